using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The in-air lean trigger: only on the first play (stored "TutorialLeftRight" still 0, stored at once) it shows;
/// the bike's frame entering it freezes the game with the lean-back overlay, only lean back usable.
/// </summary>
public class TutorialInAirLevel3Enabled : MonoBehaviour
{
    /// <summary>The in-air tutorial has started and waits for lean back.</summary>
    public static bool isInAir;

    protected override void Start()
    {
        isInAir = false;
        var firstPlay = Prefs.TutorialLeftRight == 0;
        gameObject.SetActive(firstPlay);
        if (firstPlay)
            Prefs.TutorialLeftRight = 1;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!LevelScript.IsPlayer(other))
            return;
        isInAir = true;
        LevelScript.Controller()?.EnableInAirTutorial();
        gameObject.SetActive(false);
        Time.timeScale = 0f;
    }
}
