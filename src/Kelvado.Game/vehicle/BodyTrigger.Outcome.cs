/*
 * Plays out the end of a run, either the finish or the crash, and moves the camera afterwards.
 * FinishSequence sets finish, brakes the bike and schedules complete, which hands over to the
 * level controller. CrashSequence sets the static crash flag, releases the rider and the bike's
 * bodies, and passes the failure to the level controller. Both only start things off: Update reads
 * the two flags and eases the camera a little further each frame.
 */
using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

public partial class BodyTrigger
{
    /// <summary>
    /// Control is taken away and the rear wheel locked at once, but the level controller's
    /// completion waits for the delayed call at the end. A missing level controller or bike skips
    /// its own steps, and the delayed call is still scheduled.
    /// </summary>
    private void FinishSequence(GameObject finishObject)
    {
        var gm = GameManager.instance;
        var mc = Motorcycle_Controller.instance;
        finish = true;
        stopsss();
        gm?.HUDPanel?.SetActive(false);
        if (gm is not null)
            gm.isCompleted = true;
        Motorcycle_Controller.isControllable = false;
        if (mc?.rearWheel is { } rear)
        {
            // The flag is added with |= so constraints already on the wheel stay; the remaining
            // spin is then cleared.
            rear.constraints |= RigidbodyConstraints.FreezeRotationZ;
            rear.angularVelocity = Vector3.Zero;
        }
        var t = finishObject.transform;
        // Relies on the finish object's child order: the first child's first child is the
        // firework, the second child is the camera's end pose.
        if (t.childCount > 0 && t.GetChild(0).childCount > 0)
        {
            FireWork = t.GetChild(0).GetChild(0).gameObject;
            FireWork.SetActive(true);
        }
        if (gm is not null)
        {
            if (t.childCount > 1)
                gm.completeCamPos = t.GetChild(1);
            gm.CompleteSound?.Play();
            gm.FireWorkSound?.Play();
            gm.isFinished = true;
        }
        // The wait shrinks as the divisor grows: 1 gives 4 seconds, 2 gives 2 seconds.
        Invoke(nameof(complete), 4f / EndPanelDivisor());
    }

    /// <summary>The crash: the rider is released as a ragdoll and the failure flow takes over. Each group runs even if an earlier one failed.</summary>
    internal void CrashSequence()
    {
        var gm = GameManager.instance;
        var mc = Motorcycle_Controller.instance;
        Guard("flags", () =>
        {
            Motorcycle_Controller.crash = true;
            // The finish sets isCompleted too, so it marks a run that is over, not one that was
            // won.
            if (gm is not null)
                gm.isCompleted = true;
        });
        // Require runs before each Destroy, so a missing joint ends this group there: joints above
        // it are already released, those below stay attached.
        Guard("rider joints", () =>
        {
            var c = Require(mc, "bike controller");
            Destroy(Require(c.leftHand, "leftHand"));
            Destroy(Require(c.rightHand, "rightHand"));
            Destroy(Require(c.leftFoot, "leftFoot"));
            Destroy(Require(c.rightFoot, "rightFoot"));
            Destroy(Require(c.hips, "hips"));
        });
        // Passing false turns collisions between the two layers back on, so the released rider can
        // hit the bike.
        Guard("layers", () =>
            Physics.IgnoreLayerCollision(LayerMask.NameToLayer("Motorcycle"), LayerMask.NameToLayer("Ragdoll"), false));
        Guard("bike bodies", () =>
        {
            var c = Require(mc, "bike controller");
            Require(c.body, "body").constraints = RigidbodyConstraints.None;
            Require(c.frontFork, "frontFork").constraints = RigidbodyConstraints.None;
            Require(c.rearFork, "rearFork").constraints = RigidbodyConstraints.None;
            Require(c.frontWheel, "frontWheel").constraints = RigidbodyConstraints.None;
            Require(c.rearWheel, "rearWheel").constraints = RigidbodyConstraints.None;
            Motorcycle_Controller.crashed = true;
            Motorcycle_Controller.isControllable = false;
            gm?.HUDPanel?.SetActive(false);
        });
        Guard("failure flow", () =>
        {
            var g = Require(gm, "level controller");
            // Levels picked by this check get normal time speed before the failure call; others
            // keep their current time scale.
            if (LevelExceptions.UnfreezesAtTheCrash(LevelRun.CurrentLevelNumber))
                Time.timeScale = 1f;
            g.RiderFailed(g.Faileddelay);
        });
        Guard("crash sounds", PlayCrashSounds);
    }

