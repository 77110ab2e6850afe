using Kelvado.Engine;

namespace Kelvado.Game;

// The animator documents know this state behaviour by its lower-case name.
#pragma warning disable CS8981

/// <summary>
/// Attached to animator states of the menu and the failure panel; acts when its state is left, by
/// <see cref="currentAnimation"/>: 1 swaps the menu's first screen for its second, 2 shows the third and hides the
/// second, 4 hides the animator's own object, 5 closes the failure panel's offer and shows its plain options.
/// Any other value, and entering the state, does nothing.
/// </summary>
public class animBehaviour : StateMachineBehaviour
{
    public int currentAnimation;

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        try
        {
            switch (currentAnimation)
            {
                case 1:
                    MenuObject(0, false);
                    MenuObject(1, true);
                    break;
                case 2:
                    MenuObject(2, true);
                    MenuObject(1, false);
                    break;
                case 4:
                    animator.gameObject.SetActive(false);
                    break;
                case 5:
                    var gm = LevelScript.Controller();
                    if (gm?.LevelFailedPanel is { } panel && panel.IsAlive && panel.transform.childCount > 1)
                        panel.transform.GetChild(GameManager.FailReviveOfferChild).gameObject.SetActive(false);
                    gm?.cancel();
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"animBehaviour {currentAnimation}");
        }
    }

    private static void MenuObject(int index, bool shown)
    {
        var menu = MainMenu.Instance;
        if (menu is null || !menu.IsAlive || index >= menu.Mainmenu_obj.Length)
            return;
        LevelScript.Show(menu.Mainmenu_obj[index], shown);
    }
}
