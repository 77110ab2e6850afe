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
}
