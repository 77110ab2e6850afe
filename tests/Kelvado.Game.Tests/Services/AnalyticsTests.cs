/*
 * Checks the two append-only event logs, analytics and attribution, by reading back the files they
 * leave in the data directory. Each test instance points Application at its own temporary
 * directory, calls the static reporters, and parses the resulting lines as JSON, one document per
 * line. Failures are expected as logged errors, so those tests subscribe to Log.LineWritten around
 * the calls and filter out lines from elsewhere.
 */
using System.Text.Json;
using Kelvado.Engine;
using Kelvado.Game;
using Kelvado.Publisher;

namespace Kelvado.Game.Tests.Services;

[Collection("Engine")]
public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// Only the path is made here, not the directory, so the first append has to create it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kelvado-analytics-" + Guid.NewGuid().ToString("N"));

    public AnalyticsTests() => Application.Configure(_dir);

    public void Dispose()
    {
        Application.Configure(null);
        // A failed clean-up must not fail the test. DirectoryNotFoundException is an IOException
        // too, so a directory that was never created is also covered.
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private string[] Lines(string file) => File.ReadAllLines(Path.Combine(_dir, file));

    [Fact]
    public void Every_event_is_one_line_of_valid_json_with_its_fields()
    {
        AnalyticsReporter.LevelProgressEvent(ProgressionStatus.Complete, "Level3");
        // This name holds a quote and a line break. Written unescaped, the break would split the
        // event in two and the count of 3 below would be wrong.
        AnalyticsReporter.LevelProgressEvent(ProgressionStatus.Fail, "Level\"4\n");
        AnalyticsReporter.SetAnalyticsUserProperty("installation_id", "tok-1");

        var lines = Lines(Analytics.FileName);
        Assert.Equal(3, lines.Length);
        using (var first = JsonDocument.Parse(lines[0]))
        {
            var r = first.RootElement;
            Assert.Equal("progression", r.GetProperty("event").GetString());
            Assert.Equal("complete", r.GetProperty("status").GetString());
            Assert.Equal("Level3", r.GetProperty("name").GetString());
            // No score was passed, yet the field must be there as an explicit null: GetProperty
            // throws when a name is missing.
            Assert.Equal(JsonValueKind.Null, r.GetProperty("score").ValueKind);
            Assert.True(r.GetProperty("time").TryGetDateTime(out _));
        }
        // Quotes and line breaks in a name stay inside one escaped line.
        using (var second = JsonDocument.Parse(lines[1]))
            Assert.Equal("Level\"4\n", second.RootElement.GetProperty("name").GetString());
        using (var third = JsonDocument.Parse(lines[2]))
        {
            Assert.Equal("user_property", third.RootElement.GetProperty("event").GetString());
            Assert.Equal("tok-1", third.RootElement.GetProperty("value").GetString());
        }
    }

    [Fact]
    public void Attribution_appends_its_own_file_and_refuses_an_empty_token()
    {
        var errors = new List<string>();
        void Listen(LogLevel level, string text)
        {
            // The log is shared with whatever else is running, so only errors with this prefix are
            // counted.
            if (level == LogLevel.Error && text.StartsWith("attribution:", StringComparison.Ordinal))
                errors.Add(text);
        }
        Log.LineWritten += Listen;
        AttributionService.TrackAttributionEvent("kx_level_3");
        AttributionService.TrackAttributionEvent("");
        Log.LineWritten -= Listen;

        var lines = Lines(Attribution.FileName);
        Assert.Single(lines);
        using var doc = JsonDocument.Parse(lines[0]);
        Assert.Equal("kx_level_3", doc.RootElement.GetProperty("token").GetString());
        Assert.Single(errors);
        // Attribution must leave the analytics file alone, not even creating it.
        Assert.False(File.Exists(Path.Combine(_dir, Analytics.FileName)));
    }

    [Fact]
    public void An_unwritable_data_directory_is_a_logged_error_not_a_crash()
    {
        // A file where the folder should be makes every append fail.
        var blocked = Path.Combine(_dir, "blocked");
        Directory.CreateDirectory(_dir);
        File.WriteAllText(blocked, "");
        Application.Configure(blocked);
        var errors = new List<string>();
        void Listen(LogLevel level, string text)
        {
            if (level == LogLevel.Error && text.Contains(blocked, StringComparison.Ordinal))
                errors.Add(text);
        }
        Log.LineWritten += Listen;
        // Returning normally is part of the check: an exception escaping from here would fail the
        // test before the error count is read.
        AnalyticsReporter.LevelProgressEvent(ProgressionStatus.Complete, "Level1");
        Log.LineWritten -= Listen;
        Assert.Single(errors);
    }
}
