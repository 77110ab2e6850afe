using Kelvado.Engine;

namespace Kelvado.Game;

// The rating prompt that opens with the results panel. Whatever the answer, the awarding of the run's stars and
// coins follows 0.1 s later.
public partial class GameManager
{
    private const float RateUsCompleteSeconds = 0.1f;

    /// <summary>"Rate": opens the game's store page.</summary>
    public void RateUsFunction()
    {
        SetShown(rateUsPanelShow, false);
        Prefs.RateusDone = 1;
        try
        {
            Application.OpenURL(GameSettings.Current.StorePage);
        }
        catch (Exception e)
        {
            Log.Exception(e, "GameManager: store page");
        }
        Invoke(nameof(rateUsComplete), RateUsCompleteSeconds);
    }

    /// <summary>"Yes": the player likes the game.</summary>
    public void YesEmailFunction()
    {
        SetShown(rateUsPanelShow, false);
        Prefs.RateusDone = 1;
        Invoke(nameof(rateUsComplete), RateUsCompleteSeconds);
    }

    /// <summary>"Later" (also the back key while the prompt is up).</summary>
    public void RateUsLaterFunction()
    {
        SetShown(rateUsPanelShow, false);
        Prefs.RateusDone = 0;
        Invoke(nameof(rateUsComplete), RateUsCompleteSeconds);
    }
}
