/*
 * Checks the JSON report of a run: the order of its properties, the values passed in and the
 * settled flag. Game-specific fields come through the static RunReport.GameFields, which one test
 * fills with a stub; the constructor and Dispose reset it so that no stub reaches another test.
 */
using System.Text.Json;

namespace Kelvado.Engine.Tests.Content;

[Collection("Engine")]
public sealed class RunReportTests : IDisposable
{
    public RunReportTests() => RunReport.Reset();

    public void Dispose() => RunReport.Reset();

    private sealed class StubFields(bool settled) : IRunReportFields
    {
        public bool IsSettled => settled;

        /// <summary>
        /// Writes straight into the report's open JSON object, so the property's place depends on
        /// when the report calls this.
        /// </summary>
        public void Write(Utf8JsonWriter writer) => writer.WriteString("result", "won");
    }

    [Fact]
    public void Without_game_fields_the_report_holds_scene_frames_and_errors()
    {
        using var doc = JsonDocument.Parse(RunReport.ToJson("Menu", 120, 0));
        var names = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        // Comparing the whole list fixes the order and rules out extra properties.
        Assert.Equal(["scene", "frames", "errors"], names);
        Assert.Equal("Menu", doc.RootElement.GetProperty("scene").GetString());
        Assert.Equal(120, doc.RootElement.GetProperty("frames").GetInt32());
        Assert.False(RunReport.IsSettled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_game_fields_sit_between_the_scene_and_the_frames_and_say_whether_the_run_is_settled(bool settled)
    {
        RunReport.GameFields = new StubFields(settled);
        var json = RunReport.ToJson("Track", 1800, 1);
        // The raw text is checked because parsing would lose the space after the colon.
        Assert.Contains("\"frames\": 1800", json, StringComparison.Ordinal);
        using var doc = JsonDocument.Parse(json);
        var names = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        Assert.Equal(["scene", "result", "frames", "errors"], names);
        Assert.Equal(1, doc.RootElement.GetProperty("errors").GetInt32());
        Assert.Equal(settled, RunReport.IsSettled);

        RunReport.Reset();
        // Without game fields a run counts as unsettled, even if the stub had said otherwise.
        Assert.False(RunReport.IsSettled);
    }
}
