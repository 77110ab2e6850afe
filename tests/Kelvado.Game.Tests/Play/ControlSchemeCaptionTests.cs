using Kelvado.Engine;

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
        Assert.Equal(GameManager.SchemeIcon(control), play.Gm.controlSchemeIcon!.icon);
        play.Gm.Buttonsargs("control");
        Assert.Equal(after, play.Gm.controlSchemeText.text);
        Assert.Equal(GameManager.SchemeIcon(1 - control), play.Gm.controlSchemeIcon.icon);
        Assert.Same(play.Gm.button_tilt[1 - control], play.Gm.controlButton!.image!.sprite);
    }

    [Fact]
    public void The_scheme_pictures_are_two_buttons_and_a_tilted_device()
    {
        Assert.Equal(UiIcon.TwoButtons, GameManager.SchemeIcon(0));
        Assert.Equal(UiIcon.TiltDevice, GameManager.SchemeIcon(1));
        // A damaged stored value counts as tilt, as the bike reads it.
        Assert.Equal(UiIcon.TiltDevice, GameManager.SchemeIcon(7));
    }

    // Each row: the settings panel's choice and the control chooser's; both show the new scheme on the HUD and the pause panel.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Choosing_a_scheme_elsewhere_updates_the_pictures(bool fromSettings)
    {
        using var play = new PlayScene(level: 5, control: 0);
        if (fromSettings)
            play.Gm.SetControlScheme(1);
        else
            play.Gm.select_a_control(1);
        Assert.Same(play.Gm.button_tilt[1], play.Gm.controlButton!.image!.sprite);
        Assert.Equal(UiIcon.TiltDevice, play.Gm.controlSchemeIcon!.icon);
        Assert.Equal("Controls: tilt", play.Gm.controlSchemeText!.text);
    }
}
