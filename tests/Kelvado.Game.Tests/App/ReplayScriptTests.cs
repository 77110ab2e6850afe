/*
 * Checks the replay format and its playback without launching the program. The parser tests give
 * ReplayScript.Parse lines of text and a source name, and look at the ordered events or at the
 * error message. The player tests hook a ReplayPlayer into a headless Runtime, so that its events
 * enter the input state during RunFrame, and read that state after each frame. The last test uses
 * the same hook to check which parts of the input state ClearDeviceInput removes.
 */
using Kelvado.Engine;

namespace Kelvado.Game.Tests.App;

[Collection("Engine")]
public sealed class ReplayScriptTests
{
    [Fact]
    public void Events_are_read_in_frame_order_keeping_the_file_order_within_a_frame()
    {
        // Frame 2 is written after the first frame 10 line and must come out first, while the
        // three frame 10 lines keep their order. The key is also matched without regard to case:
        // uparrow is read as UpArrow.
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
        // Events are compared by their text, which has the form of a script line without its
        // comment.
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
        // The array holds a single line, so the position in the message is t:1 in the cases that
        // check it.
        var e = Assert.Throws<FormatException>(() => ReplayScript.Parse([line], "t"));
        Assert.Contains(fragment, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_last_frame_of_an_hour_is_allowed()
    {
        // 216000 is 60 × 3600, an hour of frames at 60 a second. The limit is inclusive, for
        // events and for the end line; 216001 is refused in the cases above.
        var s = ReplayScript.Parse(["216000 down Space", "end 216000"], "t");
        Assert.Equal(ReplayScript.MaxFrame, s.End);
    }

    [Fact]
    public void The_player_holds_keys_between_down_and_up_and_taps_keys_pressed_and_released_in_one_frame()
    {
        // The arrow is held in frames 0 and 1 and let go in frame 2. Space goes down and up within
        // frame 1, so its down shows in frame 1 and its up in frame 2. The control event is seen
        // in frame 1 alone.
        var s = ReplayScript.Parse(["0 down LeftArrow", "2 up LeftArrow", "1 down Space", "1 up Space", "1 down control:Pause"], "t");
        var player = new ReplayPlayer(s);
        var held = new List<string>();
        using var rt = new Runtime(new Kelvado.Engine.Headless.HeadlessBackend());
        rt.InputHook = player.Feed;
        // Frame 3 lies past the last event and shows that the up of Space lasts a single frame.
        for (var f = 0; f < 4; f++)
        {
            rt.RunFrame(0.02f);
            var st = rt.InputState;
            // The fields are: arrow held, Space went down, Space went up, number of control
            // events.
            held.Add($"{st.GetKey(KeyCode.LeftArrow)}/{st.GetKeyDown(KeyCode.Space)}/{st.GetKeyUp(KeyCode.Space)}/{st.Controls.Count}");
        }
        Assert.Equal(["True/False/False/0", "True/True/False/1", "False/False/True/0", "False/False/False/0"], held);
        Assert.True(player.Exhausted);
    }

    [Fact]
    public void The_player_fed_at_another_rate_keeps_keys_held_through_empty_frames_and_taps_a_key_that_went_down_and_up_in_one_batch()
    {
        var s = ReplayScript.Parse(["0 down LeftArrow", "3 up LeftArrow", "1 down Space", "2 up Space", "2 down control:Pause"], "t");
        var player = new ReplayPlayer(s);
        // How many script frames each engine frame feeds. The running totals 1, 1, 1, 3, 6 are the
        // player.Frame values expected below; the last batch goes past the final event at frame 3.
        int[] batches = [1, 0, 0, 2, 3];
        var batch = 0;
        var seen = new List<string>();
        using var rt = new Runtime(new Kelvado.Engine.Headless.HeadlessBackend());
        // The lambda reads batch when the frame runs, not when the hook is set, so batch is
        // declared outside the loop and must not be advanced before RunFrame returns.
        rt.InputHook = state => player.Feed(state, batches[batch]);
        for (; batch < batches.Length; batch++)
        {
            rt.RunFrame(0.02f);
            var st = rt.InputState;
            // Here the third field is Space being held, not Space going up: a tap counts as held
            // in the frame it is seen.
            seen.Add($"{player.Frame}:{st.GetKey(KeyCode.LeftArrow)}/{st.GetKeyDown(KeyCode.Space)}/{st.GetKey(KeyCode.Space)}/{st.Controls.Count}");
        }
        // Frame 0 only; nothing new twice (the arrow stays held); frames 1 and 2 at once (Space down and up: a tap, and
        // the control); frame 3 lets the arrow go.
        Assert.Equal(["1:True/False/False/0", "1:True/False/False/0", "1:True/False/False/0", "3:True/True/True/1", "6:False/False/False/0"], seen);
        Assert.True(player.Exhausted);
    }

    [Fact]
    public void Clearing_the_devices_input_drops_keys_gamepad_stick_and_touches_and_keeps_the_pointer_and_controls()
    {
        using var rt = new Runtime(new Kelvado.Engine.Headless.HeadlessBackend());
        // Everything happens within one frame's input: all kinds of input are set, then cleared,
        // then one key is added to show that clearing does not block later input.
        rt.InputHook = state =>
        {
            state.SetKey(KeyCode.UpArrow);
            state.TapKey(KeyCode.Space);
            state.SetKey(KeyCode.JoystickButton0);
            state.SetMouseButton(0, true);
            state.MousePosition = new System.Numerics.Vector2(50f, 60f);
            state.Stick = new System.Numerics.Vector2(1f, 0f);
            state.AddTouch(new Touch { fingerId = 0, position = new System.Numerics.Vector2(5f, 5f), phase = TouchPhase.Began });
            state.AddControl("Throttle", true);
            state.ClearDeviceInput();
            state.SetKey(KeyCode.DownArrow);
        };
        rt.RunFrame(0.02f);
        var st = rt.InputState;
        Assert.False(st.GetKey(KeyCode.UpArrow));
        Assert.False(st.GetKey(KeyCode.Space));
        Assert.False(st.GetKey(KeyCode.JoystickButton0));
        Assert.Equal(System.Numerics.Vector2.Zero, st.Stick);
        Assert.Empty(st.Touches);
        // What is added after the clearing stands; the pointer and the control events were kept.
        Assert.True(st.GetKey(KeyCode.DownArrow));
        // The mouse button set through SetMouseButton is read back as a key, so clearing the keys
        // must spare it.
        Assert.True(st.GetKey(KeyCode.Mouse0));
        Assert.Equal(new System.Numerics.Vector2(50f, 60f), st.MousePosition);
        Assert.Single(st.Controls);
    }
}
