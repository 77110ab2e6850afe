using System.Globalization;
using Kelvado.Engine;
using Kelvado.Publisher;

namespace Kelvado.Game;

/// <summary>
/// The holder of the values the publisher steers remotely: A/B switches that pick a variant of a screen, and the
/// advert-cadence, forced-update and forced-internet values it hands to the publisher object. Once per launch the
/// publisher start-up calls <see cref="InitializeRemoteConfig"/>: defaults, fetch, activation, the values copied in,
/// then <see cref="KX_VelmoObject.Init"/> and <see cref="KX_QATracker.Parse_QA_IDS"/>. Until then, and for the whole
/// launch after a failed or pending fetch, readers see the construction values. The first copy survives scene
/// changes; a later one removes itself.
/// </summary>
public class ExampleRemoteConfigABtests : MonoBehaviour
{
    /// <summary>The surviving copy.</summary>
    public static ExampleRemoteConfigABtests? _instance;

    /// <summary>Registered but never read back: these three keep their construction values for the whole run.</summary>
    public bool UnlockBikeByRV = false;
    public double TimeToShowEndPanel = 1.0;
    public bool ShowInterBeforGame = true;

    /// <summary>A fetch outcome is known.</summary>
    public bool isRemoteConfigInitialized = false;

    public bool UseNewShop = false;
    public bool UseNewWinScrenn = false;
    public bool UseNewLoseScreen = false;
    public bool UseCheckPoint = false;

    /// <summary>The A/B cohort; "non_participant_failed" or "non_participant_pending" when no values came.</summary>
    public string? user_cohort = null;

    public string qa_ids = "";
    public string app_version = "";
    public bool use_force_update = false;
    public bool use_force_internet = false;
    public string IS_cooldown = "";
    public string banner_close_position = "";
    public string show_IS_at_level_X = "";
    public string show_IS_every_Y = "";

    /// <summary>The defaults registered with the client, in their order.</summary>
    public static IReadOnlyList<KeyValuePair<string, object>> Defaults { get; } =
    [
        new("UnlockBikeByRV", false),
        new("TimeToShowEndPanel", 1.0),
        new("ShowInterBeforGame", true),
        new("UseNewShop", false),
        new("UseNewWinScrenn", false),
        new("use_new_loseScreen", false),
        new("use_checkpoint", false),
        new("user_cohort", "non_configured"),
        new("qa_ids", ""),
        new("app_version", "0"),
        new("use_force_update", false),
        new("use_force_internet", false),
        new("banner_close_position", ""),
        new("IS_cooldown", ""),
        new("show_IS_at_level_X", ""),
        new("show_IS_every_Y", ""),
    ];

    protected override void Awake()
    {
        if (_instance is not null && _instance.IsAlive && _instance != this)
        {
            Destroy(this);
            return;
        }
        _instance = this;
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>The start, called by the publisher start-up once the client is usable: registers the defaults, then fetches.</summary>
    public void InitializeRemoteConfig()
    {
        var client = RemoteConfigClient.Current;
        if (client is null)
        {
            Log.Error("remote config: no client; the remote values stay at their construction values");
            return;
        }
        client.SetDefaultsAsync(Defaults).ContinueWithOnMainThread(_ =>
        {
            Log.Info("RemoteConfig configured and ready!");
            FetchDataAsync();
        });
    }

    /// <summary>Fetches with zero cache expiry (always asks the server); <see cref="FetchComplete"/> continues.</summary>
    public Task FetchDataAsync()
    {
        Log.Info("Fetching data...");
        var task = RemoteConfigClient.Current!.FetchAsync(TimeSpan.Zero);
        task.ContinueWithOnMainThread(FetchComplete);
        return task;
    }

    /// <summary>The fetch's continuation: activates and applies the values, or records why none came.</summary>
    public void FetchComplete(Task fetchTask)
    {
        if (fetchTask.IsCanceled)
            Log.Info("Fetch canceled.");
        else if (fetchTask.IsFaulted)
            Log.Info("Fetch encountered an error.");
        else if (fetchTask.IsCompleted)
            Log.Info("Fetch completed successfully!");

        var client = RemoteConfigClient.Current!;
        var info = client.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                client.ActivateAsync().ContinueWithOnMainThread(_ => Apply(client));
                break;
            case LastFetchStatus.Failure:
                isRemoteConfigInitialized = true;
                user_cohort = "non_participant_failed";
                if (info.LastFetchFailureReason == FetchFailureReason.Throttled)
                    Log.Info("Fetch throttled until " + info.ThrottledEndTime.ToString(CultureInfo.CurrentCulture));
                else if (info.LastFetchFailureReason == FetchFailureReason.Error)
                    Log.Info("Fetch failed for unknown reason");
                break;
            case LastFetchStatus.Pending:
                isRemoteConfigInitialized = true;
                user_cohort = "non_participant_pending";
                Log.Info("Latest Fetch call still pending.");
                break;
        }
    }

    /// <summary>Copies the activated values in, then starts the publisher object and the QA identification.</summary>
    private void Apply(RemoteConfigClient client)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", client.Info.FetchTime));
        UseNewShop = client.GetValue("UseNewShop").BooleanValue;
        UseNewWinScrenn = client.GetValue("UseNewWinScrenn").BooleanValue;
        UseNewLoseScreen = client.GetValue("use_new_loseScreen").BooleanValue;
        UseCheckPoint = client.GetValue("use_checkpoint").BooleanValue;
        user_cohort = client.GetValue("user_cohort").StringValue;
        qa_ids = client.GetValue("qa_ids").StringValue;
        app_version = client.GetValue("app_version").StringValue;
        use_force_internet = client.GetValue("use_force_internet").BooleanValue;
        use_force_update = client.GetValue("use_force_update").BooleanValue;
        IS_cooldown = client.GetValue("IS_cooldown").StringValue;
        banner_close_position = client.GetValue("banner_close_position").StringValue;
        show_IS_at_level_X = client.GetValue("show_IS_at_level_X").StringValue;
        show_IS_every_Y = client.GetValue("show_IS_every_Y").StringValue;
        isRemoteConfigInitialized = true;

        var velmo = KX_VelmoObject.instance;
        if (velmo is null || !velmo.IsAlive)
        {
            Log.Error("remote config: no publisher service object to start");
            return;
        }
        velmo.Init(use_force_internet, use_force_update, app_version, IS_cooldown, banner_close_position, show_IS_at_level_X, show_IS_every_Y);
        var qa = KX_QATracker.instance;
        if (qa is not null && qa.IsAlive)
            qa.Parse_QA_IDS(qa_ids);
        else
            Log.Error("remote config: no QA tracker to start");
    }
}
