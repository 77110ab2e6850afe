/*
 * Builds the information and credits page entirely in code. The scene entry pairs the scene's name
 * with the build method, which creates a camera, a canvas and one centred card holding the title,
 * version, credits and three buttons. The page component on the canvas does the work behind the
 * buttons, so the builder only wires clicks to it and keeps no state of its own.
 */
using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>The information and credits page, the scene after the gameplay scene in the build list (index 3).</summary>
public static class InfoSceneBuilder
{
    public const string SceneName = "Info";

    /// <summary>
    /// Each read makes a new entry that carries the build method as a delegate; reading it builds
    /// nothing.
    /// </summary>
    public static SceneEntry Entry => new(SceneName, Build);

    /// <summary>The credit lines, in order: what the game is made with and under which terms.</summary>
    public static readonly string[] Credits =
    [
        "Game, engine, levels and sounds: the Kelvado team",
        "Window, drawing and sound output: Raylib and Raylib-cs (zlib licence)",
        "Physics: Aether.Physics2D (MIT licence)",
        "Saved progress: SQLite through Microsoft.Data.Sqlite (public domain, MIT licence)",
        "Font: DejaVu Sans (free licence, see content/fonts/LICENSE)",
    ];

    public static void Build(Scene scene)
    {
        _ = scene;
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.AddComponent<Camera>().backgroundColor = new Color(0.08f, 0.12f, 0.22f, 1f);

        var canvasObject = new GameObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        // Positions and sizes below are in these reference units, with width and height weighing
        // equally in the scaling.
        canvas.referenceResolution = new Vector2(1920f, 1080f);
        canvas.matchWidthOrHeight = 0.5f;
        var root = canvasObject.transform;
        // Added before the buttons because their click listeners bind to this instance's methods.
        var page = canvasObject.AddComponent<InfoPage>();

        // Uses the camera's background colour, so the page keeps one colour around the card, and
        // takes no pointer hits.
        GamePlaySceneBuilder.Panel("Backdrop", root, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(0.08f, 0.12f, 0.22f, 1f), 0f).raycastTarget = false;
        var card = GamePlaySceneBuilder.Panel("Card", root, UiAnchor.Center, Vector2.Zero, new Vector2(1500f, 900f), GamePlaySceneBuilder.PanelColour, 36f);
        card.raycastTarget = false;
        var c = card.transform;
        GamePlaySceneBuilder.Label("Title", c, UiAnchor.Top, new Vector2(0f, -30f), new Vector2(1400f, 120f), "KELVADO", 100, TextAnchor.MiddleCenter, bold: true);
        GamePlaySceneBuilder.Label("Version", c, UiAnchor.Top, new Vector2(0f, -145f), new Vector2(1400f, 50f), "Version " + Application.version, 34);
        GamePlaySceneBuilder.Label("About", c, UiAnchor.Top, new Vector2(0f, -210f), new Vector2(1400f, 60f),
            "Ride, balance and flip a trials bike through hand-built levels.", 40);
        GamePlaySceneBuilder.Label("CreditsTitle", c, UiAnchor.Top, new Vector2(0f, -300f), new Vector2(1400f, 60f), "CREDITS", 48, TextAnchor.MiddleCenter, bold: true).color = GamePlaySceneBuilder.Accent;
        // Lines step down 56 units, leaving 6 between labels 50 high: the five sit at -370, -426,
        // -482, -538 and -594. The card's height is fixed, so added credits move towards the
        // buttons at its bottom.
        for (var i = 0; i < Credits.Length; i++)
            GamePlaySceneBuilder.Label("Credit" + i, c, UiAnchor.Top, new Vector2(0f, -370f - i * 56f), new Vector2(1400f, 50f), Credits[i], 34);

        var back = GamePlaySceneBuilder.IconButton("Back", c, UiAnchor.BottomLeft, new Vector2(60f, 50f), new Vector2(400f, 110f), UiIcon.ArrowLeft, GamePlaySceneBuilder.Accent, "Back");
        // The same method runs when the page's update sees the back key.
        back.onClick.AddListener(page.Back);
        var developer = GamePlaySceneBuilder.IconButton("Developer", c, UiAnchor.Bottom, new Vector2(0f, 50f), new Vector2(440f, 110f), UiIcon.Star, GamePlaySceneBuilder.ButtonColour, "More games");
        developer.onClick.AddListener(page.OpenDeveloperPage);
        var legal = GamePlaySceneBuilder.IconButton("Legal", c, UiAnchor.BottomRight, new Vector2(-60f, 50f), new Vector2(400f, 110f), UiIcon.Lock, GamePlaySceneBuilder.ButtonColour, "Legal");
        legal.onClick.AddListener(page.OpenLegalNotices);
    }
}
