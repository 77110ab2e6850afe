using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// A checkpoint volume across the track (tagged "Checkpoint"). When the bike's frame enters it, it stores the
/// respawn position for the level controller, turns its flag green, marks itself and every earlier checkpoint on
/// the HUD progress bar and plays the checkpoint sound. Its statics carry the respawn state across reloads of the
/// gameplay scene.
/// </summary>
public partial class Checkpoint : MonoBehaviour
{
    /// <summary>The checkpoint created last.</summary>
    public static Checkpoint? inst;

    /// <summary>Number (1 to 5) of the checkpoint passed last in the current level; 0 for none.</summary>
    public static int lastCheckPoint;

    /// <summary>Checkpoints a level can mark on the HUD progress bar.</summary>
    public const int MaxCheckpoints = 5;

    /// <summary>Number of this checkpoint along the track, 1 to 5 (a larger number counts as 5; 0 marks nothing).</summary>
    public int cp;

    /// <summary>Tag of the object that activates the checkpoint (the bike's frame).</summary>
    public string tagToCheck = "Player";

    /// <summary>Colour of the flag once passed.</summary>
    public Color activatedColor = new(0f, 1f, 0f, 1f);

    /// <summary>The marker colour of a passed checkpoint on the HUD, and of a flag the bike restarts on.</summary>
    public static readonly Color PassedColor = new(0f, 1f, 0f, 1f);

    /// <summary>The flag or arch whose material colour changes.</summary>
    public Renderer? objectToChangeColor;

    /// <summary>This object's own audio source, taken on the first frame.</summary>
    public AudioSource? audioSource;

    /// <summary>The player's bike, stored 1.5 s after the first frame.</summary>
    public static GameObject? moto;

    protected override void Awake() => inst = this;

    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>();
        var run = LevelRun.Current;
        if (run is not null && run.IsRespawn && LevelExceptions.ContinuesPastTheCheckpoint(run.Level)
            && lastCheckPoint is >= 1 and <= MaxCheckpoints && cp == lastCheckPoint)
        {
            SetFlagColour(PassedColor);
            // The respawned bike stands inside this volume; it must not count as passing it again.
            var box = GetComponent<BoxCollider>();
            if (box is not null)
                box.enabled = false;
        }
        Invoke(nameof(motoEnable), 1.5f);
    }

    /// <summary>Deferred from the first frame: remembers the level controller's bike.</summary>
    public void motoEnable() => moto = GameManager.instance?.playerBike;

    /// <summary>Turns the flag to <see cref="activatedColor"/> (scene bindings).</summary>
    public void CheckPointColorChanger() => SetFlagColour(activatedColor);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(tagToCheck))
            return;
        Pass();
    }

    /// <summary>
    /// What an entry of the bike does: the respawn point moves here, the flag turns, markers 1 up to this
    /// checkpoint's number turn green (riding back into an earlier checkpoint therefore lowers
    /// <see cref="lastCheckPoint"/>), and the counter of free continues starts again.
    /// </summary>
    public void Pass()
    {
        GameManager.lastPointPosition = transform.position;
        SetFlagColour(activatedColor);

        var gm = GameManager.instance;
        var last = Math.Min(cp, MaxCheckpoints);
        for (var k = 1; k <= last; k++)
        {
            var slider = gm?.CheckpointSlider(k);
            if (slider is null || !slider.IsAlive)
                continue;
            var marker = MarkerOf(slider);
            if (marker is null)
                continue;
            marker.color = PassedColor;
            lastCheckPoint = k;
            GameManager.jungleFreeRevive = 0;
        }
        gm?.CheckpointSplit(cp);
        gm?.chechkpointsound?.Play();
        Log.Info($"checkpoint {cp} passed at x = {GameManager.lastPointPosition.X:0.0}");
    }

    /// <summary>The marker image of a checkpoint slider (child 0 of its child 2, the handle), or null when the slider lacks one.</summary>
    private static Image? MarkerOf(Slider slider)
    {
        var t = slider.transform;
        if (t.childCount <= 2 || t.GetChild(2).childCount == 0)
            return null;
        return t.GetChild(2).GetChild(0).GetComponent<Image>();
    }

    private void SetFlagColour(Color colour)
    {
        if (objectToChangeColor is not null && objectToChangeColor.IsAlive)
            objectToChangeColor.material.color = colour;
    }
}
