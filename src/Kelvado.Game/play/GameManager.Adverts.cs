using Kelvado.Engine;

namespace Kelvado.Game;

// The frames reserved for the banner on the results, pause and failure panels.
public partial class GameManager
{
    /// <summary>Frames reserved for the banner on the results, pause and failure panels (set by the scene).</summary>
    public GameObject? bannerContainerComp;
    public GameObject? bannerContainerPause;
    public GameObject? bannerContainerFail;

    /// <summary>Shows the three banner frames.</summary>
    public void GameBannerContainerEnable()
    {
        SetShown(bannerContainerComp, true);
        SetShown(bannerContainerPause, true);
        SetShown(bannerContainerFail, true);
    }

    /// <summary>Hides the results and failure panels' banner frames; the pause panel's stays.</summary>
    public void GameBannerContainerDisable()
    {
        SetShown(bannerContainerComp, false);
        SetShown(bannerContainerFail, false);
        SetShown(bannerContainerPause, true);
    }
}
