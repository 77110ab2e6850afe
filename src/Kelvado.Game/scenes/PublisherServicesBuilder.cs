using System.Numerics;
using Kelvado.Engine;
using Kelvado.Publisher;

namespace Kelvado.Game;

/// <summary>
/// Builds the persistent service objects that every game scene holds until they exist: "PublisherServices" (the
/// publisher start-up, the remote values holder, the publisher service object with its canvas of no-internet and
/// update-required panels and its banner-close canvas, the QA tracker, the push-token component and the milestone
/// manager), the stand-alone offline watcher and the stand-alone update panel. They survive every later scene
/// change.
/// </summary>
public static class PublisherServicesBuilder
{
    /// <summary>Draw order of the publisher canvases: above the scenes' own canvases.</summary>
    public const int CanvasOrder = 500;

    private static readonly Color Dim = new(0f, 0f, 0f, 0.7f);
    private static readonly Color Card = new(0.08f, 0.11f, 0.19f, 0.96f);
    private static readonly Color Muted = new(0.72f, 0.78f, 0.9f, 1f);

    /// <summary>A scene entry whose builder first makes sure the service objects exist.</summary>
    public static SceneEntry WithServices(SceneEntry entry) => new(entry.Name, scene =>
    {
        EnsureCreated();
        entry.Build(scene);
    });

    // The runtime the services were last built in: a later launch in the same process (tests) builds its own.
    private static Runtime? s_builtIn;

    /// <summary>Forgets the services of earlier runs, as a new process starts (<see cref="CrossSceneState"/>).</summary>
    internal static void Forget()
    {
        s_builtIn = null;
        KX_VelmoObject.instance = null;
        KX_QATracker.instance = null;
        VelmoFCM.Instance = null;
        ExampleRemoteConfigABtests._instance = null;
        MilestoneEventManager.Instance = null;
        PanelAppOffline.Instance = null;
        ForceUpdate.Instance = null;
        PublisherStartup.Reset();
    }

    /// <summary>Builds the service objects unless those of an earlier scene of this runtime are still alive.</summary>
    public static void EnsureCreated()
    {
        if (s_builtIn is not null && s_builtIn == Runtime.Current && KX_VelmoObject.instance is { } live && live.IsAlive)
            return;
        Build();
    }

    /// <summary>Builds the service objects and returns "PublisherServices".</summary>
    public static GameObject Build()
    {
        if (s_builtIn != Runtime.Current)
        {
            // Objects of a runtime that has gone stay "alive" but never run again: they must not win over new ones.
            ExampleRemoteConfigABtests._instance = null;
            ForceUpdate.Instance = null;
            PanelAppOffline.Instance = null;
        }
        s_builtIn = Runtime.Current;
        var services = new GameObject("PublisherServices");
        // The start-up makes the clients on its first frame, before the other components' first frames.
        var settings = GameSettings.Current;
        var startup = services.AddComponent<PublisherStartup>();
        startup.remoteConfigAddress = settings.RemoteConfig;
        startup.remoteConfigTimeout = settings.RemoteConfigTimeout;
        startup.contentRoot = ContentLoader.Shared.ContentRoot;
        var config = services.AddComponent<ExampleRemoteConfigABtests>();
        var velmo = services.AddComponent<KX_VelmoObject>();
        services.AddComponent<KX_QATracker>();
        services.AddComponent<MilestoneEventManager>();
        services.AddComponent<VelmoFCM>();
        startup.onRemoteConfigReady.AddListener(() => (ExampleRemoteConfigABtests._instance ?? config).InitializeRemoteConfig());

        velmo.check_internet_each_5sc = false;
        velmo.banner_position = KX_VelmoObject.BannerPosition.Bottom;
        BuildPanels(velmo, services.transform);
        BuildBannerClose(velmo, services.transform);

        BuildOfflineWatcher();
        BuildForceUpdate();
        return services;
    }

