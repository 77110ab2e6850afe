/*
 * Drives the publisher start-up in a ServicesScene whose settings point at a local server, a file
 * path or a refused address. Each test sets up the answer first, builds the scene, then steps
 * frames with RunUntil until the fetch settles or a later effect shows, and reads the outcome from
 * the configuration object, the publisher object and the captured log. The log capture is opened
 * before the scene so that it covers the start-up lines. The client, the clipboard and the build
 * flag are static, so the tests share one xUnit collection, which keeps them from running in
 * parallel.
 */
using System.Text.Json;
using Kelvado.Engine;
using Kelvado.Game;
using Kelvado.Publisher;
using Kelvado.TestSupport;

namespace Kelvado.Game.Tests.Services;

/// <summary>
/// The remote configuration from the publisher start-up to the push token, against a local HTTP server: values
/// fetched, activated and applied; failed, pending and throttled fetches; and a fault matrix in which the defaults
/// always hold and the frames never wait for the network.
/// </summary>
[Collection("Engine")]
public sealed class RemoteConfigTests
{
    /// <summary>
    /// Ignores the request and gives the same 200 answer each time, so a test can vary only the
    /// body.
    /// </summary>
    private static Func<string, int, Stream, CancellationToken, Task> Json(string body)
        => (_, _, s, ct) => LocalHttpServer.Answer(s, 200, body, ct, "Content-Type: application/json\r\n");

