using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The trigger of the brake tutorial. Only on the first play (stored "TutorialBrake" still 0) it and its
/// <see cref="hurdles"/> show; it stores the key at once. When the bike's frame enters, the game freezes with the
/// brake overlay, only the brake usable, the rear wheel locked and the frame heavy, until the player brakes.
/// </summary>
public class BrakeTutorialEnable : MonoBehaviour
{
    /// <summary>The brake tutorial is active and waits for the brake.</summary>
    public static bool isBrakeTutorialEnable;

    public GameObject?[] hurdles = [];

    private Rigidbody? _frame;

    protected override void Start()
    {
        isBrakeTutorialEnable = false;
        var firstPlay = Prefs.TutorialBrake == 0;
        foreach (var h in hurdles)
            LevelScript.Show(h, firstPlay);
        gameObject.SetActive(firstPlay);
        if (firstPlay)
            Prefs.TutorialBrake = 1;
        _frame = LevelScript.FrameBody();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!LevelScript.IsPlayer(other))
            return;
        LevelScript.Controller()?.EnableBrakeTutorialControls();
        isBrakeTutorialEnable = true;
        BodyTrigger.ins?.Level8DownTraining();
        LevelScript.SetBody(_frame, 2f, 2f, 15f);
        Time.timeScale = 0f;
        gameObject.SetActive(false);
    }
}
