/*
 * Turns the rider's collisions into a crash and sets off whatever was hit. OnCollisionEnter sorts
 * each contact, calls Crash for a harmful one, then handles breakable objects whether or not the
 * rider crashed. Crash reports its outcome through static flags on Motorcycle_Controller and hands
 * the failure flow to GameManager. The crash flag is read back here, so later contacts do not run
 * Crash again while it stays true.
 */
using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

// The scenes know this component by its lower-case name.
#pragma warning disable CS8981

/// <summary>A solid collider on the rider: any contact that is not harmless crashes the rider.</summary>
public class player : MonoBehaviour
{
    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        // Decided before Crash can set the flag. Rolling drums, and anything under a root whose
        // name contains "Bike", do not crash the rider.
        var harmless = Motorcycle_Controller.crash
            || other.transform.root.gameObject.name.Contains("Bike", StringComparison.Ordinal)
            || other.CompareTag("RollingDrums");
        if (other.CompareTag("RollingDrums"))
        {
            other.GetComponent<AudioSource>()?.Play();
            Log.Info("drumss");
        }
        if (!harmless)
            Crash();
        if (other.CompareTag("Breakable"))
        {
            // A breakable without a Rigidbody gets one: an impulse of 10000 on a mass of 100 adds
            // 100 units per second along X. A repeat contact finds the body present and skips the
            // push.
            if (other.GetComponent<Rigidbody>() is null)
            {
                var rb = other.AddComponent<Rigidbody>();
                rb.mass = 100f;
                rb.AddForce(new Vector3(10000f, 0f, 0f), ForceMode.Impulse);
            }
            Destroy(other, 5f);
        }
    }

    private static void Crash()
    {
        var gm = GameManager.instance;
        var mc = Motorcycle_Controller.instance;
        gm?.HUDPanel?.SetActive(false);
        // Set before the physics work below, so it holds even if that work throws.
        Motorcycle_Controller.crash = true;
        if (gm is not null)
            gm.isCompleted = true;
        var ok = true;
        try
        {
            if (mc is not null)
            {
                DestroyIfAlive(mc.leftHand);
                DestroyIfAlive(mc.rightHand);
                DestroyIfAlive(mc.leftFoot);
                DestroyIfAlive(mc.rightFoot);
                DestroyIfAlive(mc.hips);
            }
            // Passing false makes these two layers collide with each other again.
            Physics.IgnoreLayerCollision(LayerMask.NameToLayer("Motorcycle"), LayerMask.NameToLayer("Ragdoll"), false);
            if (mc is not null)
            {
                Release(mc.body);
                Release(mc.frontFork);
                Release(mc.rearFork);
                Release(mc.frontWheel);
                Release(mc.rearWheel);
            }
        }
        catch (Exception e)
        {
            ok = false;
            Log.Error($"player crash: {e.Message}");
        }
        // Control is taken away only if the physics steps threw nothing; the failure flow and the
        // sounds run either way, each in its own try.
        if (ok)
        {
            Motorcycle_Controller.crashed = true;
            Motorcycle_Controller.isControllable = false;
        }
        try
        {
            if (LevelExceptions.UnfreezesAtTheCrash(LevelRun.CurrentLevelNumber))
                gm?.RiderFailed(gm.CheckLevelFail);
            else
                gm?.RiderFailed(gm.WaitForSeondsssFail);
        }
        catch (Exception e)
        {
            Log.Exception(e, "player crash: failure flow");
        }
        try
        {
            mc?.GetComponentInChildren<BodyTrigger>(true)?.PlayCrashSounds();
        }
        catch (Exception e)
        {
            Log.Exception(e, "player crash: sounds");
        }
    }

    private static void DestroyIfAlive(Component? c)
    {
        if (c is not null && c.IsAlive)
            Destroy(c);
    }

    private static void Release(Rigidbody? rb)
    {
        if (rb is not null && rb.IsAlive)
            rb.constraints = RigidbodyConstraints.None;
    }

    public void Fail()
    {
        try
        {
            GameManager.instance?.levelFailed();
        }
        catch (Exception e)
        {
            Log.Exception(e, "player.Fail");
        }
    }
}
