using Kelvado.Engine;

namespace Kelvado.Game.Tests.App;

[Collection("Engine")]
public sealed class ReplayScriptTests
{
    [Fact]
    public void Events_are_read_in_frame_order_keeping_the_file_order_within_a_frame()
    {
        var s = ReplayScript.Parse(
        [
            "# a comment",
            "",
            "10 down control:Throttle   # trailing comment",
            "2 down uparrow",
            "10 up UpArrow",
            "10 down Space",
            "end 40",
        ], "t");
        Assert.Equal(40, s.End);
        Assert.Equal(
            ["2 down UpArrow", "10 down control:Throttle", "10 up UpArrow", "10 down Space"],
            s.Events.Select(e => e.ToString()));
    }

    [Theory]
    // a bad line, a fragment of the message
    [InlineData("x down Space", "t:1: 'x' is not a frame number")]
    [InlineData("-1 down Space", "t:1: '-1' is not a frame number")]
    [InlineData("1 down Spacebar", "t:1: unknown key 'Spacebar'")]
    [InlineData("1 down 5", "t:1: unknown key '5'")]
    [InlineData("1 down control:", "t:1: 'control:' needs the name")]
    [InlineData("1 down", "t:1: expected '<frame> down|up <key or control:name>'")]
    [InlineData("end", "t:1: expected 'end <frame>'")]
    // Frames beyond one hour: a run that would last for ever.
    [InlineData("2147483647 down Space", "t:1: '2147483647' is not a frame number (0 to 216000")]
    [InlineData("216001 down Space", "t:1: '216001' is not a frame number")]
    [InlineData("end 99999999", "t:1: expected 'end <frame>' with a frame from 0 to 216000")]
    // Control characters from the file are escaped in the message.
    [InlineData("1 down Sp\u001b[2Jace", "unknown key 'Sp\\u001b[2Jace'")]
    public void A_bad_line_names_the_source_and_the_line(string line, string fragment)
    {
        var e = Assert.Throws<FormatException>(() => ReplayScript.Parse([line], "t"));
        Assert.Contains(fragment, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_last_frame_of_an_hour_is_allowed()
    {
        var s = ReplayScript.Parse(["216000 down Space", "end 216000"], "t");
        Assert.Equal(ReplayScript.MaxFrame, s.End);
    }

    [Fact]
    public void The_player_holds_keys_between_down_and_up_and_taps_keys_pressed_and_released_in_one_frame()
    {
        var s = ReplayScript.Parse(["0 down LeftArrow", "2 up LeftArrow", "1 down Space", "1 up Space", "1 down control:Pause"], "t");
        var player = new ReplayPlayer(s);
        var held = new List<string>();
        using var rt = new Runtime(new Kelvado.Engine.Headless.HeadlessBackend());
        rt.InputHook = player.Feed;
        for (var f = 0; f < 4; f++)
        {
            rt.RunFrame(0.02f);
            var st = rt.InputState;
            held.Add($"{st.GetKey(KeyCode.LeftArrow)}/{st.GetKeyDown(KeyCode.Space)}/{st.GetKeyUp(KeyCode.Space)}/{st.Controls.Count}");
        }
        Assert.Equal(["True/False/False/0", "True/True/False/1", "False/False/True/0", "False/False/False/0"], held);
        Assert.True(player.Exhausted);
    }
}
