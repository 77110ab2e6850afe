using Kelvado.Engine;
using Kelvado.Game;

namespace Kelvado.Game.Tests.Services;

/// <summary>The publisher object's rules: interstitial cadence and cooldown, versions, the banner-close control, the QA list.</summary>
[Collection("Engine")]
public sealed class PublisherRulesTests
{
    // No remote configuration: the tests start the publisher object themselves.
    private static ServicesScene Scene(string version = "1.0.0") => new(ServicesScene.Settings(remoteConfig: ""), version);

    private static void Complete(int level) => MilestoneEventManager.Instance!.NewLevel(level);

    [Fact]
    public void The_interstitial_example_first_level_3_every_2_levels_60_s_cooldown()
    {
        using var s = Scene();
        s.Frame();
        s.Velmo.Init(false, false, "0", "60", "", "3", "2");
        // (level completed, seconds since Init, interstitial allowed)
        (int Level, double At, bool Allowed)[] steps =
        [
            (1, 10, false),  // below the first level
            (2, 20, false),
            (3, 40, false),  // 3 is odd
            (4, 60, false),  // exactly 60 s after Init: the cooldown has not run out
            (4, 61, true),
            (5, 80, false),  // odd
            (6, 100, false), // 39 s after the one at level 4
            (6, 122, true),
        ];
        foreach (var (level, at, allowed) in steps)
        {
            s.Clock.UtcNow = ServicesScene.Start.AddSeconds(at);
            Complete(level);
            Assert.True(allowed == s.Velmo.KX_Can_Show_Inter(), $"level {level} at {at} s");
        }
    }

    [Fact]
    public void Before_Init_every_request_is_refused()
    {
        using var s = Scene();
        s.Frame();
        Complete(5);
        Assert.False(s.Velmo.KX_Can_Show_Inter());
        Assert.Equal(-1f, s.Velmo.banner_height);
    }

    [Fact]
    public void A_refused_request_does_not_move_the_cooldown_stamp()
    {
        using var s = Scene();
        s.Frame();
        s.Velmo.Init(false, false, "0", "30", "", "1", "");
        Complete(1);
        s.Clock.AdvanceSeconds(31);
        Assert.True(s.Velmo.KX_Can_Show_Inter());
        s.Clock.AdvanceSeconds(10);
        Assert.False(s.Velmo.KX_Can_Show_Inter());
        // 31 s after the last true answer; had the refusal stamped, 21 s.
        s.Clock.AdvanceSeconds(21);
        Assert.True(s.Velmo.KX_Can_Show_Inter());
    }

    [Theory]
    // first level, cooldown, every N, level recorded, allowed
    [InlineData("1", "", "", 0, false)]   // a pre-level request before any completion
    [InlineData("1", "", "", 1, true)]    // no cooldown, no every-N: every level from 1 on
    [InlineData("1", "", "", 7, true)]
    [InlineData("0", "", "", 0, true)]    // first level 0 passes before any completion
    [InlineData("", "", "", 9, false)]    // no first level configured: interstitials stay off
    [InlineData("first", "", "", 9, true)] // a first level that is not a whole number reads as 0
    [InlineData("1", "", "0", 3, true)]   // every-N 0: no filter
    [InlineData("1", "", "-2", 3, true)]  // every-N −2: no filter
    [InlineData("1", "abc", "x", 3, true)] // non-numeric cooldown and every-N read as 0
    [InlineData("1", "", "3", 4, false)]
    public void The_rule_rows(string first, string cooldown, string every, int level, bool allowed)
    {
        using var s = Scene();
        s.Frame();
        s.Velmo.Init(false, false, "0", cooldown, "", first, every);
        if (level > 0)
            Complete(level);
        Assert.Equal(allowed, s.Velmo.KX_Can_Show_Inter());
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData("", 0)]
    [InlineData("12", 12)]
    [InlineData(" -3 ", -3)]
    [InlineData("1.5", 0)]
    [InlineData("abc", 0)]
    [InlineData("99999999999", 0)]
    public void ParseInt_reads_whole_numbers_and_gives_0_otherwise(string? text, int expected)
        => Assert.Equal(expected, KX_VelmoObject.ParseInt(text));