    internal void PlayCrashSounds()
    {
        Require(bonesCrackSC, "bonesCrackSC").Play();
        Require(hitSC, "hitSC").Play();
        Require(oohCrowdSC, "oohCrowdSC").Play();
    }

    /// <summary>
    /// A destroyed engine object counts as missing even though its reference is not null; the
    /// exception's text names the part for Guard's log line.
    /// </summary>
    private static T Require<T>(T? value, string what) where T : class
        => value is EngineObject eo && !eo.IsAlive || value is null
            ? throw new InvalidOperationException($"{what} is missing")
            : value;

    /// <summary>
    /// Logs an exception and swallows it, so a failure skips the rest of its own group while the
    /// next group still runs.
    /// </summary>
    private static void Guard(string group, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            Log.Error($"BodyTrigger crash sequence, {group}: {e.Message}");
        }
    }

    public void NormilizeWait()
    {
        try
        {
            MainCameraaLayers?.SetLayerWeight(1, 1f);
        }
        catch (Exception e)
        {
            Log.Exception(e, "BodyTrigger.NormilizeWait");
        }
    }

    public void Level8DownTraining()
    {
        var rear = Motorcycle_Controller.instance?.rearWheel;
        if (rear is null)
            return;
        rear.constraints |= RigidbodyConstraints.FreezeRotationZ;
        rear.angularVelocity = Vector3.Zero;
    }

    /// <summary>
    /// Sets fixed mass and drag values on the bike's body so it slows down after the finish;
    /// without a bike or body it does nothing.
    /// </summary>
    public void stopsss()
    {
        var frame = Motorcycle_Controller.instance?.body;
        if (frame is null)
            return;
        frame.mass = 15f;
        frame.drag = 4f;
        frame.angularDrag = 5f;
    }

    public void complete()
    {
        try
        {
            Log.Info("bodytrigger complete");
            GameManager.instance?.levelComplete();
            FireWork?.SetActive(false);
        }
        catch (Exception e)
        {
            Log.Exception(e, "BodyTrigger.complete");
        }
    }

    public void Fail()
    {
        try
        {
            GameManager.instance?.levelFailed();
        }
        catch (Exception e)
        {
            Log.Exception(e, "BodyTrigger.Fail");
        }
    }

    protected override void Update()
    {
        // Nothing moves until a run ends; if both flags are set, both blocks below run, crash
        // first.
        if (!Motorcycle_Controller.crash && !finish)
            return;
        var rig = GameManager.instance?.mainCamera;
        if (rig is null || rig.transform.childCount == 0)
            return;
        var dt = Time.deltaTime;
        var pivot = rig.transform.GetChild(0);
        var camera = pivot.childCount > 0 ? pivot.GetChild(0) : null;
        if (Motorcycle_Controller.crash)
        {
            var anim = rig.GetComponent<Animator>();
            if (anim is not null)
                anim.enabled = false;
            var shaker = camera?.GetComponent<CameraShaker>();
            if (shaker is not null)
                shaker.enabled = false;
            var cam = camera?.GetComponent<Camera>();
            // Each frame covers a fraction of what is left: at dt 0.02 a view of 60 becomes 59.6,
            // so it nears 40 ever more slowly.
            if (cam is not null)
                cam.fieldOfView = MathUtil.Lerp(cam.fieldOfView, 40f, dt);
            pivot.localPosition = MathUtil.Lerp(pivot.localPosition, Vector3.Zero, 2f * dt);
            // The clamp keeps the fraction at 1 or below when a frame lasts over half a second.
            pivot.localRotation = Quaternion.Lerp(pivot.localRotation, Quaternion.Identity, Math.Clamp(2f * dt, 0f, 1f));
        }
        if (finish)
        {
            var anim = rig.GetComponent<Animator>();
            if (anim is not null)
                anim.enabled = false;
            var end = GameManager.instance?.completeCamPos;
            // Without an end pose the pivot is left where it is.
            if (end is not null)
            {
                pivot.position = MathUtil.Lerp(pivot.position, end.position, 2f * dt);
                pivot.rotation = Quaternion.Lerp(pivot.rotation, end.rotation, Math.Clamp(2f * dt, 0f, 1f));
            }
        }
    }

    /// <summary>
    /// Follows the same path as Update, rig to first child to first child, and gives null when a
    /// step is absent.
    /// </summary>
    private static CameraShaker? CameraShaker()
    {
        var rig = GameManager.instance?.mainCamera;
        if (rig is null || rig.transform.childCount == 0 || rig.transform.GetChild(0).childCount == 0)
            return null;
        return rig.transform.GetChild(0).GetChild(0).GetComponent<CameraShaker>();
    }
}
