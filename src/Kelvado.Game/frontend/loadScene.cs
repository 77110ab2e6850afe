using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>A loader: on its first frame it unfreezes the game and, 0.5 s later, loads the main menu (build index 1).</summary>
public sealed class loadScene : MonoBehaviour
{
    private const float LoadSeconds = 0.5f;

    protected override void Start()
    {
        Time.timeScale = 1f;
        Invoke(nameof(Load), LoadSeconds);
    }

    /// <summary>Loads the main menu.</summary>
    public void Load() => SceneManager.LoadScene(GameBoot.MainMenuIndex);
}
