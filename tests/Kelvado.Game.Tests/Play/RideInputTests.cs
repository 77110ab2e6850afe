/*
 * Feeds made-up device input into a running level and reads back the controls value that the ride
 * input builds from it. Keys and gamepad buttons go through the scene's Hold and Release, while
 * stick, on-screen controls and device tilt are added by wrapping the runtime's InputHook. The
 * value is rebuilt as frames run, so a test changes the input, runs a frame and only then asserts.
 * The later tests follow the value onward into the bike and swap the bindings table.
 */
using System.Numerics;
using Kelvado.Engine;
using Kelvado.Game;

namespace Kelvado.Game.Tests.Play;

/// <summary>The level's one input path: every device into one controls value, the device used last, the bindings table.</summary>
[Collection("Engine")]
public sealed class RideInputTests
{
    /// <summary>Adds to the scene's scripted keys a stick position and on-screen control events for the next frame.</summary>
    private static void Extra(PlayScene play, Vector2 stick, params (string Name, bool Down)[] controls)
    {
        // The hook already in place is called first, so held keys keep working under the extra
        // input. Repeated calls nest: after sticks of -0.4, -0.8 and 0 the inner hooks still write
        // their values, but the newest runs last and wins.
        var keys = play.Rt.InputHook!;
        play.Rt.InputHook = s =>
        {
            keys(s);
            s.Stick = stick;
            foreach (var (name, down) in controls)
                s.AddControl(name, down);
        };
        play.Frame();
        // The control events are dropped after their one frame, so a press is delivered once,
        // while the stick stays where it was put.
        play.Rt.InputHook = s =>
        {
            keys(s);
            s.Stick = stick;
        };
    }

    [Theory]
    [InlineData(KeyCode.W, ControlDevice.Keyboard)]              // a key of the throttle
    [InlineData(KeyCode.JoystickButton0, ControlDevice.Gamepad)] // the gamepad's south button
    [InlineData(KeyCode.JoystickDpadUp, ControlDevice.Gamepad)]  // the d-pad
    public void Keys_and_gamepad_buttons_hold_the_throttle_and_name_the_device(KeyCode key, ControlDevice device)
    {
        using var play = new PlayScene(level: 1);
        play.Hold(key);
        play.Frame();
        Assert.True(play.Gm.rideInput!.Current.Throttle);
        Assert.Equal(device, play.Gm.rideInput.LastDevice);
        Assert.False(play.Gm.isCompleted);
    }

    [Fact]
    public void The_stick_holds_a_control_past_the_threshold_and_counts_as_the_gamepad()
    {
        using var play = new PlayScene(level: 1);
        var input = play.Gm.rideInput!;
        // The two positions bracket the threshold: at -0.4 the brake stays free, at -0.8 it is
        // held. Negative Y is the brake side.
        Extra(play, new Vector2(0f, -0.4f));
        Assert.False(input.Current.Brake);
        Extra(play, new Vector2(0f, -0.8f));
        Assert.True(input.Current.Brake);
        Assert.Equal(ControlDevice.Gamepad, input.LastDevice);
        Extra(play, Vector2.Zero);
        Assert.False(input.Current.Brake);
    }

    [Fact]
    public void A_HUD_button_and_a_key_hold_one_control_until_both_let_go()
    {
        using var play = new PlayScene(level: 1);
        var input = play.Gm.rideInput!;
        Extra(play, Vector2.Zero, ("Throttle", true));
        Assert.True(play.Gm.isThrottleforward);
        Assert.Equal(ControlDevice.Pointer, input.LastDevice);

        play.Hold(KeyCode.UpArrow);
        play.Frame();
        // The throttle was already held by the HUD button, yet the newer key press still changes
        // the last device.
        Assert.Equal(ControlDevice.Keyboard, input.LastDevice);
        // Only the HUD button lets go here. The arrow key still holds the throttle, so it must
        // stay on until the key is released too.
        Extra(play, Vector2.Zero, ("Throttle", false));
        Assert.True(play.Gm.isThrottleforward);

        play.Release(KeyCode.UpArrow);
        play.Frame();
        Assert.False(play.Gm.isThrottleforward);
    }

    [Fact]
    public void A_key_held_through_the_pause_must_be_pressed_again()
    {
        using var play = new PlayScene(level: 1);
        play.Hold(KeyCode.UpArrow);
        play.Frame();
        play.Gm.Buttonsargs("Pause");
        play.Frames(3);
        play.Gm.Buttonsargs("Resume");
        play.Frames(3);
        Assert.False(play.Gm.rideInput!.Current.Throttle);
        // The key was never let go, yet the throttle stayed off after the resume. The release
        // needs a frame of its own, so that the input sees the key up before it goes down again.
        play.Release(KeyCode.UpArrow);
        play.Frame();
        play.Hold(KeyCode.UpArrow);
        play.Frame();
        Assert.True(play.Gm.rideInput.Current.Throttle);
    }

    [Fact]
    public void The_bike_samples_the_value_and_a_handler_called_by_code_changes_it()
    {
        using var play = new PlayScene(level: 1, bikes: BikeBuilder.BuildTemplates);
        var bike = play.Gm.playerBike!.GetComponent<Motorcycle_Controller>()!;
        // The bike shares the level's input object instead of keeping a copy, which is how a
        // handler called on the level reaches the bike's brake a frame later.
        Assert.Same(play.Gm.rideInput, bike.rideInput);
        play.Gm.isbrakedefine(true);
        play.Frame();
        Assert.True(bike.brake);
        play.Gm.isbrakedefine(false);
        play.Frame();
        Assert.False(bike.brake);
    }

    [Fact]
    public void A_swapped_bindings_table_moves_the_control_to_its_new_key()
    {
        using var play = new PlayScene(level: 1);
        var input = play.Gm.rideInput!;
        // With replaces the throttle's row, so the up arrow stops working for it and T takes over.
        input.bindings = ControlBindings.Default.With(RideAction.Throttle, KeyCode.T);
        play.Hold(KeyCode.UpArrow);
        play.Frame();
        Assert.False(input.Current.Throttle);
        play.Hold(KeyCode.T);
        play.Frame();
        Assert.True(input.Current.Throttle);
        // The other rows are untouched.
        play.Hold(KeyCode.S);
        play.Frame();
        Assert.True(input.Current.Brake);
    }

    [Fact]
    public void The_tilt_stand_in_never_writes_the_engines_input_state()
    {
        using var play = new PlayScene(level: 1, control: 1);
        play.Hold(KeyCode.RightArrow);
        play.Frames(5);
        Assert.Equal(0.3f, play.Gm.rideInput!.Tilt, 3);
        Assert.Equal(0f, Input.acceleration.X);
        Assert.Equal(0.3f, play.Gm.rideInput.Current.Tilt, 3);
    }

    [Fact]
    public void Without_the_stand_in_the_tilt_is_the_devices()
    {
        using var play = new PlayScene(level: 1, control: 1);
        var keys = play.Rt.InputHook!;
        // No arrow is held, so the device's X acceleration must arrive as the tilt unchanged: -0.4
        // in, -0.4 out.
        play.Rt.InputHook = s =>
        {
            keys(s);
            s.Acceleration = new Vector3(-0.4f, 0f, 0f);
        };
        play.Frame();
        Assert.Equal(-0.4f, play.Gm.rideInput!.Tilt);
    }
}
