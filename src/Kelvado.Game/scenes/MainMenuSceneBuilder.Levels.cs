using System.Globalization;
using System.Numerics;
using Kelvado.Engine;
using static Kelvado.Game.GamePlaySceneBuilder;

namespace Kelvado.Game;

// Mode selection, the 2D level panel with its pages and locks, and the 3D level map with its interface.
public static partial class MainMenuSceneBuilder
{
    private const int Columns = 5;
    private const int Rows = 2;
    private const float LevelButtonSide = 220f;
    private const float LevelButtonGap = 36f;

    // The level map floats high above the menu's world; its camera looks up at it from below.
    private static readonly Vector3 MapCentre = new(0f, 200f, 0f);
    private const float MapRadius = 15f;
    private const float MapCameraDistance = 36f;

    // The outermost level object's middle lies this far from the map's middle; a level object is 2.4 across.
    private const float SpiralOuterRadius = MapRadius - 3.4f;
    private const float MapMarkerRadius = 1.2f;

    private static readonly (string Title, string Line, UiIcon Icon)[] Modes =
    [
        ("LEVEL LIST", "Every level, page by page", UiIcon.Star),
        ("NEWEST", "The list at your newest level", UiIcon.Next),
        ("LEVEL MAP", "Turn the map, pick a level", UiIcon.Circle),
        ("MAP: NEWEST", "The map at your newest level", UiIcon.ArrowDown),
    ];

    private static void BuildModeSelection(MainMenu menu, Transform canvas)
    {
        var panel = Screen("ModeSelection", canvas, shown: false, Backdrop);
        menu.modeSelection = panel;
        var t = panel.transform;
        var modes = panel.AddComponent<ModeSelection>();
        BackButton(t, "ModeBack", menu.back_operation);
        Label("Title", t, UiAnchor.Top, new Vector2(0f, -200f), new Vector2(1000f, 100f), "CHOOSE A MODE", 72, TextAnchor.MiddleCenter, bold: true);

        const float cardWidth = 340f;
        const float gap = 30f;
        var locks = new GameObject?[6];
        var marks = new GameObject?[4];
        for (var i = 0; i < 4; i++)
        {
            var mode = i + 1;
            var x = (i - 1.5f) * (cardWidth + gap);
            var card = MenuButton("Mode" + mode, t, UiAnchor.Center, new Vector2(x, 20f), new Vector2(cardWidth, 420f), UiIcon.None, ButtonColour, null, 30f);
            ModeCardContent(card.transform, Modes[i].Title, Modes[i].Line, Modes[i].Icon);
            card.onClick.AddListener(() => modes.Mode(mode));
            var mark = Panel("Chosen", card.transform, UiAnchor.Bottom, new Vector2(0f, -26f), new Vector2(cardWidth - 40f, 14f), Accent, 7f);
            mark.raycastTarget = false;
            marks[i] = mark.gameObject;
            if (i == 0)
                continue;
            // Modes 2 to 4 stand behind a lock card until the stored progress opens them.
            var required = MainMenu.ModeUnlockLevel(i - 1);
            var locked = MenuButton("Mode" + mode + "Locked", t, UiAnchor.Center, new Vector2(x, 20f), new Vector2(cardWidth, 420f), UiIcon.None, Locked, null, 30f);
            ModeCardContent(locked.transform, Modes[i].Title, "Finish " + required.ToString(CultureInfo.InvariantCulture) + " levels to open", UiIcon.Lock);
            locks[i - 1] = locked.gameObject;
            locks[i + 2] = card.gameObject;
            card.gameObject.SetActive(false);
        }
        menu.modeLockButtons = locks;
        var firstMode = t.Find("Mode1")?.GetComponent<Button>();
        modes.selectedMarks = marks;

        var go = MenuButton("ModeGo", t, UiAnchor.Bottom, new Vector2(0f, 110f), new Vector2(420f, 140f), UiIcon.Play, Accent, "GO");
        go.onClick.AddListener(() =>
        {
            modes.Selct();
            menu.ShowLevelView(modes.modeNumber);
        });
        modes.confirmButton = go;
        Navigable(panel, firstMode);
        var note = Label("MapLockNote", t, UiAnchor.Bottom, new Vector2(0f, 270f), new Vector2(1200f, 50f), "The level map opens after 20 levels", 36);
        note.color = Muted;
        modes.lockButton = note.gameObject;
    }

