using Kelvado.Engine;

namespace Kelvado.Game.Tests.Play;

[Collection("Engine")]
public sealed class TouchControlsVisibilityTests
{
    // Each row: a key or gamepad button the player uses.
    [Theory]
    [InlineData(KeyCode.UpArrow)]
    [InlineData(KeyCode.JoystickButton0)]
    public void The_driving_buttons_hide_while_the_keys_or_the_pad_ride_and_come_back_at_the_first_touch(KeyCode key)
    {
        using var play = new PlayScene(level: 5);
        var visibility = play.Gm.throttleButton!.GetComponentInParent<TouchControlsVisibility>()!;
        // A touch first: the buttons show.
        play.Fingers = 1;
        play.Frame();
        play.Fingers = 0;
        play.Frame();
        Assert.False(visibility.concealed);

        play.Hold(key);
        play.Frames(3);
        Assert.True(visibility.concealed);
        // Hidden, not switched off: the key still drives the bike and the HUD's clock and pause stay.
        Assert.True(play.Gm.isThrottleforward);
        Assert.True(play.Gm.throttleButton.gameObject.activeInHierarchy);
        Assert.True(GameManager.IsShown(play.Gm.pauseButton!.gameObject));
        var drawn = new List<Graphic>();
        play.Gm.HUDPanel!.GetComponentInParent<Canvas>()!.CollectGraphics(drawn);
        Assert.DoesNotContain(play.Gm.throttleButton.image!, drawn);
        Assert.Contains(play.Gm.pauseButton.image!, drawn);

        play.Release(key);
        play.Fingers = 1;
        play.Frame();
        Assert.False(visibility.concealed);
    }
}
