/*
 * Pins the JSON that RunReport.ToJson builds from the static LevelReport fields and from the
 * scene, frame count and error count passed to it. One test reads it right after a bare Start, the
 * other after the fields have been filled in. The fields outlive a test, so Start(null) runs
 * before and after each one.
 */
using System.Text.Json;
using Kelvado.Engine;

namespace Kelvado.Game.Tests.Play;

/// <summary>The game's fields of the --report JSON: the same names, order and meanings as the report has always had.</summary>
[Collection("Engine")]
public sealed class LevelReportTests : IDisposable
{
    public LevelReportTests() => LevelReport.Start(null);

    public void Dispose() => LevelReport.Start(null);

    [Fact]
    public void An_unsettled_run_reports_none_and_nulls()
    {
        using var doc = JsonDocument.Parse(RunReport.ToJson("MainMenu", 120, 0));
        var r = doc.RootElement;
        // Compares the names in the order they are written, so a renamed, added or moved field
        // fails here.
        Assert.Equal(["scene", "level", "outcome", "elapsed", "stars", "coins", "flips", "error", "frames", "errors"], r.EnumerateObject().Select(p => p.Name).ToArray());
        Assert.Equal("MainMenu", r.GetProperty("scene").GetString());
        Assert.Equal(JsonValueKind.Null, r.GetProperty("level").ValueKind);
        Assert.Equal(JsonValueKind.Null, r.GetProperty("error").ValueKind);
        Assert.Equal("none", r.GetProperty("outcome").GetString());
        Assert.Equal(JsonValueKind.Null, r.GetProperty("stars").ValueKind);
        Assert.Equal(JsonValueKind.Null, r.GetProperty("coins").ValueKind);
        // Flips are reported as 0 from the start, while stars and coins stay null until they are
        // set.
        Assert.Equal(0, r.GetProperty("flips").GetInt32());
        Assert.Equal(120, r.GetProperty("frames").GetInt32());
        Assert.Equal(0, r.GetProperty("errors").GetInt32());
        Assert.False(RunReport.IsSettled);
    }

    [Fact]
    public void A_settled_run_reports_what_the_game_wrote()
    {
        LevelReport.Start(4);
        LevelReport.Outcome = LevelReport.OutcomeComplete;
        // More digits than the report keeps: 31.23456 must come out as 31.235, rounded to three
        // decimals.
        LevelReport.Elapsed = 31.23456f;
        LevelReport.Stars = 3;
        LevelReport.Coins = 250;
        LevelReport.Flips = 2;
        var json = RunReport.ToJson("GamePlayScene", 1800, 1);
        // Checked on the raw text, because parsing would lose the space after the colon.
        Assert.Contains("\"frames\": 1800", json, StringComparison.Ordinal);
        using var doc = JsonDocument.Parse(json);
        var r = doc.RootElement;
        Assert.Equal(4, r.GetProperty("level").GetInt32());
        Assert.Equal("complete", r.GetProperty("outcome").GetString());
        Assert.Equal(31.235, r.GetProperty("elapsed").GetDouble());
        Assert.Equal(3, r.GetProperty("stars").GetInt32());
        Assert.Equal(250, r.GetProperty("coins").GetInt32());
        Assert.Equal(2, r.GetProperty("flips").GetInt32());
        Assert.Equal(1, r.GetProperty("errors").GetInt32());
        Assert.True(RunReport.IsSettled);
    }
}
