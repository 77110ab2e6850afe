/*
 * Checks that the animation component plays clips by name or by default, replaces and stops them,
 * and fires clip events. Panel builds an object with two mirrored scale clips from Bubble, so the
 * local scale shows which clip ran and how far. Tests then advance the engine with Seconds and
 * read the scale, the playing state and the calls recorded by AnimTarget. The clips are built
 * afresh for each panel, so a test may edit one freely.
 */
using System.Numerics;

namespace Kelvado.Engine.Tests.Animation;

[Collection("Engine")]
public sealed class LegacyAnimationTests : EngineTest
{
    private static AnimationClip Bubble(string name, float from, float to)
    {
        var clip = new AnimationClip(name, 0.3f);
        clip.AddCurve("", "Transform", "localScale", CurveInterpolation.Smooth)
            .Key(0f, new Vector3(from, from, from))
            .Key(0.3f, new Vector3(to, to, to));
        return clip;
    }

    private (GameObject Go, Engine.Animation Anim) Panel(bool playAutomatically)
    {
        // The clips and the flag are set inside the construction scope because the automatic test
        // expects Bubble_Open to be playing as soon as this method returns.
        using (Runtime.BeginConstruction())
        {
            var go = new GameObject("Panel");
            go.AddComponent<AnimTarget>();
            var anim = go.AddComponent<Engine.Animation>();
            var open = Bubble("Bubble_Open", 0f, 1f);
            var close = Bubble("Bubble_Close", 1f, 0f);
            // The event sits exactly on the last key, so it checks that reaching the end still
            // fires events placed there.
            close.AddEvent(0.3f, "Done");
            anim.clip = open;
            anim.clips.Add(open);
            anim.clips.Add(close);
            anim.playAutomatically = playAutomatically;
            return (go, anim);
        }
    }

    [Fact]
    public void PlaysANamedClipToItsEndThenStops()
    {
        var (go, anim) = Panel(playAutomatically: false);
        Assert.False(anim.isPlaying);
        Assert.True(anim.Play("Bubble_Close"));
        Assert.True(anim.IsPlaying("Bubble_Close"));
        Assert.False(anim.IsPlaying("Bubble_Open"));
        // The first pose shows at once.
        Assert.Equal(1f, go.transform.localScale.X);
        Seconds(0.2f);
        Assert.True(anim.isPlaying);
        Assert.InRange(go.transform.localScale.X, 0.01f, 0.99f);
        // 0.2 + 0.12 = 0.32 s passes the 0.3 s end, so the scale must land exactly on 0 and not on
        // the last value sampled before the end.
        Seconds(0.12f);
        Assert.False(anim.isPlaying);
        Assert.Equal(0f, go.transform.localScale.X);
        // The end event ran once, at the end.
        Assert.Equal(["done"], go.GetComponent<AnimTarget>()!.calls);
        Seconds(0.5f);
        Assert.Single(go.GetComponent<AnimTarget>()!.calls);
    }

    [Fact]
    public void PlaysTheDefaultClipWhenEnabledIfAutomatic()
    {
        var (go, anim) = Panel(playAutomatically: true);
        Assert.True(anim.IsPlaying("Bubble_Open"));
        Seconds(0.4f);
        Assert.Equal(1f, go.transform.localScale.X, 4);
        // The scale stood at 1, so reading 0 after re-enabling shows that the clip restarted and
        // applied its first pose without a frame running.
        go.SetActive(false);
        go.SetActive(true);
        Assert.True(anim.IsPlaying("Bubble_Open"));
        Assert.Equal(0f, go.transform.localScale.X);
    }

    [Fact]
    public void PlayingAnotherClipReplacesTheOneThatPlays()
    {
        var (go, anim) = Panel(playAutomatically: true);
        Seconds(0.1f);
        anim.Play("Bubble_Close");
        Assert.False(anim.IsPlaying("Bubble_Open"));
        Seconds(0.4f);
        Assert.Equal(0f, go.transform.localScale.X);
        // Play without a name starts the default clip, Bubble_Open. Had Stop not taken effect, 0.4
        // s would have carried the scale to 1.
        anim.Play();
        anim.Stop();
        Seconds(0.4f);
        Assert.False(anim.isPlaying);
        Assert.Equal(0f, go.transform.localScale.X);
    }

    [Fact]
    public void UnknownClipIsAWarningAndPlaysNothing()
    {
        var (_, anim) = Panel(playAutomatically: false);
        using var log = new LogCapture();
        Assert.False(anim.Play("Bubble_Sideways"));
        Assert.False(anim.isPlaying);
        Assert.Equal(1, log.Count(LogLevel.Warning, "Bubble_Sideways"));
    }

    [Fact]
    public void EndEventThatHidesThePanelEndsPlaybackCleanly()
    {
        var (go, anim) = Panel(playAutomatically: false);
        // The event now deactivates the object that is being animated, so playback has to end from
        // within its own event call.
        anim.GetClip("Bubble_Close")!.events[0].function = "HideSelf";
        using var log = new LogCapture();
        anim.Play("Bubble_Close");
        Seconds(0.5f);
        Assert.False(go.activeSelf);
        Assert.False(anim.isPlaying);
        Assert.Equal(0, log.Count(LogLevel.Error, ""));
    }
}