    private static void ModeCardContent(Transform card, string title, string line, UiIcon icon)
    {
        var glyph = Panel("Icon", card, UiAnchor.Top, new Vector2(0f, -50f), new Vector2(130f, 130f), TextColour, 0f);
        glyph.icon = icon;
        glyph.raycastTarget = false;
        Label("Name", card, UiAnchor.Top, new Vector2(0f, -210f), new Vector2(320f, 70f), title, 44, TextAnchor.MiddleCenter, bold: true);
        Label("Line", card, UiAnchor.Top, new Vector2(0f, -290f), new Vector2(300f, 100f), line, 32).color = Muted;
    }

    private static void BuildLevelSelection(MainMenu menu, Transform canvas, MapParts map)
    {
        // Not framed itself: its two views stretch over the whole window (the list's dim reaches every edge) and frame their own content.
        var panel = Screen("LevelSelectionPanel", canvas, shown: false, framed: false);
        menu.LevelSelectionPanel = panel;

        var list = Screen("LevelList", panel.transform, shown: true, Backdrop);
        menu.levelListView = list;
        var t = list.transform;
        var selection = list.AddComponent<LevelSelection>();
        BackButton(t, "LevelBack", menu.back_operation);
        var garage = MenuButton("LevelSelectionBack", t, UiAnchor.TopLeft, new Vector2(316f, -40f), new Vector2(270f, 110f), UiIcon.Home, ButtonColour, "Garage");
        garage.onClick.AddListener(() =>
        {
            panel.SetActive(false);
            menu.buttonsargs("LevelSelectionBack");
        });
        Label("Title", t, UiAnchor.Top, new Vector2(0f, -170f), new Vector2(800f, 90f), "LEVELS", 72, TextAnchor.MiddleCenter, bold: true);
        var starIcon = Panel("StarIcon", t, UiAnchor.Top, new Vector2(-90f, -262f), new Vector2(50f, 50f), Gold, 0f);
        starIcon.icon = UiIcon.Star;
        starIcon.raycastTarget = false;
        menu.totalStar1 = Label("TotalStars", t, UiAnchor.Top, new Vector2(40f, -257f), new Vector2(180f, 60f), "0/0", 42, TextAnchor.MiddleLeft, bold: true);

        var count = menu.levelCount;
        var perPage = Columns * Rows;
        menu.levelsPerPage = perPage;
        var pageCount = Math.Max(1, (count + perPage - 1) / perPage);
        var pages = new GameObject?[pageCount];
        var locks = new GameObject?[Math.Max(count - 1, 0)];
        var gridWidth = Columns * LevelButtonSide + (Columns - 1) * LevelButtonGap;
        var gridHeight = Rows * LevelButtonSide + (Rows - 1) * LevelButtonGap;
        for (var p = 0; p < pageCount; p++)
        {
            var page = Ui("Page" + (p + 1), t, UiAnchor.Center, new Vector2(0f, -40f), new Vector2(gridWidth, gridHeight));
            pages[p] = page;
            for (var k = 0; k < perPage; k++)
            {
                var level = p * perPage + k + 1;
                if (level > count)
                    break;
                var col = k % Columns;
                var row = k / Columns;
                // A short row (the last page's) is centred.
                var inRow = Math.Min(Columns, count - (p * perPage + row * Columns));
                var shift = (Columns - inRow) * (LevelButtonSide + LevelButtonGap) * 0.5f;
                var position = new Vector2(shift + col * (LevelButtonSide + LevelButtonGap), -row * (LevelButtonSide + LevelButtonGap));
                var lockOverlay = LevelTile(page.transform, level, position, selection, menu);
                if (lockOverlay is not null)
                    locks[level - 2] = lockOverlay;
            }
            page.SetActive(false);
        }
        menu.levelPanel = pages;
        Navigable(list, pages.Length > 0 && pages[0] is { } first ? first.transform.Find("Level1")?.GetComponent<Button>() : null);
        menu.locks = locks;

        var prev = MenuButton("PagePrev", t, UiAnchor.Center, new Vector2(-gridWidth * 0.5f - 110f, -40f), new Vector2(120f, 200f), UiIcon.ArrowLeft, ButtonColour);
        prev.onClick.AddListener(menu.previosuLevel);
        var next = MenuButton("PageNext", t, UiAnchor.Center, new Vector2(gridWidth * 0.5f + 110f, -40f), new Vector2(120f, 200f), UiIcon.ArrowRight, ButtonColour);
        next.onClick.AddListener(menu.nextLevel);
        menu.previousPageArrow = prev.gameObject;
        menu.nextPageArrow = next.gameObject;
        menu.pageLabel = Label("PageLabel", t, UiAnchor.Bottom, new Vector2(0f, 90f), new Vector2(600f, 60f), "", 38);
        menu.pageLabel.color = Muted;

        // The advert overlay stays up while the level panel is hidden, so it hangs from the canvas.
        var loadingAd = Screen("LoadingAdPanel", canvas, shown: false, new Color(0.05f, 0.06f, 0.1f, 1f));
        Label("Text", loadingAd.transform, UiAnchor.Center, Vector2.Zero, new Vector2(900f, 120f), "Getting the level ready...", 64, TextAnchor.MiddleCenter, bold: true);
        selection.LoadingAdPanel = loadingAd;

        BuildMapOverlay(menu, panel.transform, map);
    }

