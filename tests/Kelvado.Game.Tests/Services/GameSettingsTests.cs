/*
 * Checks how settings text turns into a GameSettings and what happens when the text is wrong.
 * Parse takes JSON and a name to use in messages, while Load takes a path. In the cases here a
 * problem shows up as a logged error or warning, and the caller still gets a usable object with
 * defaults where needed. Tests therefore look at both the returned settings and the lines gathered
 * by ErrorCapture.
 */
using System.Text.Json;
using Kelvado.Engine;
using Kelvado.Publisher;
using Kelvado.TestSupport;

namespace Kelvado.Game.Tests.Services;

[Collection("Engine")]
public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case starts with an empty error
    /// list.
    /// </summary>
    private readonly ErrorCapture _capture = new();

    private List<string> Errors => _capture.Errors;

    public void Dispose() => _capture.Dispose();

    [Fact]
    public void The_shipped_settings_file_loads_without_errors()
    {
        var path = Path.Combine(ContentLoader.FindContentRoot(), "kelvado.settings.json");
        var s = GameSettings.Load(path);
        Assert.Empty(Errors);
        Assert.Equal(5, s.Milestones.Length);
        Assert.StartsWith("https://", s.StorePage, StringComparison.Ordinal);
        Assert.StartsWith("https://", s.Social.Youtube, StringComparison.Ordinal);
        Assert.Contains("@", s.FeedbackMail, StringComparison.Ordinal);
        Assert.InRange(s.Adverts.InterstitialFillRate, 0f, 1f);
    }

    [Fact]
    public void Missing_values_keep_their_defaults()
    {
        // The explicit 0 must survive and not be taken for a missing value. The advert object
        // names one key only, and its other values keep their defaults.
        var s = GameSettings.Parse("""{ "storePage": "https://example.org/x", "adverts": { "rewardedFillRate": 0 } }""", "test");
        Assert.Empty(Errors);
        Assert.Equal("https://example.org/x", s.StorePage);
        Assert.Equal(0f, s.Adverts.RewardedFillRate);
        var defaults = new GameSettings();
        Assert.Equal(defaults.Adverts.InterstitialCloseDelay, s.Adverts.InterstitialCloseDelay);
        Assert.Equal(defaults.Social, s.Social);
        Assert.Equal(defaults.LegalNotices, s.LegalNotices);
    }

    [Theory]
    // broken settings text, a fragment of the logged error
    [InlineData("{ \"storePage\": ", "settings test.json")] // cut short
    [InlineData("{ \"adverts\": { \"bannerHeight\": \"tall\" } }", "bannerHeight")] // a wrong type
    [InlineData("[]", "settings test.json")] // not an object
    [InlineData("{\n  \"storePage\": \"x\",\n  \"social\": 3\n}", "line 3")] // lines count from 1
    public void A_broken_file_is_a_logged_error_and_gives_the_defaults(string json, string fragment)
    {
        var s = GameSettings.Parse(json, "test.json");
        var error = Assert.Single(Errors);
        Assert.Contains(fragment, error, StringComparison.Ordinal);
        Assert.Contains("using the defaults", error, StringComparison.Ordinal);
        // The last case holds a valid storePage of "x" before the faulty value, yet the default
        // comes back: a file with such an error is dropped as a whole, not used up to the error.
        Assert.Equal(new GameSettings().StorePage, s.StorePage);
    }

    [Fact]
    public void An_unknown_key_is_a_warning_with_its_line_and_the_rest_of_the_file_counts()
    {
        // The class's own capture takes errors only, so warnings need a second one.
        using var warnings = new ErrorCapture(LogLevel.Warning);
        var s = GameSettings.Parse("{\n  \"storePag\": \"x\",\n  \"storePage\": \"https://example.org/y\",\n  \"adverts\": { \"rewardedFillRate\": 0, \"colour\": \"red\" }\n}", "test.json");

        Assert.Empty(Errors);
        Assert.Equal("https://example.org/y", s.StorePage);
        Assert.Equal(0f, s.Adverts.RewardedFillRate);
        // Warnings come in file order, and a nested key is named with its parent, as in
        // adverts.colour.
        Assert.Contains("settings test.json: line 2: unknown key 'storePag' is ignored", warnings.Errors[0], StringComparison.Ordinal);
        Assert.Contains("settings test.json: line 4: unknown key 'adverts.colour' is ignored", warnings.Errors[1], StringComparison.Ordinal);
    }

    [Theory]
    // An endless device and a folder are refused before they are read.
    [InlineData("/dev/zero", "not a regular file")]
    [InlineData("/tmp", "is a folder")]
    public void A_settings_path_that_is_not_a_regular_file_is_an_error_and_gives_the_defaults(string path, string why)
    {
        // Systems without these paths have nothing to check, and the case passes without loading
        // anything.
        if (!File.Exists(path) && !Directory.Exists(path))
            return;
        var s = GameSettings.Load(path);
        Assert.Contains(why, Assert.Single(Errors), StringComparison.Ordinal);
        Assert.Equal(new GameSettings().StorePage, s.StorePage);
    }

    [Fact]
    public void A_missing_file_is_a_logged_error_and_gives_the_defaults()
    {
        var s = GameSettings.Load(Path.Combine(Path.GetTempPath(), "no-such-kelvado-settings.json"));
        Assert.Single(Errors);
        // With no file to read, the five milestones can only come from the defaults in
        // GameSettings.
        Assert.Equal(5, s.Milestones.Length);
    }

    [Fact]
    public void Out_of_range_values_areErrors_of_their_own_and_the_rest_still_counts()
    {
        var s = GameSettings.Parse("""
            { "feedbackMail": "me@example.org",
              "adverts": { "bannerFillRate": 1.5, "rewardedDuration": -2 },
              "milestones": [ { "level": 1, "token": "a" } ] }
            """, "test.json");
        // One error each for the fill rate of 1.5, the duration of -2 and the milestone list with
        // one entry instead of five.
        Assert.Equal(3, Errors.Count);
        Assert.Equal("me@example.org", s.FeedbackMail);
        Assert.Equal(1f, s.Adverts.BannerFillRate);
        // The negative duration falls back to the default of 15 s and is not clamped to 0. The
        // short milestone list is likewise replaced by the default five.
        Assert.Equal(15f, s.Adverts.RewardedDuration);
        Assert.Equal(5, s.Milestones.Length);
    }

    [Fact]
    public void The_first_matching_milestone_gives_the_token()
    {
        var s = GameSettings.Parse("""
            { "milestones": [ { "level": 3, "token": "a" }, { "level": 10, "token": "b" }, { "level": 3, "token": "c" },
                              { "level": 12, "token": "d" }, { "level": 20, "token": "e" } ] }
            """, "test.json");
        Assert.Empty(Errors);
        // Level 3 is listed twice and the earlier entry wins, so the answer is "a" and not "c". A
        // level without an entry gives null.
        Assert.Equal("a", s.MilestoneTokenFor(3));
        Assert.Equal("b", s.MilestoneTokenFor(10));
        Assert.Null(s.MilestoneTokenFor(4));
    }

    [Fact]
    public void The_settings_round_trip_through_their_file_format()
    {
        // A value that differs from the default shows that the text was really written and read; a
        // lost default would go unnoticed.
        var original = new GameSettings() with { LegalNotices = "https://example.org/legal" };
        var back = GameSettings.Parse(original.ToJson(), "round trip");
        Assert.Empty(Errors);
        Assert.Equal(original.LegalNotices, back.LegalNotices);
        // These are two separately built objects, so this passes only because advert settings
        // compare by value.
        Assert.Equal(original.Adverts, back.Adverts);
        using var doc = JsonDocument.Parse(original.ToJson());
        Assert.True(doc.RootElement.TryGetProperty("connectivityProbe", out _));
    }
}
