using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The race-start trigger: only on the first play (stored "TutorialRace" still 0, stored at once) it shows; the
/// bike's frame entering it opens the race overlay with only the throttle usable.
/// </summary>
public class EnableTutorials3rdLevel : MonoBehaviour
{
    protected override void Start()
    {
        var firstPlay = Prefs.TutorialRace == 0;
        gameObject.SetActive(firstPlay);
        if (firstPlay)
            Prefs.TutorialRace = 1;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!LevelScript.IsPlayer(other))
            return;
        LevelScript.Controller()?.EnableTutoraialObjects();
        gameObject.SetActive(false);
    }
}
