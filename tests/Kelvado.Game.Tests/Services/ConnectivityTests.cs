/*
 * Runs a local HTTP server whose answers decide whether the game believes it is online, and checks
 * the two parts that react to it. Scene builds the services with that server as the probe address
 * and short intervals; then Velmo.Init or the watcher's StartWatching sets the probing off.
 * RunUntil steps frames until a condition holds, and server.Requests tells how many probes were
 * sent. The publisher object opens its panel after two failed probes in a row, while the watcher
 * covers the screen and stops time after one.
 */
using Kelvado.Engine;
using Kelvado.Game;
using Kelvado.TestSupport;

namespace Kelvado.Game.Tests.Services;

/// <summary>The publisher object's connectivity check and the stand-alone offline watcher, against a local server.</summary>
[Collection("Engine")]
public sealed class ConnectivityTests
{
    /// <summary>A probe server whose answer to the n-th request (from 1) is a failure when <paramref name="fails"/> says so.</summary>
    private static LocalHttpServer Probe(Func<int, bool> fails)
        => new((_, n, s, ct) => LocalHttpServer.Answer(s, fails(n) ? 500 : 200, "ok", ct));

    private static ServicesScene Scene(LocalHttpServer probe, string offlineWatcher = "off")
    {
        var s = new ServicesScene(ServicesScene.Settings(remoteConfig: "", probe: probe.Url("/probe"), offlineWatcher: offlineWatcher));
        s.Frame();
        // These must be set before the caller reaches Init, so that the first check already uses
        // the short times.
        s.Velmo.probeTimeoutSeconds = 2f;
        s.Velmo.recheckSeconds = 0.2f;
        return s;
    }

    [Fact]
    public void One_failed_probe_followed_by_a_success_raises_no_panel()
    {
        // Declared before the scene and therefore disposed after it, so the server is still there
        // while the scene shuts down.
        using var server = Probe(n => n == 1);
        using var s = Scene(server);
        var everShown = false;
        s.Velmo.Init(true, false, "0", "", "", "", "");
        Assert.True(s.RunUntil(() =>
        {
            // The flag is sampled each time the condition is evaluated, so a panel that opened
            // only briefly would still be noticed.
            everShown |= s.Velmo.isForceInternetShowing;
            return server.Requests == 2 && s.Velmo.isConfigured;
        }));
        // A further second spans five recheck intervals of 0.2 s, enough for a late panel to
        // appear.
        s.Seconds(1);
        Assert.False(everShown);
        Assert.False(s.Velmo._mainCanvas!.enabled);
    }

    [Fact]
    public void Two_failed_probes_raise_the_panel_and_the_next_success_plays_its_close_clip()
    {
        using var server = Probe(n => n <= 2);
        using var log = new LogLines();
        using var s = Scene(server);
        s.Velmo.Init(true, false, "0", "", "", "", "");
        Assert.True(s.RunUntil(() => s.Velmo.isForceInternetShowing));
        Assert.Equal(2, server.Requests);
        // Has compares whole lines, so the doubled spaces are part of what must match.
        Assert.True(log.Has("KX_VelmoCheckInternet :  0 : wait 5 sec recheck"));
        Assert.True(log.Has("KX_VelmoCheckInternet : 1 :  open open"));
        Assert.True(s.Velmo._forceInternet!.GetComponent<Animation>()!.IsPlaying(KX_VelmoObject.OpenClip));

        // The level-completion hook probes again: the success plays the closing clip, whose end takes the panel away.
        s.Velmo.End_Of_Level_Logic();
        var animation = s.Velmo._forceInternet!.GetComponent<Animation>()!;
        Assert.True(s.RunUntil(() => animation.IsPlaying(KX_VelmoObject.CloseClip)));
        // The flag stays up while the closing clip plays and falls only at its end, which the next
        // half second covers.
        Assert.True(s.Velmo.isForceInternetShowing);
        s.Seconds(0.5f);
        Assert.False(s.Velmo.isForceInternetShowing);
        Assert.False(s.Velmo._mainCanvas!.enabled);
    }

    [Fact]
    public void The_no_internet_panel_offers_a_retry()
    {
        using var server = Probe(n => n <= 2);
        using var s = Scene(server);
        s.Velmo.Init(true, false, "0", "", "", "", "");
        Assert.True(s.RunUntil(() => s.Velmo.isForceInternetShowing));
        s.Seconds(0.5f);
        var retry = s.Velmo._forceInternet!.transform.Find("Card/Retry")!.GetComponent<Button>()!;
        // Invoking the click event takes the button's own path without simulated input. The third
        // request is the first to succeed, so one retry is enough.
        retry.onClick.Invoke();
        Assert.True(s.RunUntil(() => !s.Velmo.isForceInternetShowing));
        Assert.Equal(3, server.Requests);
    }