    /// <summary>A level button: its number, its star record and, from level 2 on, its lock overlay (returned).</summary>
    private static GameObject? LevelTile(Transform page, int level, Vector2 position, LevelSelection selection, MainMenu menu)
    {
        var number = level.ToString(CultureInfo.InvariantCulture);
        var button = MenuButton("Level" + number, page, UiAnchor.TopLeft, position, new Vector2(LevelButtonSide, LevelButtonSide), UiIcon.None, ButtonColour, null, 30f);
        button.onClick.AddListener(() => selection.levNumberrr(level));
        // Top to bottom: the number, the best time, the three stars, each in a band of its own.
        Label("Number", button.transform, UiAnchor.Top, new Vector2(0f, -10f), new Vector2(LevelButtonSide, 92f), number, 84, TextAnchor.MiddleCenter, bold: true);
        var tile = button.gameObject.AddComponent<LevelButton>();
        tile.level = level;
        tile.button = button;
        var stars = new Image?[3];
        for (var s = 0; s < 3; s++)
        {
            var star = Panel("Star" + (s + 1), button.transform, UiAnchor.Bottom, new Vector2((s - 1) * 58f, 26f), new Vector2(52f, 52f), Gold, 0f);
            star.icon = UiIcon.Star;
            star.raycastTarget = false;
            stars[s] = star;
        }
        tile.stars = stars;
        tile.bestText = Label("Best", button.transform, UiAnchor.Top, new Vector2(0f, -104f), new Vector2(LevelButtonSide - 20f, 34f), "", 28, TextAnchor.MiddleCenter);
        // "Watch" the level's best run, in the tile's top right corner (over its lock, which hides it).
        var watch = MenuButton("Watch" + number, button.transform, UiAnchor.TopRight, new Vector2(-6f, -6f), new Vector2(56f, 56f), UiIcon.Video, Accent, null, 16f);
        watch.onClick.AddListener(() => menu.WatchLevel(level, WatchOrigin.LevelList));
        watch.gameObject.SetActive(false);
        tile.watchButton = watch.gameObject;
        if (level == 1)
            return null;
        var overlay = Panel("Lock", button.transform, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, Locked, 30f);
        var padlock = Panel("Icon", overlay.transform, UiAnchor.Top, new Vector2(0f, -40f), new Vector2(90f, 90f), TextColour, 0f);
        padlock.icon = UiIcon.Lock;
        padlock.raycastTarget = false;
        Label("Why", overlay.transform, UiAnchor.Bottom, new Vector2(0f, 22f), new Vector2(LevelButtonSide - 20f, 70f), "Finish " + (level - 1).ToString(CultureInfo.InvariantCulture), 32, TextAnchor.MiddleCenter, bold: true);
        tile.lockOverlay = overlay.gameObject;
        return overlay.gameObject;
    }

