using Kelvado.Engine;

namespace Kelvado.Publisher;

/// <summary>
/// The publisher's start-up, on the persistent services object, configured by the scene from the game's settings.
/// On its first frame it makes the remote-configuration and push-messaging clients; one frame later (when the
/// components that use them have found them) it starts the push registration and, when the remote-configuration
/// client is usable (an address is configured), raises <see cref="onRemoteConfigReady"/>, which the scene binds to
/// the game's remote-configuration start. Runs once per launch.
/// </summary>
public sealed class PublisherStartup : MonoBehaviour
{
    /// <summary>Raised once the remote-configuration client is usable.</summary>
    public UnityEvent onRemoteConfigReady = new();

    /// <summary>The remote configuration's address: http(s), "file:", or a path relative to <see cref="contentRoot"/>.</summary>
    public string? remoteConfigAddress;

    /// <summary>A fetch gives up after this many seconds.</summary>
    public float remoteConfigTimeout = 10f;

    /// <summary>Where a relative remote-configuration path starts (the game's content folder).</summary>
    public string contentRoot = "";

    // One start-up per launch: the runtime it ran in (several launches may share a process, as in tests).
    private static Runtime? s_startedIn;

    protected override void Awake() => DontDestroyOnLoad(gameObject);

    protected override void Start()
    {
        if (s_startedIn is not null && s_startedIn == Runtime.Current)
            return;
        s_startedIn = Runtime.Current;
        var remote = new RemoteConfigClient(remoteConfigAddress, remoteConfigTimeout, contentRoot);
        RemoteConfigClient.Current = remote;
        var push = new PushClient(Application.dataDirectory);
        PushClient.Current = push;
        StartCoroutine(Begin(remote, push));
    }

    private System.Collections.IEnumerator Begin(RemoteConfigClient remote, PushClient push)
    {
        yield return null;
        push.Start();
        if (!remote.IsUsable)
        {
            Log.Warning("publisher: no remote-configuration address is set; the remote configuration does not start");
            yield break;
        }
        onRemoteConfigReady.Invoke();
    }

    /// <summary>Forgets that the start-up has run and drops the clients, so a later start-up runs again (tests).</summary>
    public static void Reset()
    {
        s_startedIn = null;
        RemoteConfigClient.Current = null;
        PushClient.Current = null;
    }
}