    [Fact]
    public void A_corrupted_stamp_is_an_invalid_date_format()
    {
        using var s = Scene();
        var e = Assert.Throws<ArgumentException>(() => KX_VelmoObject.Cooldown_ready("yesterday", 5));
        Assert.StartsWith("Invalid date format", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("1", true)]
    [InlineData(" -2.5e3 ", true)]
    [InlineData("1.2.3", true)]
    [InlineData("1.2.x", false)]
    [InlineData("abc", false)]
    [InlineData("1.", true)]
    public void IsNumericOrVersion_rows(string? input, bool expected) => Assert.Equal(expected, KX_VelmoObject.IsNumericOrVersion(input));

    [Theory]
    [InlineData("1.2", "1.2.0", 0)]
    [InlineData("1.10", "1.9", 1)]
    [InlineData("1.2.3", "1.2.10", -1)]
    [InlineData("1.0.0", "1", 0)]
    [InlineData("1.9.9", "2", -1)]
    public void CompareVersions_rows(string a, string b, int expected) => Assert.Equal(expected, KX_VelmoObject.CompareVersions(a, b));

    [Theory]
    // application version, remote version, update panel raised
    [InlineData("1.2.3", "1.2.10", true)]
    [InlineData("1.2", "1.2.0", false)]
    [InlineData("1.2.3", "abc", false)]   // skipped
    [InlineData("1.0.0", "1", false)]     // reads as a number, compares equal
    [InlineData("1.9.9", "2", true)]
    [InlineData("1.0.0", "0", false)]     // the remote default
    [InlineData("1.0.0", "2.", false)]    // an empty part after a trailing point: no panel
    [InlineData("1.0.0", "2e5", false)]   // an exponent
    [InlineData("1.0.0", "NaN", false)]   // a not-a-number word
    public void The_version_check_rows(string app, string remote, bool raised)
    {
        using var s = Scene(app);
        s.Frame();
        s.Velmo.Init(false, true, remote, "", "", "", "");
        Assert.Equal(raised, s.Velmo.isForceUpdateShowing);
        Assert.Equal(raised, s.Velmo._mainCanvas!.enabled);
    }

    [Fact]
    public void The_update_panel_stays_up_and_its_button_opens_the_store_page()
    {
        using var s = Scene("1.0.0");
        var opened = new List<string>();
        var before = Application.UrlLauncher;
        Application.UrlLauncher = new CapturingLauncher(opened);
        try
        {
            s.Frame();
            s.Velmo.Init(false, true, "1.1", "", "", "", "");
            s.Seconds(1);
            Assert.True(s.Velmo.isForceUpdateShowing);
            s.Velmo._forceUpdate!.GetComponent<VarsManager>()!.btn1!.onClick.Invoke();
            Assert.Equal([GameSettings.Current.StorePage], opened);
            // The no-internet panel going down leaves the update panel and its canvas up.
            s.Velmo.Open_Force_Internet();
            s.Velmo.Close_Force_Internet();
            s.Seconds(1);
            Assert.False(s.Velmo.isForceInternetShowing);
            Assert.True(s.Velmo.isForceUpdateShowing);
            Assert.True(s.Velmo._mainCanvas!.enabled);
        }
        finally
        {
            Application.UrlLauncher = before;
        }
    }

    [Theory]
    // banner edge, side, control shown (1 to 4, 0 none), its offset from the edge
    [InlineData(KX_VelmoObject.BannerPosition.Bottom, "RIGHT", 3, -15f)]
    [InlineData(KX_VelmoObject.BannerPosition.Bottom, "left", 4, -15f)]
    [InlineData(KX_VelmoObject.BannerPosition.Top, "Right", 1, 0f)]
    [InlineData(KX_VelmoObject.BannerPosition.Top, "left", 2, 0f)]
    [InlineData(KX_VelmoObject.BannerPosition.Bottom, "center", 0, 0f)]
    public void The_banner_close_rows(KX_VelmoObject.BannerPosition edge, string side, int shown, float offset)
    {
        using var s = Scene();
        using var log = new LogLines();
        s.Frame();
        s.Velmo.banner_position = edge;
        s.Velmo.Init(false, false, "0", "", side, "", "");
        s.Velmo.Show_Banner_Close_UI();
        var holder = s.Velmo.BannerCanvas!.GetComponent<VarsManager>()!;
        GameObject[] controls = [holder.obj1!, holder.obj2!, holder.obj3!, holder.obj4!];
        for (var i = 0; i < 4; i++)
            Assert.Equal(shown == i + 1, controls[i].activeSelf);
        if (shown > 0)
            Assert.Equal(s.Velmo.banner_height + offset, s.Velmo.CloseControlOffset(controls[shown - 1]), 3);
        Assert.Equal("KX_BannerCloseON: " + edge, log.Texts[^1]);
    }

    [Theory]
    [InlineData("")]
    [InlineData("null")]
    public void An_unconfigured_banner_close_side_shows_nothing(string side)
    {
        using var s = Scene();
        using var log = new LogLines();
        s.Frame();
        s.Velmo.Init(false, false, "0", "", side, "", "");
        s.Velmo.Show_Banner_Close_UI();
        Assert.Equal("KX_BannerClose: NOT CONFIGURED", log.Texts[^1]);
        var holder = s.Velmo.BannerCanvas!.GetComponent<VarsManager>()!;
        Assert.False(holder.obj3!.activeSelf);
    }

    [Theory]
    // the QA list, the device is on it, the push token starts
    [InlineData("[\"a\", \"{id}\", 3]", true, true)]
    [InlineData("[\"a\", \"b\"]", false, true)]
    [InlineData("", false, true)]
    [InlineData("[\"{id}\"", false, false)]  // malformed
    [InlineData("{\"id\": \"{id}\"}", false, false)]  // not an array
    public void The_QA_list_rows(string list, bool qa, bool pushStarted)
    {
        using var s = Scene();
        using var log = new LogLines();
        s.Frame();
        var id = KX_QATracker.GetAndroidAdvertiserId();
        Assert.NotEqual("", id);
        KX_QATracker.instance!.Parse_QA_IDS(list.Replace("{id}", id, StringComparison.Ordinal));
        Assert.Equal(qa, KX_QATracker.instance.is_QA);
        Assert.Equal(pushStarted, log.Has("InitializeFCM"));
        Assert.Equal(!pushStarted, log.HasError("KX_CheckQAIDS : failed to parse JSON"));
        if (pushStarted)
            Assert.Contains("KX_DEVICEID : " + id, log.Texts);
    }

    private sealed class CapturingLauncher(List<string> opened) : IUrlLauncher
    {
        public void Open(string url) => opened.Add(url);
    }
}
