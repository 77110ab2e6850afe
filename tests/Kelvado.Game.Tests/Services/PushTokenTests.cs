using System.Text.Json;
using Kelvado.Engine;
using Kelvado.Game;
using Kelvado.Publisher;

namespace Kelvado.Game.Tests.Services;

/// <summary>The push-token component with the push client: publication once per tap and after the QA identification; threads.</summary>
[Collection("Engine")]
public sealed class PushTokenTests
{
    /// <summary>A scene with only the push component and the QA tracker, and a push client that answers after <paramref name="delay"/> seconds.</summary>
    private static (ServicesScene Scene, PushClient Client) Bare(double delay, string? dataDir = null)
    {
        var s = new ServicesScene(ServicesScene.Settings(remoteConfig: ""), build: false);
        var client = new PushClient(dataDir ?? s.DataDir, delay);
        PushClient.Current = client;
        var go = new GameObject("Push");
        go.AddComponent<KX_QATracker>();
        go.AddComponent<VelmoFCM>();
        s.Frame();
        return (s, client);
    }

    private static List<string?> Published(string dataDir)
    {
        var values = new List<string?>();
        var path = Path.Combine(dataDir, Analytics.FileName);
        if (!File.Exists(path))
            return values;
        foreach (var line in File.ReadAllLines(path))
        {
            using var doc = JsonDocument.Parse(line);
            if (doc.RootElement.GetProperty("name").GetString() == "installation_id")
                values.Add(doc.RootElement.GetProperty("value").GetString());
        }
        return values;
    }

    [Fact]
    public void The_event_arrives_on_the_clients_thread_and_the_QA_identification_then_publishes_without_a_request()
    {
        var (s, client) = Bare(0.0);
        using var _ = s;
        using var log = new LogLines();
        var mainThread = Environment.CurrentManagedThreadId;
        var eventThread = 0;
        client.TokenReceived += (_, _) => Volatile.Write(ref eventThread, Environment.CurrentManagedThreadId);
        client.Start();
        // The game's handler runs before this test's one, so wait for both: the token alone can be seen
        // while the client's thread has not yet reached the second handler.
        Assert.True(s.RunUntil(() => s.Fcm.fcm_token.Length > 0 && Volatile.Read(ref eventThread) != 0));
        Assert.NotEqual(mainThread, eventThread);
        Assert.Empty(Published(s.DataDir));

        KX_QATracker.instance!.Parse_QA_IDS("[]");
        Assert.Equal([s.Fcm.fcm_token], Published(s.DataDir));
        Assert.False(log.Has("Start GetTokenAsync"));
        Assert.True(log.Has("KX_isQA : False"));
    }

    [Fact]
    public void Without_the_event_the_regular_fetch_requests_the_token_and_keeps_it()
    {
        var (s, _) = Bare(0.2);
        using var __ = s;
        using var log = new LogLines();
        s.Fcm.InitializeFCM();
        var frames = 0;
        Assert.True(s.RunUntil(() =>
        {
            frames++;
            return s.Fcm.publications == 1;
        }));
        // The frames went on while the client worked for 0.2 s.
        Assert.True(frames > 20, $"only {frames} frames ran");
        Assert.Equal(64, s.Fcm.fcm_token.Length);
        Assert.Equal([s.Fcm.fcm_token], Published(s.DataDir));
        Assert.True(log.Has("Start GetTokenAsync") && log.Has("Start task"));
    }

    [Fact]
    public void Five_quick_taps_start_five_requests_and_publish_five_times_the_first_ones_empty()
    {
        var (s, _) = Bare(0.1);
        using var __ = s;
        using var log = new LogLines();
        for (var i = 0; i < 5; i++)
        {
            s.TapNext = true;
            s.Frame();
            s.Frame();
        }
        Assert.Equal(5, log.Count("InitializeFCM2"));
        Assert.True(s.RunUntil(() => s.Fcm.publications == 5));
        s.Frames(10);
        Assert.Equal(5, s.Fcm.publications);
        // No event and no regular fetch: each tap publishes the token still unknown, and the requests' results are not kept.
        Assert.Equal(["", "", "", "", ""], Published(s.DataDir));
        Assert.Equal("", s.Fcm.fcm_token);
    }

    [Fact]
    public void A_tap_after_the_token_is_known_publishes_it_again()
    {
        var (s, client) = Bare(0.0);
        using var _ = s;
        client.Start();
        Assert.True(s.RunUntil(() => s.Fcm.fcm_token.Length > 0));
        s.TapNext = true;
        Assert.True(s.RunUntil(() => s.Fcm.publications == 1));
        Assert.Equal([s.Fcm.fcm_token], Published(s.DataDir));
    }

    [Theory]
    // development build, on the QA list, clipboard gets the token
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    public void Only_development_builds_and_QA_devices_touch_the_clipboard(bool development, bool qa, bool copied)
    {
        var (s, client) = Bare(0.0);
        using var _ = s;
        var before = VelmoFCM.isDevelopmentBuild;
        VelmoFCM.isDevelopmentBuild = development;
        try
        {
            Clipboard.text = "untouched";
            client.Start();
            Assert.True(s.RunUntil(() => s.Fcm.fcm_token.Length > 0));
            KX_QATracker.instance!.Parse_QA_IDS(qa ? JsonSerializer.Serialize(new[] { KX_QATracker.GetAndroidAdvertiserId() }) : "[]");
            Assert.Equal(copied ? s.Fcm.fcm_token : "untouched", Clipboard.text);
        }
        finally
        {
            VelmoFCM.isDevelopmentBuild = before;
        }
    }

    [Fact]
    public void A_failed_request_publishes_nothing_and_keeps_the_token()
    {
        using var blockedRoot = new Kelvado.TestSupport.TempDir();
        // A file where the token's folder should be makes every request fail.
        var blocked = blockedRoot.File("blocked");
        File.WriteAllText(blocked, "");
        var (s, _) = Bare(0.0, dataDir: Path.Combine(blocked, "inner"));
        using var __ = s;
        using var log = new LogLines();
        s.Fcm.fcm_token = "";
        s.Fcm.InitializeFCM();
        s.TapNext = true;
        Assert.True(s.RunUntil(() => log.Texts.FindAll(t => t.StartsWith("VelmoFCM: the token request failed", StringComparison.Ordinal)).Count == 2));
        Assert.Equal(0, s.Fcm.publications);
        Assert.Equal("", s.Fcm.fcm_token);
    }
}
