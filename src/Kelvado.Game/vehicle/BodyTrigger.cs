using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The trigger volume around the rider's body. Entering the finish completes the level; entering anything that is
/// not harmless crashes the rider. It also runs the reactions of the tagged level objects (boost and wind zones,
/// spinners, falling stones, camera zones, tutorial markers) and moves the camera after a crash or the finish.
/// </summary>
public partial class BodyTrigger : MonoBehaviour
{
    /// <summary>The finish has been reached in this level.</summary>
    public static bool finish;

    /// <summary>The current rider trigger.</summary>
    public static BodyTrigger? ins;

    public AudioClip? bonesCrackSound;
    public AudioClip? hitSound;
    public AudioClip? oohCrowdSound;

    public AudioSource? bonesCrackSC;
    public AudioSource? hitSC;
    public AudioSource? oohCrowdSC;

    /// <summary>The camera rig's animator (the object named "Main Camera" when the scene leaves it unset).</summary>
    public Animator? MainCameraaLayers;

    /// <summary>The material of the tube the rider is inside, kept to restore it.</summary>
    public Material? tubeOpeque;

    /// <summary>The finish fireworks, hidden again at completion.</summary>
    public GameObject? FireWork;

    protected override void Awake()
    {
        if (MainCameraaLayers is null)
            MainCameraaLayers = GameObject.Find("Main Camera")?.GetComponent<Animator>();
    }

    protected override void Start()
    {
        finish = false;
        ins = this;
        var own = GetComponent<Collider>();
        var parentCollider = transform.parent?.GetComponent<Collider>();
        if (own is not null && parentCollider is not null)
            Physics.IgnoreCollision(own, parentCollider, true);
        bonesCrackSC = AddCrashSource(bonesCrackSound);
        hitSC = AddCrashSource(hitSound);
        oohCrowdSC = AddCrashSource(oohCrowdSound);
    }

    private AudioSource AddCrashSource(AudioClip? clip)
    {
        var source = gameObject.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.rolloffMode = AudioRolloffMode.Linear;
        source.clip = clip;
        return source;
    }

    /// <summary>The divisor of the finish delays (the level controller's remote value); one that is not positive counts as 1.</summary>
    internal static float EndPanelDivisor()
    {
        var d = GameManager.TimeToShowEndPanel;
        return d > 0f && float.IsFinite(d) ? d : 1f;
    }

    /// <summary>The rider's rigid body: the trigger's parent.</summary>
    private Rigidbody? RiderBody => transform.parent?.GetComponent<Rigidbody>();
}
