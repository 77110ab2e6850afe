using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>On the level-complete panel: with the remote switch "UseNewWinScrenn" on, the new results screen replaces the classic one each time the panel opens.</summary>
public class LevelCompleteAB : MonoBehaviour
{
    public GameObject? OldWinScreen;
    public GameObject? NewWinScreen;

    protected override void OnEnable()
    {
        if (ExampleRemoteConfigABtests._instance is not { UseNewWinScrenn: true })
            return;
        if (OldWinScreen is not null && OldWinScreen.IsAlive)
            OldWinScreen.SetActive(false);
        if (NewWinScreen is not null && NewWinScreen.IsAlive)
            NewWinScreen.SetActive(true);
    }
}
