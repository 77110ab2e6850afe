namespace Kelvado.Game.Tests.Play;

[Collection("Engine")]
public sealed class ControlSchemeCaptionTests
{
    // Each row: the stored scheme when the level starts (0 the lean buttons, 1 tilt).
    [Theory]
    [InlineData(0, "Controls: lean buttons", "Controls: tilt")]
    [InlineData(1, "Controls: tilt", "Controls: lean buttons")]
    public void The_pause_panel_says_which_scheme_is_on_and_follows_the_switch(int control, string before, string after)
    {
        using var play = new PlayScene(level: 5, control: control);
        play.Gm.Buttonsargs("Pause");
        play.Seconds(0.5f);
        Assert.Equal(before, play.Gm.controlSchemeText!.text);
        play.Gm.Buttonsargs("control");
        Assert.Equal(after, play.Gm.controlSchemeText.text);
    }
}
