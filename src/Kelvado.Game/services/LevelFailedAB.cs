using System.Collections;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// On the level-failed panel: with the remote switch "use_checkpoint" on and a checkpoint reached, it first offers the
/// checkpoint for 5 s (a circle that empties over 5.5 s and a countdown from "5" to "1"); otherwise, or when the offer
/// runs out, it opens the lose panel, the new one with "use_new_loseScreen" on. Accepting the offer is the level
/// controller's rewarded checkpoint retry, bound to a button of <see cref="PanelCheckPoint"/>.
/// </summary>
public class LevelFailedAB : MonoBehaviour
{
    public GameObject? PanelCheckPoint;
    public GameObject? PanelOld;
    public GameObject? PanelNew;
    public Image? CercleLoading;
    public Text? TimeTxt;

    /// <summary>How long the circle takes to empty, in seconds of game time.</summary>
    public float circleSeconds = 5.5f;

    private static readonly WaitForSeconds s_second = new(1f);

    protected override void Start()
    {
        var reached = Checkpoint.lastCheckPoint;
        Log.Info("LevelFailedAB: last checkpoint " + reached.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var config = ExampleRemoteConfigABtests._instance;
        if (config is { UseCheckPoint: true } && reached != 0)
        {
            SetShown(PanelCheckPoint, true);
            if (CercleLoading is not null && CercleLoading.IsAlive)
            {
                var circle = CercleLoading;
                Tween.To(() => circle.fillAmount, v =>
                {
                    if (circle.IsAlive)
                        circle.fillAmount = v;
                }, 0f, circleSeconds).SetEase(Ease.Linear);
            }
            StartCoroutine(Countdown());
            return;
        }
        OpenLosePanel();
    }

    /// <summary>"5" to "1", a second each, then the lose panel.</summary>
    public IEnumerator Countdown()
    {
        for (var n = 5; n >= 1; n--)
        {
            if (TimeTxt is not null && TimeTxt.IsAlive)
                TimeTxt.text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            yield return s_second;
        }
        SetShown(PanelCheckPoint, false);
        OpenLosePanel();
    }

    private void OpenLosePanel()
    {
        var useNew = ExampleRemoteConfigABtests._instance is { UseNewLoseScreen: true };
        SetShown(useNew ? PanelNew : PanelOld, true);
    }

    private static void SetShown(GameObject? go, bool shown)
    {
        if (go is not null && go.IsAlive)
            go.SetActive(shown);
    }
}