    /// <summary>The level map: an island of level objects on a spiral, their locks, four progress beacons, its camera and the map component.</summary>
    private static MapParts BuildMapWorld(MainMenu menu)
    {
        var root = new GameObject("LevelMap");
        root.transform.position = MapCentre;
        var target = new GameObject("MapTarget");
        target.transform.SetParent(root.transform, false);
        root.AddComponent<PlayScript>();

        // The camera looks up at the island's underside, so everything the player sees hangs below it (−y).
        Shape(PrimitiveType.Cylinder, "Island", root.transform, Vector3.Zero, new Vector3(MapRadius * 2f, 0.5f, MapRadius * 2f), new Color(0.4f, 0.74f, 0.34f));
        Shape(PrimitiveType.Cylinder, "Shore", root.transform, new Vector3(0f, 0.3f, 0f), new Vector3(MapRadius * 2f + 2.4f, 0.5f, MapRadius * 2f + 2.4f), new Color(0.94f, 0.86f, 0.6f));

        var count = menu.levelCount;
        var markers = new Transform?[count];
        var mapLocks = new GameObject?[Math.Max(count - 1, 0)];
        var previous = Vector3.Zero;
        for (var i = 0; i < count; i++)
        {
            var p = SpiralPoint(i, count);
            var level = i + 1;
            var marker = Shape(PrimitiveType.Cylinder, level.ToString(CultureInfo.InvariantCulture), root.transform, p, new Vector3(MapMarkerRadius * 2f, 0.2f, MapMarkerRadius * 2f), i % 2 == 0 ? Accent : new Color(0.2f, 0.55f, 0.98f));
            marker.tag = PlayScript.LevelTag;
            marker.AddComponent<BoxCollider>();
            markers[i] = marker.transform;
            if (i > 0)
            {
                var mid = (previous + p) * 0.5f;
                var d = p - previous;
                var yaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
                Shape(PrimitiveType.Cube, "Path" + level, root.transform, new Vector3(mid.X, -0.33f, mid.Z), new Vector3(0.5f, 0.05f, d.Length()), new Color(0.95f, 0.95f, 0.9f), new Vector3(0f, yaw, 0f));
                // A locked level is covered: the cover is nearer the camera, so it takes the click instead. Its
                // padlock is drawn by the level's label (see LevelMapView), in place of the number.
                var cover = Shape(PrimitiveType.Cylinder, "Lock" + level, root.transform, p + new Vector3(0f, -0.35f, 0f), new Vector3(2.7f, 0.1f, 2.7f), new Color(0.22f, 0.24f, 0.3f));
                cover.AddComponent<BoxCollider>();
                mapLocks[i - 1] = cover;
            }
            previous = p;
        }
        menu.lockButtons = mapLocks;

        // The progress beacons: one shows, at the stretch of the map the player has reached.
        int[] beaconLevels = [1, 6, 11, 16];
        var beacons = new GameObject?[4];
        for (var b = 0; b < 4; b++)
        {
            var at = count > 0 ? SpiralPoint(Math.Min(beaconLevels[b], count) - 1, count) : Vector3.Zero;
            var beacon = Shape(PrimitiveType.Sphere, "Beacon" + (b + 1), root.transform, at + new Vector3(0f, -1.6f, 0f), new Vector3(0.9f, 0.9f, 0.9f), Gold);
            beacon.SetActive(b == 0);
            beacons[b] = beacon;
        }
        menu.levelObjects = beacons;

        var ring = Shape(PrimitiveType.Cylinder, "SelectionRing", root.transform, new Vector3(0f, -0.3f, 0f), new Vector3(3.4f, 0.04f, 3.4f), Gold);

        var cameraObject = new GameObject("MapCamera") { tag = "MainCamera" };
        cameraObject.transform.SetParent(root.transform, false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 50f;
        camera.depth = 2f;
        camera.farClipPlane = 200f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.16f, 0.42f, 0.7f, 1f);
        var orbit = cameraObject.AddComponent<BikeRotationScript>();
        orbit.target = target.transform;
        orbit.distance = MapCameraDistance;
        orbit.isLevelSelection = true;
        orbit.xSpeed = 3f;
        orbit.smoothTime = 3f;
        root.SetActive(false);

        return new MapParts(root, camera, markers, ring.transform);
    }

    /// <summary>What the map's interface needs of the map's world.</summary>
    private readonly record struct MapParts(GameObject Root, Camera Camera, Transform?[] Markers, Transform Ring);

    /// <summary>
    /// Level <paramref name="index"/>'s place on the island: a spiral from the middle outwards, hanging under the
    /// island, its turns <see cref="SpiralRingGap"/> apart, with the levels spread evenly along it (equal steps of arc
    /// length), so neighbours near the middle stand as far apart as those at the shore.
    /// </summary>
    internal static Vector3 SpiralPoint(int index, int count)
    {
        const float inner = 2.2f;
        var outer = SpiralOuterRadius;
        var b = SpiralRingGap / MathF.Tau; // r = inner + b·θ
        var end = (outer - inner) / b;
        var total = inner * end + b * end * end * 0.5f; // arc length, near enough for a spiral this loose
        var s = count <= 1 ? 0f : total * index / (count - 1);
        var angle = (-inner + MathF.Sqrt(inner * inner + 2f * b * s)) / b;
        var r = inner + b * angle;
        return new Vector3(MathF.Cos(angle) * r, -0.4f, MathF.Sin(angle) * r);
    }

    /// <summary>How far apart the spiral's turns lie: more than a level marker across, so markers of two turns never touch.</summary>
    internal const float SpiralRingGap = 3.1f;