    private static void BuildPanels(KX_VelmoObject velmo, Transform parent)
    {
        var canvas = CanvasUnder("KX_Canvas", parent, CanvasOrder);
        canvas.enabled = false;
        velmo._mainCanvas = canvas;

        var internet = Bubble("ForceInternet", canvas.transform, "NO INTERNET", "This game needs a connection. Check your network and try again.");
        var retry = GamePlaySceneBuilder.IconButton("Retry", CardOf(internet), UiAnchor.Bottom, new Vector2(0f, 40f), new Vector2(420f, 110f), UiIcon.Retry, GamePlaySceneBuilder.Accent, "Retry");
        retry.onClick.AddListener(() => (KX_VelmoObject.instance ?? velmo).CheckInternetConnection());
        velmo._forceInternet = internet;

        var update = Bubble("ForceUpdate", canvas.transform, "UPDATE REQUIRED", "A newer version of the game is available. Update to keep playing.");
        var updateButton = GamePlaySceneBuilder.IconButton("Update", CardOf(update), UiAnchor.Bottom, new Vector2(0f, 40f), new Vector2(420f, 110f), UiIcon.Next, GamePlaySceneBuilder.Accent, "Update");
        update.GetComponent<VarsManager>()!.btn1 = updateButton;
        velmo._forceUpdate = update;
    }

    /// <summary>A hidden full-screen panel with a card, its holder and its "Bubble_Open" and "Bubble_Close" clips (real time).</summary>
    private static GameObject Bubble(string name, Transform canvas, string title, string body)
    {
        var panel = GamePlaySceneBuilder.Screen(name, canvas, shown: true, Dim);
        var card = GamePlaySceneBuilder.Panel("Card", panel.transform, UiAnchor.Center, Vector2.Zero, new Vector2(1000f, 520f), Card, 40f);
        GamePlaySceneBuilder.Label("Title", card.transform, UiAnchor.Top, new Vector2(0f, -40f), new Vector2(900f, 90f), title, 64, TextAnchor.MiddleCenter, bold: true);
        var text = GamePlaySceneBuilder.Label("Body", card.transform, UiAnchor.Top, new Vector2(0f, -150f), new Vector2(860f, 150f), body, 38);
        text.color = Muted;
        var holder = panel.AddComponent<VarsManager>();
        holder.txt1 = text;

        var animation = panel.AddComponent<Animation>();
        animation.playAutomatically = false;
        animation.updateMode = AnimatorUpdateMode.UnscaledTime;
        var open = new AnimationClip(KX_VelmoObject.OpenClip, 0.3f);
        open.AddCurve("Card", "Transform", "localScale").Key(0f, new Vector3(0.6f, 0.6f, 1f)).Key(0.2f, new Vector3(1.05f, 1.05f, 1f)).Key(0.3f, Vector3.One);
        var close = new AnimationClip(KX_VelmoObject.CloseClip, 0.25f);
        close.AddCurve("Card", "Transform", "localScale").Key(0f, Vector3.One).Key(0.25f, new Vector3(0.6f, 0.6f, 1f));
        close.AddEvent(0.25f, nameof(VarsManager.Close_VelmoObject_Canvas));
        animation.AddClip(open);
        animation.AddClip(close);
        holder.anim1 = animation;
        panel.SetActive(false);
        return panel;
    }

    private static Transform CardOf(GameObject panel) => panel.transform.Find("Card")!;

    /// <summary>The four banner-close controls (top right, top left, bottom right, bottom left), hidden; a tap hides the banner and the control.</summary>
    private static void BuildBannerClose(KX_VelmoObject velmo, Transform parent)
    {
        var canvas = CanvasUnder("BannerCanvas", parent, CanvasOrder - 1);
        velmo.BannerCanvas = canvas;
        var holder = canvas.gameObject.AddComponent<VarsManager>();
        holder.obj1 = CloseControl("CloseTopRight", canvas.transform, UiAnchor.TopRight, velmo);
        holder.obj2 = CloseControl("CloseTopLeft", canvas.transform, UiAnchor.TopLeft, velmo);
        holder.obj3 = CloseControl("CloseBottomRight", canvas.transform, UiAnchor.BottomRight, velmo);
        holder.obj4 = CloseControl("CloseBottomLeft", canvas.transform, UiAnchor.BottomLeft, velmo);
    }

