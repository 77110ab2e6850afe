using System.Collections;
using Kelvado.Engine;
using Kelvado.Publisher;

namespace Kelvado.Game;

/// <summary>
/// Obtains the push-messaging registration token and publishes it as the analytics user property
/// "installation_id" (on development builds and QA devices also on the clipboard). The regular fetch starts at the
/// end of the QA identification; every tap on the screen starts one more. The routines look at the client's request
/// once per frame and never block; the client's token-received event arrives on its own thread and only replaces
/// <see cref="fcm_token"/> as a whole.
/// </summary>
public class VelmoFCM : MonoBehaviour
{
    /// <summary>The live component; a later one replaces it.</summary>
    public static VelmoFCM? Instance;

    /// <summary>True on development builds: the token also goes to the clipboard.</summary>
    public static bool isDevelopmentBuild =
#if DEBUG
        true;
#else
        false;
#endif

    private volatile string _fcmToken = "";
    private PushClient? _subscribed;

    /// <summary>The last known registration token; empty until one is known.</summary>
    public string fcm_token
    {
        get => _fcmToken;
        set => _fcmToken = value ?? "";
    }

    /// <summary>Publications made so far (each sets "installation_id" once).</summary>
    public int publications { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        _subscribed = PushClient.Current;
        if (_subscribed is not null)
            _subscribed.TokenReceived += OnTokenReceived;
        else
            Log.Warning("VelmoFCM: no push-messaging client; tokens come only from requests");
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0))
            InitializeFCM2();
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null)
            _subscribed.TokenReceived -= OnTokenReceived;
        _subscribed = null;
    }

    /// <summary>The regular fetch, once per launch after the QA identification.</summary>
    public void InitializeFCM()
    {
        Log.Info("InitializeFCM");
        StartCoroutine(GetTokenAsync());
    }

    /// <summary>The fetch of a tap.</summary>
    public void InitializeFCM2()
    {
        Log.Info("InitializeFCM2");
        StartCoroutine(GetTokenAsync2());
    }

    /// <summary>The client's token-received event (on the client's thread): keeps the token.</summary>
    public void OnTokenReceived(object? sender, TokenReceivedEventArgs token)
    {
        Log.Info("Received Registration Token: " + token.Token);
        fcm_token = token.Token;
    }

    /// <summary>Publishes the known token, or requests it, stores the result and publishes it.</summary>
    public IEnumerator GetTokenAsync()
    {
        Log.Info("KX_isQA : " + KX_VelmoObject.TrueFalse(IsQa()));
        if (fcm_token.Length > 0)
        {
            Publish();
            yield break;
        }
        var request = Request();
        if (request is null)
            yield break;
        while (!request.IsCompleted)
            yield return s_endOfFrame;
        if (!Succeeded(request))
            yield break;
        fcm_token = request.Result;
        Publish();
    }

    /// <summary>Requests the token (even when known) and, once the request has completed, publishes the token already kept.</summary>
    public IEnumerator GetTokenAsync2()
    {
        Log.Info("KX_isQA2 : " + KX_VelmoObject.TrueFalse(IsQa()));
        var request = Request();
        if (request is null)
            yield break;
        while (!request.IsCompleted)
            yield return s_endOfFrame;
        if (!Succeeded(request))
            yield break;
        Publish();
    }

    private static readonly WaitForEndOfFrame s_endOfFrame = new();

    private static Task<string>? Request()
    {
        Log.Info("Start GetTokenAsync");
        var client = PushClient.Current;
        if (client is null)
        {
            Log.Error("VelmoFCM: no push-messaging client to ask for the token");
            return null;
        }
        var task = client.GetTokenAsync();
        Log.Info("Start task");
        return task;
    }

    private static bool Succeeded(Task<string> request)
    {
        if (request.IsCompletedSuccessfully)
            return true;
        Log.Warning("VelmoFCM: the token request failed: " + (request.Exception?.GetBaseException().Message ?? "cancelled"));
        return false;
    }

    private void Publish()
    {
        publications++;
        AnalyticsReporter.SetAnalyticsUserProperty("installation_id", fcm_token);
        if (isDevelopmentBuild || IsQa())
            CopyText.Copy(fcm_token);
    }

    private static bool IsQa() => KX_QATracker.instance is { } qa && qa.IsAlive && qa.is_QA;
}