    /// <summary>The interface over the map: back, title, the number labels, and the keyboard row (previous, level, next, ride).</summary>
    private static void BuildMapOverlay(MainMenu menu, Transform panel, MapParts parts)
    {
        // The number labels follow their markers over the whole window (the map's camera fills it), so the view itself
        // is not framed; its buttons and hint sit in a framed child.
        var overlay = Screen("LevelMapView", panel, shown: false, framed: false);
        menu.levelMapView = overlay;
        var view = overlay.AddComponent<LevelMapView>();
        view.mapRoot = parts.Root;
        view.mapCamera = parts.Camera;
        view.levelMarkers = parts.Markers;
        view.selectionRing = parts.Ring;
        menu.levelMap = view;

        var t = overlay.transform;
        var labels = Ui("Labels", t, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        var count = view.levelMarkers.Length;
        var rects = new RectTransform?[count];
        var numbers = new Text?[count];
        var lockIcons = new GameObject?[count];
        for (var i = 0; i < count; i++)
        {
            var label = Label("Label" + (i + 1), labels.transform, UiAnchor.Center, Vector2.Zero, new Vector2(110f, 80f), (i + 1).ToString(CultureInfo.InvariantCulture), 60, TextAnchor.MiddleCenter, bold: true);
            rects[i] = RectTransform.Of(label.gameObject);
            numbers[i] = label;
            if (i == 0)
                continue;
            // Shown instead of the number while the level is locked.
            var padlock = Panel("Padlock", label.transform, UiAnchor.Center, Vector2.Zero, new Vector2(56f, 56f), TextColour, 0f);
            padlock.icon = UiIcon.Lock;
            padlock.raycastTarget = false;
            padlock.gameObject.SetActive(false);
            lockIcons[i] = padlock.gameObject;
        }
        view.labels = rects;
        view.numbers = numbers;
        view.lockIcons = lockIcons;
        view.levelLocks = menu.lockButtons;

        t = Screen("MapFrame", overlay.transform, shown: true).transform;
        BackButton(t, "MapBack", menu.back_operation);

        var bar = Panel("MapBar", t, UiAnchor.Bottom, new Vector2(0f, 40f), new Vector2(1420f, 170f), PanelColour, 36f);
        var b = bar.transform;
        var prev = MenuButton("MapPrev", b, UiAnchor.Left, new Vector2(30f, 0f), new Vector2(130f, 130f), UiIcon.ArrowLeft, ButtonColour);
        prev.onClick.AddListener(view.SelectPrevious);
        view.selectedLabel = Label("Selected", b, UiAnchor.Left, new Vector2(180f, 20f), new Vector2(380f, 80f), "Level 1", 56, TextAnchor.MiddleCenter, bold: true);
        var stars = new Image?[3];
        for (var s = 0; s < 3; s++)
        {
            var star = Panel("Star" + (s + 1), b, UiAnchor.Left, new Vector2(290f + s * 56f, -45f), new Vector2(48f, 48f), Gold, 0f);
            star.icon = UiIcon.Star;
            star.raycastTarget = false;
            stars[s] = star;
        }
        view.selectedStars = stars;
        var next = MenuButton("MapNext", b, UiAnchor.Left, new Vector2(580f, 0f), new Vector2(130f, 130f), UiIcon.ArrowRight, ButtonColour);
        next.onClick.AddListener(view.SelectNext);
        var watch = MenuButton("MapWatch", b, UiAnchor.Left, new Vector2(740f, 0f), new Vector2(310f, 130f), UiIcon.Video, ButtonColour, "Watch");
        watch.onClick.AddListener(() => menu.WatchLevel(view.selected, WatchOrigin.LevelMap));
        view.watchButton = watch.gameObject;
        var ride = MenuButton("MapRide", b, UiAnchor.Right, new Vector2(-30f, 0f), new Vector2(310f, 130f), UiIcon.Play, Accent, "RIDE");
        ride.onClick.AddListener(view.RideSelected);
        Navigable(overlay, ride);
        // The hint stands on a plate of its own: the island's sandy shore reaches under it in most window shapes.
        var plate = Panel("HintPlate", t, UiAnchor.Bottom, new Vector2(0f, 226f), new Vector2(960f, 58f), PanelColour, 29f);
        plate.raycastTarget = false;
        var hint = Label("Hint", t, UiAnchor.Bottom, new Vector2(0f, 230f), new Vector2(1200f, 50f), "Drag to turn the map. Click a level to ride it.", 34);
        hint.color = Muted;
        view.hint = RectTransform.Of(hint.gameObject);
        view.hintReferenceHeight = 50f;
        view.markerReach = SpiralOuterRadius + MapMarkerRadius + 0.6f;
    }
}
