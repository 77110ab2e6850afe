using Kelvado.Engine;

namespace Kelvado.Publisher;

/// <summary>
/// The publisher's start-up, on the persistent services object: on creation it makes the remote-configuration and
/// push-messaging clients from the settings; on its first frame it starts the push registration and, when the
/// remote-configuration client is usable (an address is configured), raises <see cref="onRemoteConfigReady"/>, which the scene binds to
/// the game's remote-configuration start. Runs once per launch.
/// </summary>
public sealed class PublisherStartup : MonoBehaviour
{
    /// <summary>Raised once the remote-configuration client is usable.</summary>
    public UnityEvent onRemoteConfigReady = new();

    // One start-up per launch: the runtime it ran in (several launches may share a process, as in tests).
    private static Runtime? s_startedIn;

    private RemoteConfigClient? _remote;
    private PushClient? _push;

    // The clients exist from creation, so the components that use them can find them on their first frame.
    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        if (s_startedIn is not null && s_startedIn == Runtime.Current)
            return;
        s_startedIn = Runtime.Current;
        var settings = GameSettings.Current;
        _remote = new RemoteConfigClient(settings.RemoteConfig, settings.RemoteConfigTimeout, ContentLoader.Shared.ContentRoot);
        RemoteConfigClient.Current = _remote;
        _push = new PushClient(Application.dataDirectory);
        PushClient.Current = _push;
    }

    protected override void Start()
    {
        if (_remote is null || _push is null)
            return;
        _push.Start();
        if (!_remote.IsUsable)
        {
            Log.Warning("publisher: no remote-configuration address is set; the remote configuration does not start");
            return;
        }
        onRemoteConfigReady.Invoke();
    }

    /// <summary>Forgets that the start-up has run and drops the clients, so a later start-up runs again (tests, new launches in one process).</summary>
    public static void Reset()
    {
        s_startedIn = null;
        RemoteConfigClient.Current = null;
        PushClient.Current = null;
    }
}
