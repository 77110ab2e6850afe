using Kelvado.Engine;
using Kelvado.Engine.Headless;
using Kelvado.Game;

namespace Kelvado.Game.Tests.Frontend;

[Collection("Engine")]
public sealed class SplashTests
{
    [Theory]
    // waits before and after the banner, frames until the menu is open
    [InlineData(0f, 0f, 4)]     // banner on the frame after the first, the load starts on the frame after that
    [InlineData(0.5f, 1f, 79)]  // the same four frames plus 75 frames of 0.02 s for the 1.5 s of waiting
    public void The_splash_hands_over_to_the_menu_after_its_two_waits(float before, float after, int frames)
    {
        using var rt = new Runtime(new HeadlessBackend());
        rt.BuildList.Add(new SceneEntry("Splash", _ =>
        {
            var splash = new GameObject("Splash").AddComponent<SplashScript>();
            splash.waitTimeBeforeAd = before;
            splash.waitTimeAfterAd = after;
        }));
        rt.BuildList.Add(new SceneEntry("MainMenu", scene => { _ = new GameObject("Menu"); }));
        rt.LoadSceneNow(0);
        for (var i = 0; i < frames - 1; i++)
            rt.RunFrame(0.02f);
        Assert.Equal("Splash", SceneManager.GetActiveScene().name);
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
        rt.RunFrame(0.02f);
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().name);
    }
}
