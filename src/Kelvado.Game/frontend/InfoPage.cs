using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The information and credits page (build index 3): "Back" (also Escape, or the gamepad's east button) returns
/// to the main menu; its link buttons open the developer's page and the legal notices from the settings.
/// </summary>
public sealed class InfoPage : MonoBehaviour
{
    /// <summary>
    /// The page fills the window: a medium rectangle still up from the level's pause panel would cover its credits,
    /// so it goes (the banner stays).
    /// </summary>
    protected override void Start() => AdvertService.HideMediumRectAdvert();

    protected override void Update()
    {
        if (KeyBindings.BackDown())
            Back();
    }

    /// <summary>Back to the main menu.</summary>
    public void Back() => SceneManager.LoadScene(GameBoot.MainMenuIndex);

    public void OpenDeveloperPage() => Application.OpenURL(GameSettings.Current.DeveloperPage);

    public void OpenLegalNotices() => Application.OpenURL(GameSettings.Current.LegalNotices);
}