    [Theory]
    // force-internet switch, periodic checks: whether a level completion probes
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void The_level_completion_probes_only_when_connectivity_is_required_and_not_checked_periodically(bool force, bool periodic, bool probes)
    {
        using var server = Probe(_ => false);
        using var s = Scene(server);
        s.Velmo.check_internet_each_5sc = periodic;
        // An interval this long keeps repeated checks out of the request count, leaving only those
        // from Init and the level completion.
        s.Velmo.recheckSeconds = 100f;
        s.Velmo.Init(force, false, "0", "", "", "", "");
        // Init itself probes once when connectivity is required and not checked periodically. The
        // three cases therefore start at 1, 0 and 0 requests and end at 2, 0 and 0.
        var atInit = force && !periodic ? 1 : 0;
        Assert.True(s.RunUntil(() => server.Requests == atInit));
        s.Velmo.End_Of_Level_Logic();
        // An expected probe can be waited for by its count; a missing one can only be shown by
        // letting time pass and finding the count unchanged.
        if (probes)
            Assert.True(s.RunUntil(() => server.Requests == atInit + 1));
        else
            s.Seconds(0.5f);
        Assert.Equal(atInit + (probes ? 1 : 0), server.Requests);
    }

    // ----- the stand-alone offline watcher -----

    private static PanelAppOffline Watcher(ServicesScene s, float timeCount)
    {
        // The instance is there with every placement used in these tests, "off" included;
        // placement decides only whether it starts. Call this before StartWatching or Init so that
        // the first probe uses the short delay.
        var w = PanelAppOffline.Instance!;
        w.firstProbeDelay = 0.1f;
        w.TimeCount = timeCount;
        w.probeTimeoutSeconds = 2f;
        return w;
    }

    [Fact]
    public void While_online_the_watcher_probes_about_every_TimeCount_seconds()
    {
        using var server = Probe(_ => false);
        using var s = Scene(server, offlineWatcher: "always");
        var w = Watcher(s, timeCount: 0.5f);
        w.StartWatching();
        Assert.True(s.RunUntil(() => server.Requests >= 4));
        Assert.False(w.Panel!.activeSelf);
        Assert.False(w.isOffline);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void One_failed_probe_covers_the_screen_and_pauses_and_Retry_lifts_both_once_online()
    {
        // The test and the answer delegate share this through Volatile, so the change to 0 is seen
        // even when a request is answered on another thread.
        var offline = 1;
        using var server = new LocalHttpServer((_, _, st, ct) => LocalHttpServer.Answer(st, Volatile.Read(ref offline) == 1 ? 503 : 200, "", ct));
        using var log = new LogLines();
        using var s = Scene(server, offlineWatcher: "always");
        var w = Watcher(s, timeCount: 0.2f);
        w.StartWatching();
        Assert.True(s.RunUntil(() => w.isOffline));
        Assert.True(w.Panel!.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(log.HasError("On"));
        // No further probe runs while offline.
        var requests = server.Requests;
        s.Frames(100);
        Assert.Equal(requests, server.Requests);

        // Retry while still offline changes nothing.
        w.Panel.transform.Find("Card/Retry")!.GetComponent<Button>()!.onClick.Invoke();
        // A second "On" error marks the moment the retry's probe has come back as failed. Checking
        // earlier would only see the state from before the retry.
        Assert.True(s.RunUntil(() => log.All.FindAll(l => l.Level == LogLevel.Error && l.Text == "On").Count == 2));
        Assert.Equal(requests + 1, server.Requests);
        Assert.True(w.isOffline);
        Assert.Equal(0f, Time.timeScale);

        Volatile.Write(ref offline, 0);
        w.Retry();
        Assert.True(s.RunUntil(() => !w.isOffline));
        Assert.False(w.Panel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(log.Has("Off"));
        // Watching resumes.
        Assert.True(s.RunUntil(() => server.Requests >= requests + 4));
    }

    [Theory]
    // placement, force-internet switch at Init, whether the watcher probes
    [InlineData("forceInternet", false, false)]
    [InlineData("forceInternet", true, true)]
    [InlineData("off", true, false)]
    public void The_watcher_starts_only_where_it_is_placed(string placement, bool force, bool watches)
    {
        // All probes fail, so a watcher that is running gives itself away by going offline.
        using var server = Probe(_ => true);
        using var s = Scene(server, offlineWatcher: placement);
        var w = Watcher(s, timeCount: 0.2f);
        s.Velmo.probeTimeoutSeconds = 2f;
        // With 100 s between checks the publisher object can't reach its second failure during the
        // test, so its own panel stays out of the way.
        s.Velmo.recheckSeconds = 100f;
        s.Velmo.Init(force, false, "0", "", "", "", "");
        if (watches)
        {
            Assert.True(s.RunUntil(() => w.isOffline));
            Assert.Equal(0f, Time.timeScale);
        }
        else
        {
            // A running watcher would have probed well within this second: its first delay is 0.1
            // s and its interval 0.2 s.
            s.Seconds(1f);
            Assert.False(w.isWatching);
            Assert.False(w.Panel!.activeSelf);
            Assert.Equal(1f, Time.timeScale);
        }
    }
}