    private static GameObject CloseControl(string name, Transform canvas, UiAnchor corner, KX_VelmoObject velmo)
    {
        var x = corner is UiAnchor.TopRight or UiAnchor.BottomRight ? -(960f - AdvertMediation.BannerWidth / 2f - 70f) : 960f - AdvertMediation.BannerWidth / 2f - 70f;
        var button = GamePlaySceneBuilder.IconButton(name, canvas, corner, new Vector2(x, 0f), new Vector2(64f, 64f), UiIcon.Close, GamePlaySceneBuilder.ButtonColour, null, 32f);
        button.onClick.AddListener(() =>
        {
            AdvertService.HideBannerAdvert();
            (KX_VelmoObject.instance ?? velmo).Close_BannerClose_UI();
        });
        button.gameObject.SetActive(false);
        return button.gameObject;
    }

    private static void BuildOfflineWatcher()
    {
        var root = new GameObject("PanelAppOffline");
        var watcher = root.AddComponent<PanelAppOffline>();
        watcher.placement = PanelAppOffline.ParsePlacement(GameSettings.Current.OfflineWatcher);
        watcher.TimeCount = 10f;
        var canvas = CanvasUnder("Canvas", root.transform, CanvasOrder + 2);
        var panel = GamePlaySceneBuilder.Screen("Panel", canvas.transform, shown: false, Dim);
        var card = GamePlaySceneBuilder.Panel("Card", panel.transform, UiAnchor.Center, Vector2.Zero, new Vector2(1000f, 560f), Card, 40f);
        GamePlaySceneBuilder.Label("Title", card.transform, UiAnchor.Top, new Vector2(0f, -40f), new Vector2(900f, 90f), "YOU ARE OFFLINE", 64, TextAnchor.MiddleCenter, bold: true);
        GamePlaySceneBuilder.Label("Body", card.transform, UiAnchor.Top, new Vector2(0f, -140f), new Vector2(860f, 110f), "The game is paused until the connection is back.", 38).color = Muted;
        var spinner = GamePlaySceneBuilder.Panel("Spinner", card.transform, UiAnchor.Top, new Vector2(0f, -290f), new Vector2(90f, 90f), GamePlaySceneBuilder.Accent, 0f);
        spinner.icon = UiIcon.Retry;
        spinner.raycastTarget = false;
        spinner.gameObject.AddComponent<UIRotate>().RotateMultiplier = -180f;
        var retry = GamePlaySceneBuilder.IconButton("Retry", card.transform, UiAnchor.Bottom, new Vector2(0f, 40f), new Vector2(420f, 110f), UiIcon.Retry, GamePlaySceneBuilder.Accent, "Retry");
        retry.onClick.AddListener(() => (PanelAppOffline.Instance ?? watcher).Retry());
        watcher.Panel = panel;
    }

    private static void BuildForceUpdate()
    {
        var root = new GameObject("ForceUpdate");
        var panelOwner = root.AddComponent<ForceUpdate>();
        panelOwner.UrlAndroid = GameSettings.Current.StorePage;
        var canvas = CanvasUnder("Canvas", root.transform, CanvasOrder + 1);
        var panel = GamePlaySceneBuilder.Screen("BackGround", canvas.transform, shown: false, Dim);
        var card = GamePlaySceneBuilder.Panel("Card", panel.transform, UiAnchor.Center, Vector2.Zero, new Vector2(1000f, 520f), Card, 40f);
        GamePlaySceneBuilder.Label("Title", card.transform, UiAnchor.Top, new Vector2(0f, -40f), new Vector2(900f, 90f), "NEW VERSION", 64, TextAnchor.MiddleCenter, bold: true);
        GamePlaySceneBuilder.Label("Body", card.transform, UiAnchor.Top, new Vector2(0f, -150f), new Vector2(860f, 150f), "Please update the game to continue.", 38).color = Muted;
        var button = GamePlaySceneBuilder.IconButton("Update", card.transform, UiAnchor.Bottom, new Vector2(0f, 40f), new Vector2(420f, 110f), UiIcon.Next, GamePlaySceneBuilder.Accent, "Update");
        button.onClick.AddListener(() => (ForceUpdate.Instance ?? panelOwner).OpenLink());
        panelOwner.BackGround = panel;
    }

    private static Canvas CanvasUnder(string name, Transform parent, int order)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = order;
        canvas.referenceResolution = new Vector2(1920f, 1080f);
        canvas.matchWidthOrHeight = 0.5f;
        return canvas;
    }
}
