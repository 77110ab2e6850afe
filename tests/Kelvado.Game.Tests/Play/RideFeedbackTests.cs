using Kelvado.Engine;

namespace Kelvado.Game.Tests.Play;

[Collection("Engine")]
public sealed class RideFeedbackTests
{
    // Each row: the banner the bike shows for the flip it counted (child 0 back, child 1 front).
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_flip_banner_stays_up_for_the_pop_and_is_hidden_at_its_end(int child)
    {
        using var play = new PlayScene(level: 1);
        var flip = GameObject.Find("flip")!;
        var banner = flip.transform.GetChild(child).gameObject;
        var other = flip.transform.GetChild(1 - child).gameObject;

        // What the bike does when it counts a flip.
        other.SetActive(false);
        banner.SetActive(true);
        flip.GetComponent<Animator>()!.SetTrigger("play");
        play.Seconds(0.1f);
        Assert.True(banner.activeInHierarchy);
        play.Seconds(1.2f);
        Assert.True(banner.activeInHierarchy, "the banner went away before the pop ended");
        Assert.False(other.activeSelf);
        play.Seconds(0.5f);
        Assert.False(banner.activeSelf);

        // A second flip shows it again.
        banner.SetActive(true);
        flip.GetComponent<Animator>()!.SetTrigger("play");
        play.Seconds(0.5f);
        Assert.True(banner.activeInHierarchy);
    }

    [Fact]
    public void A_crash_jolts_the_camera_rig_once_while_the_camera_shaker_stays_off()
    {
        using var play = new PlayScene(level: 1, bikes: BikeBuilder.BuildTemplates);
        play.Frames(5);
        var pivot = play.Gm.mainCamera!.transform.GetChild(0);
        var jolt = pivot.GetComponent<CameraShaker>()!;
        var cameraShaker = pivot.GetChild(0).GetComponent<CameraShaker>()!;
        Assert.Empty(jolt.ShakeInstances);

        play.Gm.playerBike!.GetComponentInChildren<BodyTrigger>()!.CrashSequence();
        play.Frames(2);
        Assert.Single(jolt.ShakeInstances);
        Assert.False(cameraShaker.enabled);
        var moved = 0f;
        for (var i = 0; i < 15; i++)
        {
            play.Frame();
            moved = MathF.Max(moved, pivot.localPosition.Length());
        }
        Assert.True(moved > 0.05f, $"the pivot moved {moved:F3} m");

        // One jolt: it has died away within a second, and the crash view settles the pivot back toward the rig.
        play.Seconds(1f);
        Assert.Empty(jolt.ShakeInstances);
        play.Seconds(2f);
        Assert.True(pivot.localPosition.Length() < 0.05f, $"the pivot rests {pivot.localPosition.Length():F3} m off");
        Assert.False(cameraShaker.enabled);
    }
}
