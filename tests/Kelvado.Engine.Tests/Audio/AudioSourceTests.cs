/*
 * Covers audio sources at two levels. AudioSourceTests runs on the headless backend, where no
 * device is available, and checks the state a game sees: time, pitch, pausing, one-shots and
 * listener settings. AudioMixerTests runs its own Runtime on a CaptureBackend, which records the
 * mixed samples, and checks levels and channels by measuring peaks in that recording. In both,
 * sound moves on only as the test runs frames, so the expected times follow from simple sums.
 */
using System.Numerics;
using Kelvado.Engine.Headless;
using Kelvado.Engine.Tests.Animation;

namespace Kelvado.Engine.Tests.Audio;

[Collection("Engine")]
public sealed class AudioSourceTests : EngineTest
{
    /// <summary>
    /// Sets the source up inside a construction scope, so that playOnAwake and the clip are in
    /// place by the time a caller finds the source already playing.
    /// </summary>
    private AudioSource Source(AudioClip clip, bool loop = false, bool playOnAwake = false)
    {
        using (Runtime.BeginConstruction())
        {
            var go = new GameObject("Bike");
            var src = go.AddComponent<AudioSource>();
            src.clip = clip;
            src.loop = loop;
            src.playOnAwake = playOnAwake;
            return src;
        }
    }

    [Fact]
    public void HeadlessSourceKeepsItsPitchAndPlayingStateAndItsTimeAdvances()
    {
        // No device consumes samples here, so the source's time has to advance without any mixing.
        Assert.False(Runtime.Backend.Audio.IsAvailable);
        var src = Source(TestClips.Constant("engine", 1f), loop: true, playOnAwake: true);
        Assert.True(src.isPlaying);
        src.pitch = 1.5f;
        src.volume = 0.25f;
        Seconds(0.5f);
        Assert.True(src.isPlaying);
        Assert.Equal(1.5f, src.pitch);
        Assert.Equal(0.25f, src.volume);
        // Time counts in clip seconds: 0.5 s at pitch 1.5 is 0.75. After another 0.5 s it reaches
        // 1.5, which wraps in the 1 s clip to 0.5.
        Assert.Equal(0.75f, src.time, 2);
        // A looping clip wraps.
        Seconds(0.5f);
        Assert.True(src.isPlaying);
        Assert.Equal(0.5f, src.time, 2);
    }

    [Theory]
    // At normal pitch a 0.5 s clip ends after 0.5 s.
    [InlineData(1f, 0.48f, 0.52f)]
    // At double pitch it plays twice as fast.
    [InlineData(2f, 0.24f, 0.26f)]
    public void NonLoopingSourceStopsAtTheEndOfItsClip(float pitch, float stillPlayingAt, float stoppedAt)
    {
        var src = Source(TestClips.Constant("hit", 0.5f));
        src.pitch = pitch;
        src.Play();
        // The two times bracket the end closely. At pitch 2 the clip lasts 0.5 / 2 = 0.25 s,
        // between 0.24 and 0.26.
        Seconds(stillPlayingAt, 0.01f);
        Assert.True(src.isPlaying);
        Seconds(stoppedAt - stillPlayingAt, 0.01f);
        Assert.False(src.isPlaying);
        Assert.Equal(0f, src.time);
    }

    [Fact]
    public void SoundsPlayInRealTimeWhileTheGameIsFrozen()
    {
        var src = Source(TestClips.Constant("click", 0.2f));
        Time.timeScale = 0f;
        src.Play();
        Seconds(0.3f);
        Assert.False(src.isPlaying);
    }

    [Fact]
    public void ListenerPauseHaltsSourcesThatKeepTheirStateAndResume()
    {
        var music = Source(TestClips.Constant("music", 4f), loop: true);
        var hit = Source(TestClips.Constant("hit", 0.3f));
        var ui = Source(TestClips.Constant("ui", 4f), loop: true);
        ui.ignoreListenerPause = true;
        music.Play();
        hit.Play();
        ui.Play();
        Seconds(0.2f);
        // At this point hit has played 0.2 s of its 0.3 s, so if the pause failed to hold it, it
        // would end during the next second.
        AudioListener.pause = true;
        Assert.True(AudioListener.pause);
        Seconds(1f);
        Assert.True(music.isPlaying);
        Assert.True(hit.isPlaying);
        Assert.Equal(0.2f, music.time, 2);
        Assert.Equal(0.2f, hit.time, 2);
        // The source that ignores the listener pause kept running: 0.2 + 1 = 1.2 s.
        Assert.Equal(1.2f, ui.time, 2);
        AudioListener.pause = false;
        // Another 0.2 s takes hit past its 0.3 s end, while the looping music goes on from 0.2 to
        // 0.4.
        Seconds(0.2f);
        Assert.Equal(0.4f, music.time, 2);
        Assert.False(hit.isPlaying);
    }