    [Fact]
    public void The_whole_chain_from_start_up_to_the_push_token()
    {
        // The three switches arrive as a boolean, the text "TRUE" and the number 1, and all must
        // read as true. UseNewShop, use_force_update and use_force_internet are left out, so they
        // fall back to their registered defaults.
        var bodyTemplate = """
            {"UseNewWinScrenn": true, "use_new_loseScreen": "TRUE", "use_checkpoint": 1, "user_cohort": "B",
             "qa_ids": ["someone-else", "{id}"], "app_version": "0", "IS_cooldown": "60", "banner_close_position": "right",
             "show_IS_at_level_X": "3", "show_IS_every_Y": "2",
             "UnlockBikeByRV": true, "TimeToShowEndPanel": 4, "ShowInterBeforGame": false}
            """;
        // The advertiser id is read only after the scene is built, while the handler needs it in
        // the answer. The lambda captures the variable, not its value, so the id must be assigned
        // before the request is answered; a null would make Replace delete the placeholder and the
        // device would not be on the list.
        string? id = null;
        using var server = new LocalHttpServer((_, _, s, ct) => LocalHttpServer.Answer(s, 200, bodyTemplate.Replace("{id}", id, StringComparison.Ordinal), ct));
        using var log = new LogLines();
        using var s = new ServicesScene(ServicesScene.Settings(server.Url("/config.json")));
        id = KX_QATracker.GetAndroidAdvertiserId();
        // A development build copies the token to the clipboard for any device. With the flag off,
        // the clipboard check below can pass only through the QA list. The flag is static and is
        // put back in the finally block.
        var devBuild = VelmoFCM.isDevelopmentBuild;
        VelmoFCM.isDevelopmentBuild = false;
        try
        {
            // Publication is the last link of the chain, so once it is counted the checks below
            // can read the earlier results without further waiting.
            Assert.True(s.RunUntil(() => s.Fcm.publications > 0), "the push token was never published");
        }
        finally
        {
            VelmoFCM.isDevelopmentBuild = devBuild;
        }

        // Defaults registered in their order.
        var keys = RemoteConfigClient.Current!.DefaultKeys;
        // The comparison covers order and count, so adding, removing or moving a default key means
        // changing this list too.
        Assert.Equal(["UnlockBikeByRV", "TimeToShowEndPanel", "ShowInterBeforGame", "UseNewShop", "UseNewWinScrenn", "use_new_loseScreen",
            "use_checkpoint", "user_cohort", "qa_ids", "app_version", "use_force_update", "use_force_internet", "banner_close_position",
            "IS_cooldown", "show_IS_at_level_X", "show_IS_every_Y"], keys);

        // Applied: the switches, the cohort and the publisher values; the three never-read keys keep their construction values.
        var c = s.Config;
        Assert.True(c.isRemoteConfigInitialized);
        Assert.True(c.UseNewWinScrenn);
        Assert.True(c.UseNewLoseScreen);
        Assert.True(c.UseCheckPoint);
        // The body does not send this key, so false here is the default.
        Assert.False(c.UseNewShop);
        Assert.Equal("B", c.user_cohort);
        // The server sent true, 4 and false for these three. The expected values all differ from
        // those, so the test fails as soon as one of the keys is applied.
        Assert.False(c.UnlockBikeByRV);
        Assert.Equal(1.0, c.TimeToShowEndPanel);
        Assert.True(c.ShowInterBeforGame);
        Assert.Equal("3", s.Velmo.show_IS_at_level_X);
        Assert.Equal("2", s.Velmo.show_IS_every_Y);
        Assert.Equal("60", s.Velmo.inter_cooldown_sc);
        Assert.Equal("right", s.Velmo.banner_positionX);
        Assert.True(s.Velmo.isConfigured);

        // The QA device gets the token on its clipboard and the analytics property is set once.
        Assert.True(KX_QATracker.instance!.is_QA);
        Assert.NotEqual("", s.Fcm.fcm_token);
        Assert.Equal(s.Fcm.fcm_token, Clipboard.text);
        var properties = InstallationIds(s.DataDir);
        // The helper returns one entry per recorded property, so a second publication would make
        // the list longer and fail here.
        Assert.Equal([s.Fcm.fcm_token], properties);

        // The order of the chain.
        string[] order = ["RemoteConfig configured and ready!", "Fetching data...", "Fetch completed successfully!", "KX_ForceUpdate False",
            "SET NEW INTER DATE : " + s.Velmo.inter_lastseen_date, "KX_DEVICEID : " + id, "InitializeFCM"];
        var texts = log.Texts;
        var at = -1;
        foreach (var line in order)
        {
            // The search begins just after the previous hit, so other lines may stand in between.
            // A line that occurs only earlier gives -1, which is never greater than the last
            // position, and the assertion names it.
            var next = texts.IndexOf(line, at + 1);
            Assert.True(next > at, $"\"{line}\" is missing or out of order");
            at = next;
        }
        Assert.Contains(texts, t => t.StartsWith("Remote data loaded and ready (last fetch time ", StringComparison.Ordinal));
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void A_key_the_server_does_not_send_reads_its_default_and_a_bad_value_reads_the_default_with_an_error()
    {
        // "perhaps" is no boolean, so the switch falls back to false and an error names the key.
        // The number 5 is accepted for a text key and reads as "5". The cohort and the version are
        // not sent and show their defaults.
        using var server = new LocalHttpServer(Json("""{"UseNewWinScrenn": "perhaps", "show_IS_at_level_X": 5}"""));
        using var errors = new ErrorCapture();
        using var s = new ServicesScene(ServicesScene.Settings(server.Url()));
        Assert.True(s.RunUntil(() => s.ConfigSettled));
        Assert.False(s.Config.UseNewWinScrenn);
        Assert.Equal("5", s.Config.show_IS_at_level_X);
        Assert.Equal("non_configured", s.Config.user_cohort);
        Assert.Equal("0", s.Config.app_version);
        Assert.Contains(errors.Errors, e => e.Contains("\"UseNewWinScrenn\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_shipped_file_address_is_fetched_like_a_server()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("rc.json"), """{"show_IS_at_level_X": "3", "user_cohort": "file"}""");
        // The settings get a plain path where the other tests give a server address; reaching
        // isConfigured shows that the values also went on to the publisher object.
        using var s = new ServicesScene(ServicesScene.Settings(dir.File("rc.json")));
        Assert.True(s.RunUntil(() => s.ConfigSettled));
        Assert.Equal("file", s.Config.user_cohort);
        Assert.True(s.Velmo.isConfigured);
    }

    [Fact]
    public void A_fetch_while_one_is_on_its_way_is_pending()
    {
        // The server holds its answer until this source completes, which keeps the first fetch
        // open while the second one is made.
        var release = new TaskCompletionSource();
        using var server = new LocalHttpServer(async (_, _, st, ct) =>
        {
            await LocalHttpServer.Hold(release.Task, ct);
            await LocalHttpServer.Answer(st, 200, "{}", ct);
        });
        using var log = new LogLines();
        // The long time-out keeps the first fetch from failing by itself before the second call is
        // checked.
        using var s = new ServicesScene(ServicesScene.Settings(server.Url(), timeout: 30f));
        Assert.True(s.RunUntil(() => server.Requests == 1));
        Assert.Equal(LastFetchStatus.Pending, RemoteConfigClient.Current!.Info.LastFetchStatus);
        // This second call settles on its own, with the pending cohort, while the first is still
        // held. It sends nothing, so the request count stays at 1.
        s.Config.FetchDataAsync();
        Assert.True(s.RunUntil(() => s.ConfigSettled));
        Assert.Equal("non_participant_pending", s.Config.user_cohort);
        Assert.True(log.Has("Latest Fetch call still pending."));
        Assert.False(s.Velmo.isConfigured);
        Assert.Equal(1, server.Requests);
        // Lets the held handler finish before the server is disposed.
        release.SetResult();
    }

    [Fact]
    public void A_throttled_client_fails_at_once_until_the_throttle_ends()
    {
        using var server = new LocalHttpServer((_, _, st, ct) => LocalHttpServer.Answer(st, 429, "slow down", ct));
        using var log = new LogLines();
        using var s = new ServicesScene(ServicesScene.Settings(server.Url()));
        Assert.True(s.RunUntil(() => s.ConfigSettled));
        var info = RemoteConfigClient.Current!.Info;
        Assert.Equal(LastFetchStatus.Failure, info.LastFetchStatus);
        Assert.Equal(FetchFailureReason.Throttled, info.LastFetchFailureReason);
        // The throttle is measured on the scene's clock, which the test moves by hand further
        // down, so no real minute has to pass.
        Assert.Equal(s.Clock.UtcNow.AddSeconds(60), info.ThrottledEndTime);
        Assert.Equal("non_participant_failed", s.Config.user_cohort);
        Assert.Single(log.Texts, t => t.StartsWith("Fetch throttled until ", StringComparison.Ordinal));

        // Within the throttle the server is not asked again.
        s.Config.isRemoteConfigInitialized = false;
        s.Config.FetchDataAsync();
        Assert.True(s.RunUntil(() => s.ConfigSettled));
        Assert.Equal(1, server.Requests);
        // The refused call logs the throttle line again, one for each fetch, although only the
        // first reached the server.
        Assert.Equal(2, log.Texts.FindAll(t => t.StartsWith("Fetch throttled until ", StringComparison.Ordinal)).Count);

        // After it the client asks again.
        s.Clock.AdvanceSeconds(61);
        // 61 s is just past the 60 s throttle.
        s.Config.isRemoteConfigInitialized = false;
        s.Config.FetchDataAsync();
        // The request count is part of the condition, because settling alone would not show that
        // the server was asked again.
        Assert.True(s.RunUntil(() => s.ConfigSettled && server.Requests == 2));
    }

    /// <summary>Faults a server (or its absence) can show; the remote configuration and the probe meet each.</summary>
    public static TheoryData<string> Faults() => new() { "refused", "timeout", "500", "garbage", "truncated", "50MB", "drip", "redirect loop", "not JSON" };

    /// <summary>The faults that fail a probe (any answer at all, JSON or not, is a successful probe).</summary>
    public static TheoryData<string> ProbeFaults() => new() { "refused", "timeout", "500", "garbage", "truncated", "50MB", "drip", "redirect loop" };

    /// <summary>
    /// Maps a fault name to the handler that produces it. The address comes as a function because
    /// the redirect loop points back at its own server, whose address exists only after
    /// construction. "refused" has no arm, as it needs no server, and would throw here. The drip
    /// body is valid JSON padded with 200 blanks, so its cohort would be applied if the whole body
    /// arrived in time.
    /// </summary>
    private static Func<string, int, Stream, CancellationToken, Task> Faulty(string fault, Func<string> url) => fault switch
    {
        "timeout" => (_, _, st, ct) => LocalHttpServer.Hold(Task.Delay(Timeout.Infinite, ct), ct),
        "500" => (_, _, st, ct) => LocalHttpServer.Answer(st, 500, "{\"error\": true}", ct),
        "garbage" => (_, _, st, ct) => LocalHttpServer.Garbage(st, ct),
        "truncated" => (_, _, st, ct) => LocalHttpServer.Truncated(st, "{\"user_cohort\": \"cut", 4000, ct),
        "50MB" => (_, _, st, ct) => LocalHttpServer.Large(st, 50L * 1024 * 1024, ct),
        "drip" => (_, _, st, ct) => LocalHttpServer.Drip(st, "{\"user_cohort\": \"drip\"}" + new string(' ', 200), 40, ct),
        "redirect loop" => (path, _, st, ct) => LocalHttpServer.Redirect(st, url(), ct),
        "not JSON" => (_, _, st, ct) => LocalHttpServer.Answer(st, 200, "<html>hello</html>", ct),
        _ => throw new ArgumentOutOfRangeException(nameof(fault)),
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_remote_configuration_keeps_its_defaults_whatever_the_fault(string fault)
    {
        // Declared before it is assigned because the lambda refers to the variable itself. The
        // address is asked for only when a request comes in, and by then the assignment is done.
        // For "refused" it stays null, which the using declaration accepts, and the settings take
        // the refused address instead.
        LocalHttpServer? server = null;
        server = fault == "refused" ? null : new LocalHttpServer(Faulty(fault, () => server!.Url("/rc")));
        using var _ = server;
        using var log = new LogLines();
        using var s = new ServicesScene(ServicesScene.Settings(server?.Url("/rc") ?? LocalHttpServer.RefusedUrl(), timeout: 1f));
        var frames = 0;
        Assert.True(s.RunUntil(() =>
        {
            frames++;
            return s.ConfigSettled;
        }), "no outcome");
        // The cohort records the failure itself, while the other values keep their defaults. A
        // cohort of "cut" or "drip" here would mean that a partial or late body had been applied.
        Assert.Equal("non_participant_failed", s.Config.user_cohort);
        Assert.False(s.Config.UseNewWinScrenn);
        Assert.True(s.Config.ShowInterBeforGame);
        Assert.Equal("", s.Config.show_IS_at_level_X);
        // The publisher object never starts: no interstitial, no panel, no push token.
        Assert.False(s.Velmo.isConfigured);
        Assert.False(s.Velmo.KX_Can_Show_Inter());
        Assert.False(s.Velmo._mainCanvas!.enabled);
        Assert.False(log.Has("InitializeFCM"));
        Assert.True(log.Has("Fetch encountered an error."));
        // With "not JSON" the server does answer with status 200, so the general error line is
        // logged without the unknown-reason line that the other faults bring.
        Assert.Equal(fault != "not JSON", log.Has("Fetch failed for unknown reason"));
        // The slow faults last about the time-out; the frames kept running all along.
        if (fault is "timeout" or "drip")
            Assert.True(frames > 20, $"only {frames} frames ran during a one-second time-out");
    }

    [Theory]
    [MemberData(nameof(ProbeFaults))]
    public void The_connectivity_probe_raises_the_no_internet_panel_whatever_the_fault(string fault)
    {
        LocalHttpServer? server = null;
        server = fault == "refused" ? null : new LocalHttpServer(Faulty(fault, () => server!.Url("/probe")));
        using var _ = server;
        // The remote configuration is empty, so the test itself starts the publisher object, after
        // the shorter probe times are set.
        using var s = new ServicesScene(ServicesScene.Settings(remoteConfig: "", probe: server?.Url("/probe") ?? LocalHttpServer.RefusedUrl()));
        s.Frame();
        s.Velmo.probeTimeoutSeconds = 1f;
        s.Velmo.recheckSeconds = 0.2f;
        var frames = 0;
        // The first argument turns the internet check on and the second leaves the update check
        // off, so only the no-internet panel can raise the canvas.
        s.Velmo.Init(true, false, "0", "", "", "3", "");
        Assert.True(s.RunUntil(() =>
        {
            frames++;
            return s.Velmo.isForceInternetShowing;
        }), "the panel never rose");
        Assert.True(s.Velmo._mainCanvas!.enabled);
        // The "3" given to Init goes to the publisher object only; the configuration object still
        // holds its default.
        Assert.Equal("", s.Config.show_IS_at_level_X);
        if (fault is "timeout" or "drip")
            Assert.True(frames > 20, $"only {frames} frames ran during two one-second time-outs");
    }

    [Fact]
    public void The_main_thread_never_waits_for_an_answer_that_is_held_back()
    {
        var release = new TaskCompletionSource();
        // Written by the server's handler and read by the test's thread, hence the Interlocked and
        // Volatile access.
        var answered = 0;
        using var server = new LocalHttpServer(async (_, _, st, ct) =>
        {
            await LocalHttpServer.Hold(release.Task, ct);
            // Set after the release and before the answer, so 0 proves that the handler was still
            // holding during the hundred frames.
            Interlocked.Exchange(ref answered, 1);
            await LocalHttpServer.Answer(st, 200, """{"user_cohort": "late"}""", ct);
        });
        using var s = new ServicesScene(ServicesScene.Settings(server.Url(), timeout: 30f));
        // Waits for the request to arrive first, otherwise the frames could run before any fetch
        // was on its way.
        Assert.True(s.RunUntil(() => server.Requests == 1));
        // A hundred frames run while the server holds its answer back.
        s.Frames(100);
        Assert.Equal(0, Volatile.Read(ref answered));
        Assert.False(s.ConfigSettled);
        release.SetResult();
        Assert.True(s.RunUntil(() => s.ConfigSettled));
        Assert.Equal("late", s.Config.user_cohort);
    }

    /// <summary>
    /// Reads the analytics file, one JSON object per line, and returns the installation_id values
    /// in file order. A missing file means nothing was recorded and gives an empty list. The name
    /// is looked up only on user_property lines, so other events need not have one.
    /// </summary>
    private static List<string> InstallationIds(string dataDir)
    {
        var ids = new List<string>();
        var path = Path.Combine(dataDir, Analytics.FileName);
        if (!File.Exists(path))
            return ids;
        foreach (var line in File.ReadAllLines(path))
        {
            using var doc = JsonDocument.Parse(line);
            var r = doc.RootElement;
            if (r.GetProperty("event").GetString() == "user_property" && r.GetProperty("name").GetString() == "installation_id")
                ids.Add(r.GetProperty("value").GetString()!);
        }
        return ids;
    }
}
