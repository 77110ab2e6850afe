/*
 * Decides what happens when the rider's body touches, stays in or leaves a tagged volume. An entry
 * is tried as the finish, then as a tagged reaction, then as a harmless tag, and whatever is left
 * crashes the rider. Staying in a wind zone pushes the rider's rigid body, and leaving ends the
 * effects of tube, camera, gravity and boost zones. Entry and exit work as a pair through shared
 * state: the saved tube material, the bike's boost and the global gravity. Most lookups tolerate a
 * missing object or component, and the reaction then simply does nothing.
 */
using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

public partial class BodyTrigger
{
    /// <summary>
    /// Crashing is the fallback, so a new kind of trigger object needs its tag in React or
    /// IsHarmless; otherwise touching it, even untagged, ends the ride. The finish is tested first
    /// and returns, so it can never reach the crash branch.
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.gameObject;
        if (o.CompareTag("Complete"))
        {
            FinishSequence(o);
            return;
        }
        // React answers by tag alone: it returns true for a known tag even if the object lacks the
        // component to act on, so a badly equipped level object still does not crash the rider.
        if (React(o))
            return;
        if (IsHarmless(o.tag))
            return;
        // Once the crash flag is set, further contacts of the body do not start the sequence
        // again.
        if (!Motorcycle_Controller.crash)
            CrashSequence();
    }

    /// <summary>Tags the rider's body may pass through without a reaction here (checkpoints and wind zones act elsewhere).</summary>
    public static bool IsHarmless(string tag) => tag switch
    {
        "Checkpoint" or "Breakable" or "fly" or "flyJungle" or "left" or "flyleft" or "flyDown" or "right" => true,
        _ => false,
    };

    /// <summary>Runs the reaction of a tagged level object; false when the tag has none.</summary>
    private bool React(GameObject o)
    {
        var gm = GameManager.instance;
        switch (o.tag)
        {
            case "animatorEnabler":
                EnableAnimator(o);
                return true;
            case "animatorEnabler1":
                EnableAnimator(o);
                if (LevelExceptions.AnimatorVolumeStartsSeeSaw(LevelRun.CurrentLevelNumber))
                    SeeSawOf(o)?.EnableSeeSawFunction();
                return true;
            case "DontFail":
                DisableBoxCollider(o);
                return true;
            // No action, but returning true keeps the contact from falling through to the crash.
            case "SketchFab":
                return true;
            case "tube":
            {
                var renderer = o.GetComponent<Renderer>();
                if (renderer is not null)
                {
                    // The current material must be saved before the transparent one replaces it,
                    // because OnTriggerExit restores from this field.
                    tubeOpeque = renderer.sharedMaterial;
                    if (gm?.tubeTransparent is { } glass)
                        renderer.sharedMaterial = glass;
                }
                return true;
            }
            case "tutorial":
                TutorialMarker(o, gm);
                return true;
            case "rotater":
            {
                var t = o.transform;
                // Starts the spinner on every direct child that has one, whereas "rotater2" starts
                // only the first child's.
                for (var i = 0; i < t.childCount; i++)
                {
                    var spinner = t.GetChild(i).GetComponent<torque>();
                    if (spinner is not null)
                        spinner.enabled = true;
                }
                // With its box off, the volume cannot fire again and repeat the shake.
                DisableBoxCollider(o);
                ShakeCamera(1f, 3f, 0f, 5f);
                return true;
            }
            case "rotateroff":
            {
                // The spinner is the first child of the volume's parent, so the order of siblings
                // in the scene matters.
                var spinner = o.transform.parent?.GetChild(0);
                var rb = spinner?.GetComponent<Rigidbody>();
                // The body is held kinematic while its torque component is switched off, then
                // handed back to the physics.
                if (rb is not null)
                    rb.isKinematic = true;
                var tq = spinner?.GetComponent<torque>();
                if (tq is not null)
                    tq.enabled = false;
                if (rb is not null)
                    rb.isKinematic = false;
                return true;
            }
            case "rotater2":
            {
                var tq = FirstChild(o)?.GetComponent<torque>();
                if (tq is not null)
                    tq.enabled = true;
                return true;
            }
            case "rotatenow":
                EnableAnimator(FirstChild(o)?.gameObject);
                return true;
            case "boost":
                // The multiplier stays at 2 until the exit sets the value chosen for the level.
                if (Motorcycle_Controller.instance is { } mc)
                    mc.boost = 2f;
                return true;
            case "rigidoff":
            {
                var rb = FirstChild(o)?.GetComponent<Rigidbody>();
                if (rb is not null)
                    rb.isKinematic = false;
                return true;
            }
            case "spikes":
                EnableAnimator(o);
                return true;
            case "heliTakeAway":
                EnableAnimator(o.transform.parent?.parent?.gameObject);
                return true;
            case "cam":
                CameraAnimator()?.SetBool("cam", true);
                MainCameraaLayers?.SetLayerWeight(1, 0f);
                return true;
            case "RollingDrums":
                o.GetComponent<AudioSource>()?.Play();
                return true;
            case "gravity":
                // Gravity is global, so every body falls more slowly, not just the bike, until the
                // zone is left.
                Physics.gravity = new Vector3(0f, -5f, 0f);
                return true;
            case "stones":
                DisableBoxCollider(o);
                ShakeCamera(1f, 2f, 0f, 5f);
                // Only a stone without a rigid body gets one, so it is dropped once. The mass is
                // set before the impulse that depends on it: 10000 / 1000 gives 10 units per
                // second downward.
                if (o.GetComponent<Rigidbody>() is null)
                {
                    var rb = o.AddComponent<Rigidbody>();
                    rb.mass = 1000f;
                    rb.AddForce(new Vector3(0f, -10000f, 0f), ForceMode.Impulse);
                }
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Chosen by object name, since all markers share one tag; any other name does nothing and
    /// leaves its collider on.
    /// </summary>
    private static void TutorialMarker(GameObject o, GameManager? gm)
    {
        switch (o.name)
        {
            case "brake":
            case "tilt":
                if (gm is not null)
                    gm.isTutorialInProgress = true;
                DisableCollider(o);
                AdvanceTutorial(gm);
                break;
            case "jump":
                if (LevelExceptions.JumpVolumeSkipsBasicSteps(LevelRun.CurrentLevelNumber))
                {
                    // The three basic steps are marked done before AdvanceTutorial runs, so it
                    // already sees them as completed.
                    Motorcycle_Controller.isAccelerateTurorial = true;
                    Motorcycle_Controller.isBrakeTurorial = true;
                    Motorcycle_Controller.isLeftRightTurorial = true;
                }
                if (gm is not null)
                    gm.isTutorialInProgress = true;
                AdvanceTutorial(gm);
                DisableCollider(o);
                break;
        }
    }

    private static void AdvanceTutorial(GameManager? gm) => gm?.tutorialFunction(true);

    protected override void OnTriggerStay(Collider other)
    {
        var push = WindPush(other.tag);
        if (push == Vector3.Zero)
            return;
        // VelocityChange ignores mass and is not scaled by time, so the push adds up per physics
        // step: ten steps in a "right" zone add 15 units per second along x.
        RiderBody?.AddForce(push, ForceMode.VelocityChange);
    }

    /// <summary>The velocity change per physics step of a wind zone's tag (zero for any other tag).</summary>
    public static Vector3 WindPush(string tag) => tag switch
    {
        "fly" => new Vector3(0.5f, 1f, 0f),
        "flyJungle" => new Vector3(0f, 1f, 0f),
        "flyleft" => new Vector3(-0.5f, 1f, 0f),
        "left" => new Vector3(-1.5f, 0f, 0f),
        "right" => new Vector3(1.5f, 0f, 0f),
        "flyDown" => new Vector3(0f, -1.5f, 0f),
        _ => Vector3.Zero,
    };

    protected override void OnTriggerExit(Collider other)
    {
        var o = other.gameObject;
        switch (o.tag)
        {
            case "tube":
            {
                var renderer = o.GetComponent<Renderer>();
                // The saved material is null until a tube with a renderer has been entered, and
                // null must not be assigned.
                if (renderer is not null && tubeOpeque is not null)
                    renderer.sharedMaterial = tubeOpeque;
                break;
            }
            case "cam":
                try
                {
                    CameraAnimator()?.SetBool("cam", false);
                }
                catch (Exception e)
                {
                    // A failure is logged and goes no further than this callback.
                    Log.Exception(e, "BodyTrigger: camera zone exit");
                }
                break;
            case "gravity":
                // This is a fixed value, not one remembered at entry, so it has to match the
                // game's normal gravity.
                Physics.gravity = new Vector3(0f, -9.8f, 0f);
                break;
            case "boost":
                if (Motorcycle_Controller.instance is { } mc)
                    mc.boost = BoostAfterZone(LevelRun.CurrentLevelNumber);
                break;
        }
    }

    /// <summary>The drive multiplier a boost zone leaves behind on <paramref name="level"/>.</summary>
    public static float BoostAfterZone(int level) => LevelExceptions.BoostAfterZone(level);

    private static Transform? FirstChild(GameObject o) => o.transform.childCount > 0 ? o.transform.GetChild(0) : null;

    /// <summary>
    /// The see-saw an "animatorEnabler1" volume starts: the one the volume belongs to (a volume placed inside a
    /// see-saw), else the level's see-saw (<see cref="EnableSeeSaw.ins"/>, the last one created). Without the first,
    /// a level with two see-saws would start its last one when the rider reaches the first.
    /// </summary>
    internal static EnableSeeSaw? SeeSawOf(GameObject o)
    {
        var own = o.GetComponentInParent<EnableSeeSaw>();
        if (own is not null && own.IsAlive)
            return own;
        // A static reference can outlive its object, so the see-saw counts only while alive; with
        // none, the caller skips the start.
        var ins = EnableSeeSaw.ins;
        return ins is not null && ins.IsAlive ? ins : null;
    }

    private static void EnableAnimator(GameObject? o)
    {
        var anim = o?.GetComponent<Animator>();
        if (anim is not null)
            anim.enabled = true;
    }

    /// <summary>
    /// Switches off only the box collider that GetComponent returns; the object itself stays active
    /// and visible.
    /// </summary>
    private static void DisableBoxCollider(GameObject o)
    {
        var box = o.GetComponent<BoxCollider>();
        if (box is not null)
            box.enabled = false;
    }

    /// <summary>
    /// Looks up the base type, so tutorial markers may use a collider of any shape.
    /// </summary>
    private static void DisableCollider(GameObject o)
    {
        var c = o.GetComponent<Collider>();
        if (c is not null)
            c.enabled = false;
    }

    private static Animator? CameraAnimator() => GameManager.instance?.mainCamera?.GetComponent<Animator>();

    private static void ShakeCamera(float magnitude, float roughness, float fadeIn, float fadeOut)
    {
        var shaker = CameraShaker();
        shaker?.ShakeOnce(magnitude, roughness, fadeIn, fadeOut);
    }
}