    [Fact]
    public void PauseResumesWherePlayRestarts()
    {
        var src = Source(TestClips.Constant("music", 2f), loop: true);
        src.Play();
        Seconds(0.4f);
        src.Pause();
        Assert.False(src.isPlaying);
        Seconds(0.4f);
        // The 0.4 s spent paused must not count, so the time is still 0.4 after UnPause. Play, by
        // contrast, goes back to 0 even on a source that is playing.
        src.UnPause();
        Assert.True(src.isPlaying);
        Assert.Equal(0.4f, src.time, 2);
        src.Play();
        Assert.Equal(0f, src.time);
        src.Stop();
        Assert.False(src.isPlaying);
        Assert.Equal(0f, src.time);
    }

    [Fact]
    public void DisabledSourceStopsAndCannotPlay()
    {
        var src = Source(TestClips.Constant("engine", 1f), loop: true, playOnAwake: true);
        Assert.True(src.isPlaying);
        using var log = new LogCapture();
        src.enabled = false;
        Assert.False(src.isPlaying);
        // Two refused calls must leave one warning, so that a game calling Play repeatedly doesn't
        // flood the log.
        src.Play();
        src.Play();
        Assert.False(src.isPlaying);
        Assert.Equal(1, log.Count(LogLevel.Warning, "cannot play"));
        // Enabled again, play-on-awake starts it once more.
        src.enabled = true;
        Assert.True(src.isPlaying);
    }

    [Fact]
    public void OneShotsOverlapWithoutChangingThePlayingState()
    {
        var src = Source(TestClips.Constant("loop", 1f), loop: true);
        var coin = TestClips.Constant("coin", 0.1f);
        // One-shots are counted in oneShotCount and leave isPlaying alone, which reports only the
        // source's own clip.
        src.PlayOneShot(coin);
        src.PlayOneShot(coin, 0.5f);
        Assert.False(src.isPlaying);
        Assert.Equal(2, src.oneShotCount);
        Seconds(0.2f);
        Assert.Equal(0, src.oneShotCount);
    }

    [Fact]
    public void ClipPlayedAtAPointCleansUpItsObject()
    {
        var clip = TestClips.Constant("splash", 0.3f);
        AudioSource.PlayClipAtPoint(clip, new Vector3(1f, 2f, 0f), 0.8f);
        Frames(1);
        var obj = GameObject.Find("One shot audio");
        Assert.NotNull(obj);
        Assert.True(obj.GetComponent<AudioSource>()!.isPlaying);
        // 0.4 s outlasts the 0.3 s clip, after which the helper object must have been destroyed.
        Seconds(0.4f);
        Assert.False(obj.IsAlive);
    }

    [Fact]
    public void ListenerSettingsStartFreshInEveryRuntimeAndVolumeIsClamped()
    {
        AudioListener.volume = 3f;
        Assert.Equal(1f, AudioListener.volume);
        AudioListener.volume = -1f;
        Assert.Equal(0f, AudioListener.volume);
        AudioListener.pause = true;
        // The outer runtime now has volume 0 and pause on. The static AudioListener must show the
        // new runtime's defaults instead of carrying those values over.
        using (new Runtime(new HeadlessBackend()))
        {
            Assert.Equal(1f, AudioListener.volume);
            Assert.False(AudioListener.pause);
        }
    }
}

/// <summary>
/// Doesn't derive from EngineTest because it needs a capturing backend, so it creates and disposes
/// its own Runtime. xUnit makes a new instance for each test case, which gives each one an empty
/// recording.
/// </summary>
[Collection("Engine")]
public sealed class AudioMixerTests : IDisposable
{
    /// <summary>
    /// Shared by the backend and RunFrame, so that one engine frame matches one captured block:
    /// 0.02 s at 8000 Hz is 160 sample frames. If the two differed, source times and recorded
    /// positions would drift apart.
    /// </summary>
    private const float Dt = 0.02f;
    private readonly CaptureBackend _backend = new(Dt);
    private readonly Runtime _rt;

