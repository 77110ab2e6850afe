using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The mode panel: remembers the mode button pressed (1 to 4) and, on confirm, hands it to the menu's dispatcher:
/// modes 1 and 2 as "select1" (the level list), modes 3 and 4 as "select2" (the level map).
/// </summary>
public sealed class ModeSelection : MonoBehaviour
{
    /// <summary>The chosen mode, 1 to 4; 0 while none is chosen.</summary>
    public int modeNumber;

    /// <summary>A lock shown while the stored progress is below 20 levels.</summary>
    public GameObject? lockButton;

    /// <summary>Marks of the chosen mode card, entry m − 1 for mode m.</summary>
    public GameObject?[] selectedMarks = [];

    /// <summary>The confirm button; it can be pressed once a mode is chosen.</summary>
    public Button? confirmButton;

    private const int MapLockLevels = 20;

    protected override void Start()
    {
        modeNumber = 0;
        lockButton?.SetActive(Prefs.Levels < MapLockLevels);
        RefreshMarks();
    }

    /// <summary>A mode button: remembers its mode.</summary>
    public void Mode(int mode)
    {
        modeNumber = mode;
        RefreshMarks();
    }

    /// <summary>The confirm button: passes the chosen mode on to the menu's dispatcher.</summary>
    public void Selct()
    {
        var menu = MainMenu.Instance;
        if (menu is null)
            return;
        switch (modeNumber)
        {
            case 1:
            case 2:
                menu.buttonsargs("select1");
                break;
            case 3:
            case 4:
                menu.buttonsargs("select2");
                break;
        }
    }

    private void RefreshMarks()
    {
        for (var i = 0; i < selectedMarks.Length; i++)
            selectedMarks[i]?.SetActive(i == modeNumber - 1);
        if (confirmButton is not null)
            confirmButton.interactable = modeNumber is >= 1 and <= 4;
    }
}
