using System.Numerics;
using Kelvado.Engine;
using static Kelvado.Game.GamePlaySceneBuilder;

namespace Kelvado.Game;

/// <summary>
/// Builds the main menu (build index 1) in code: the menu controller with its sounds; the backdrop, the garage's
/// showroom and the level map in 3D; and the interface: top bar, main panel, garage, mode selection, level
/// selection (pages or map), settings, free coins, weekly reward, cross-promotion, quit confirmation and loading.
/// The level panel and the map offer every level of the content folder. Each button's object is named after what
/// it does (dispatcher buttons after their dispatcher name), so replays press them by name.
/// </summary>
public static partial class MainMenuSceneBuilder
{
    public const string SceneName = "MainMenu";

    /// <summary>The build-list entry: every level the content folder holds.</summary>
    public static SceneEntry Entry => new(SceneName, scene => Build(scene, LevelLibrary.LevelCount));

    private static readonly Color Backdrop = new(0.06f, 0.09f, 0.17f, 0.92f);
    private static readonly Color Locked = new(0.05f, 0.06f, 0.1f, 0.82f);
    private static readonly Color Gold = new(1f, 0.8f, 0.16f, 1f);
    private static readonly Color Muted = new(0.78f, 0.82f, 0.9f, 1f);
    private static readonly Color DialogColour = new(0.08f, 0.1f, 0.16f, 0.97f);

    /// <summary>Builds the menu for <paramref name="levelCount"/> levels and returns its controller.</summary>
    public static MainMenu Build(Scene scene, int levelCount)
    {
        _ = scene;
        LookTheme.Meadow.Apply();
        KeyBindings.Load();
        var controller = new GameObject("MainMenu");
        var menu = controller.AddComponent<MainMenu>();
        controller.AddComponent<Device_Size>();
        menu.levelCount = Math.Max(levelCount, 0);
        menu.buttonsounds = Sound(controller.transform, "Click", "click", loop: false, volume: 0.8f, playOnAwake: false);
        menu.mainmenumusic = Sound(controller.transform, "Music", "music", loop: true, volume: 0.35f, playOnAwake: true);

        BuildBackdrop();
        var backdropCamera = new GameObject("MenuCamera");
        var still = backdropCamera.AddComponent<Camera>();
        still.fieldOfView = ShowroomFieldOfView;
        backdropCamera.AddComponent<WidthKeepingLens>().fieldOfView = ShowroomFieldOfView;
        still.depth = -1f;
        backdropCamera.AddComponent<AudioListener>();
        PlaceLikeShowroomCamera(backdropCamera.transform);

        BuildShowroom(menu);
        var map = BuildMapWorld(menu);

        var canvasObject = new GameObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1920f, 1080f);
        var root = canvasObject.transform;

        BuildMainPanel(menu, root);
        BuildIntro(menu, menu.mainmenuPanel!.transform);
        BuildGaragePanel(menu, root);
        BuildModeSelection(menu, root);
        BuildLevelSelection(menu, root, map);
        BuildTopBar(menu, root);
        BuildSettingsPanel(menu, root);
        BuildFreeCoinsPanel(menu, root);
        BuildWeeklyRewardPanel(menu, root);
        BuildCrossPromotion(menu, root);
        BuildQuitPanel(menu, root);
        BuildNoVideoNotices(menu, root);
        BuildLoadingPanel(menu, root);

        menu.fpsCounterText = Label("FPS", root, UiAnchor.BottomRight, new Vector2(-30f, 20f), new Vector2(260f, 50f), "", 34, TextAnchor.MiddleRight);
        menu.fpsCounterText.gameObject.AddComponent<FPSCounter3Finger>().txtFps = menu.fpsCounterText;
        menu.fpsCounterText.gameObject.SetActive(false);

        // The quit confirmation and the settings open the medium rectangle: it sits in the right half, clear of their cards.
        AdvertService.SetMediumRectangleCentre(MediumRectangleCentre);
        return menu;
    }

    /// <summary>A button that sends its own name to the menu's dispatcher.</summary>
    private static Button Dispatch(MainMenu menu, string name, Transform parent, UiAnchor anchor, Vector2 position, Vector2 size, UiIcon icon, Color colour, string? caption = null)
    {
        var b = MenuButton(name, parent, anchor, position, size, icon, colour, caption);
        b.onClick.AddListener(() => menu.buttonsargs(name));
        return b;
    }

    /// <summary>
    /// A rounded button: an optional icon at its left (centred when there is no caption) and an optional caption,
    /// left-aligned after the icon (centred without one), sized to the button's height.
    /// </summary>
    private static Button MenuButton(string name, Transform parent, UiAnchor anchor, Vector2 position, Vector2 size, UiIcon icon, Color colour, string? caption = null, float radius = 24f)
    {
        var go = Ui(name, parent, anchor, position, size);
        var background = go.AddComponent<Image>();
        background.color = colour;
        background.cornerRadius = radius;
        var button = go.AddComponent<Button>();
        button.targetGraphic = background;
        var h = size.Y;
        var hasCaption = !string.IsNullOrEmpty(caption);
        if (icon != UiIcon.None)
        {
            var side = h * 0.5f;
            var glyph = Panel("Icon", go.transform, hasCaption ? UiAnchor.Left : UiAnchor.Center, hasCaption ? new Vector2(h * 0.3f, 0f) : Vector2.Zero, new Vector2(side, side), TextColour, 0f);
            glyph.icon = icon;
            glyph.raycastTarget = false;
        }
        if (hasCaption)
        {
            var left = icon != UiIcon.None ? h * 0.3f + h * 0.5f + 24f : 24f;
            const float right = 24f;
            var alignment = icon != UiIcon.None ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter;
            Label("Caption", go.transform, UiAnchor.Stretch, new Vector2((left - right) * 0.5f, 0f), new Vector2(-(left + right), 0f), caption!, (int)MathF.Min(h * 0.34f, 56f), alignment, bold: true);
        }
        return button;
    }

    /// <summary>A round "back" button at the top left of a screen.</summary>
    private static Button BackButton(Transform parent, string name, Action onClick)
    {
        var b = MenuButton(name, parent, UiAnchor.TopLeft, new Vector2(40f, -40f), new Vector2(260f, 110f), UiIcon.ArrowLeft, ButtonColour, "Back");
        b.onClick.AddListener(() => onClick());
        return b;
    }

    /// <summary>A card with a title for the dialog-like panels.</summary>
    private static Transform Card(Transform parent, string name, UiAnchor anchor, Vector2 position, Vector2 size, string title)
    {
        var card = Panel(name, parent, anchor, position, size, DialogColour, 36f);
        Label("Title", card.transform, UiAnchor.Top, new Vector2(0f, -24f), new Vector2(size.X - 60f, 90f), title, 60, TextAnchor.MiddleCenter, bold: true);
        return card.transform;
    }

    private static AudioSource Sound(Transform parent, string name, string clip, bool loop, float volume, bool playOnAwake)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var s = go.AddComponent<AudioSource>();
        s.clip = SoundSynth.Get(clip);
        s.loop = loop;
        s.volume = volume;
        s.playOnAwake = playOnAwake;
        return s;
    }

    private static GameObject Shape(PrimitiveType type, string name, Transform parent, Vector3 position, Vector3 scale, Color colour, Vector3 euler = default)
    {
        var go = Primitives.Create(type, name, colour);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.transform.localScale = scale;
        go.transform.localEulerAngles = euler;
        return go;
    }
}