    public AudioMixerTests() => _rt = new Runtime(_backend);

    public void Dispose() => _rt.Dispose();

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
            _rt.RunFrame(Dt);
    }

    /// <summary>
    /// The source is built in the current runtime, so _rt must exist first. Settings are complete
    /// before Play, and playOnAwake is off so that this call is what starts the sound.
    /// </summary>
    private static AudioSource Play(AudioClip clip, float volume = 1f, bool loop = true)
    {
        var src = new GameObject("src").AddComponent<AudioSource>();
        src.playOnAwake = false;
        src.clip = clip;
        src.loop = loop;
        src.volume = volume;
        src.Play();
        return src;
    }

    [Fact]
    public void VolumesMultiplyAndSourcesAdd()
    {
        AudioListener.volume = 0.5f;
        Play(TestClips.Constant("a", 1f, 0.4f), volume: 0.5f);
        Play(TestClips.Constant("b", 1f, 0.2f));
        Frames(5);
        var capture = _backend.Audio;
        // 0.4 * 0.5 * 0.5 + 0.2 * 0.5 on both channels of a mono clip.
        Assert.Equal(0.2f, capture.Peak(0, 0, capture.FramesPerPump * 5), 4);
        Assert.Equal(0.2f, capture.Peak(1, 0, capture.FramesPerPump * 5), 4);
    }

    [Fact]
    public void PausedListenerAndMutedSourcesAreSilentButMutedOnesAdvance()
    {
        var music = Play(TestClips.Constant("m", 2f, 0.5f));
        Frames(5);
        AudioListener.pause = true;
        Frames(5);
        var capture = _backend.Audio;
        var block = capture.FramesPerPump;
        Assert.Equal(0.5f, capture.Peak(0, 0, 5 * block), 4);
        Assert.Equal(0f, capture.Peak(0, 5 * block, 10 * block));
        // Five frames of 0.02 s give 0.1 s, and the five paused frames add nothing. The five muted
        // frames that follow do add 0.1 s, which is how muting differs from pausing.
        Assert.Equal(0.1f, music.time, 3);
        AudioListener.pause = false;
        music.mute = true;
        Frames(5);
        Assert.Equal(0f, capture.Peak(0, 10 * block, 15 * block));
        Assert.Equal(0.2f, music.time, 3);
    }

    [Fact]
    public void PitchResamplesAndEndsTheClipSooner()
    {
        var src = Play(TestClips.Constant("hit", 0.2f, 0.5f), loop: false);
        // The pitch changes before the first frame is rendered, so the whole clip plays at double
        // speed: 0.2 / 2 = 0.1 s, or five frames. It is therefore still playing after four and
        // done after six.
        src.pitch = 2f;
        Frames(4);
        var capture = _backend.Audio;
        var block = capture.FramesPerPump;
        Assert.True(src.isPlaying);
        Frames(2);
        Assert.False(src.isPlaying);
        // Sound for 0.1 s, then silence.
        Assert.Equal(0.5f, capture.Peak(0, 0, 5 * block - 2), 3);
        Assert.Equal(0f, capture.Peak(0, 5 * block + 1, 6 * block));
    }

    [Fact]
    public void PanMovesAMonoSourceToOneSide()
    {
        var src = Play(TestClips.Constant("a", 1f, 0.5f));
        src.panStereo = -1f;
        Frames(2);
        var capture = _backend.Audio;
        // Full left pan keeps the mono level of 0.5 unchanged on the left; it is neither raised
        // nor lowered.
        Assert.Equal(0.5f, capture.Peak(0, 0, 2 * capture.FramesPerPump), 4);
        Assert.Equal(0f, capture.Peak(1, 0, 2 * capture.FramesPerPump));
    }

    [Fact]
    public void StereoClipsKeepTheirChannels()
    {
        // Different levels and opposite signs make swapped or blended channels show up. 800 frames
        // last 0.1 s, longer than the two engine frames captured.
        var samples = new float[800 * 2];
        for (var i = 0; i < 800; i++)
        {
            samples[2 * i] = 0.3f;
            samples[2 * i + 1] = -0.6f;
        }
        Play(AudioClip.Create("stereo", samples, 2, 8000));
        Frames(2);
        var capture = _backend.Audio;
        // Samples are interleaved, so indices 100 and 101 are the left and right of sample frame
        // 50.
        Assert.Equal(0.3f, capture.Captured[100], 4);
        Assert.Equal(-0.6f, capture.Captured[101], 4);
    }
}
