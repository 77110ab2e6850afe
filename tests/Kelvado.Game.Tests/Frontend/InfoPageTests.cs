/*
 * Follows a player from a paused level to the information page and on to the main menu by Escape,
 * checking the advert box and the active scene at each stop.
 */
using Kelvado.Engine;
using Kelvado.Game;
using Kelvado.Game.Tests.Play;
using Kelvado.Publisher;

namespace Kelvado.Game.Tests.Frontend;

/// <summary>The information page, opened from the level's pause panel as a player reaches it.</summary>
[Collection("Engine")]
public sealed class InfoPageTests
{
    [Fact]
    public void Opened_from_the_pause_panel_the_page_shows_no_advert_box_over_its_credits_and_back_returns_to_the_menu()
    {
        using var play = new PlayScene(level: 1);
        play.Rt.BuildList.Add(InfoSceneBuilder.Entry);
        play.Gm.Buttonsargs("Pause");
        play.Seconds(0.5f);
        // The box has to be up first, or its absence on the page would prove nothing.
        Assert.True(AdvertMediation.Current.MediumRectangleVisible);
        play.Gm.ShowInfoPanel();
        play.Frames(2);
        Assert.Equal(InfoSceneBuilder.SceneName, play.SceneName);
        Assert.False(AdvertMediation.Current.MediumRectangleVisible);
        Assert.NotNull(GameObject.Find("Credit0"));

        play.Tap(KeyCode.Escape);
        play.Frame();
        Assert.Equal(GameBoot.MainMenuIndex, SceneManager.GetActiveScene().buildIndex);
    }
}
