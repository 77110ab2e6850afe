using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// A stand-in main menu (build index 1) until the real one is built: a title and a "Play" button (also Return, Space or
/// the gamepad's south button) that starts level 1 on a fresh attempt.
/// </summary>
public static class MainMenuSceneBuilder
{
    public const string SceneName = "MainMenu";

    public static SceneEntry Entry => new(SceneName, Build);

    public static void Build(Scene scene)
    {
        _ = scene;
        GameManager.isRespawn = false;
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.AddComponent<Camera>().backgroundColor = new Color(0.2f, 0.42f, 0.75f, 1f);
        camera.transform.position = new Vector3(0f, 2f, -10f);

        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var root = canvasObject.transform;
        GamePlaySceneBuilder.Panel("Backdrop", root, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(0.08f, 0.12f, 0.22f, 1f), 0f).raycastTarget = false;
        GamePlaySceneBuilder.Label("Title", root, UiAnchor.Top, new Vector2(0f, -200f), new Vector2(1400f, 200f), "KELVADO", 160, TextAnchor.MiddleCenter, bold: true);
        var play = GamePlaySceneBuilder.IconButton("Play", root, UiAnchor.Center, new Vector2(0f, -80f), new Vector2(520f, 150f), UiIcon.Play, GamePlaySceneBuilder.Accent, "Play");
        play.onClick.AddListener(StartLevel);
        canvasObject.AddComponent<StandInMenuKeys>();
    }

    /// <summary>Starts level 1 on a fresh attempt.</summary>
    public static void StartLevel()
    {
        MainMenu.CurrentLevel = 1;
        GameManager.star = 3;
        GameManager.isRespawn = false;
        SceneManager.LoadScene(GamePlaySceneBuilder.SceneName);
    }
}
