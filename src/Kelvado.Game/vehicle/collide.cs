/*
 * Tracks wheel contact in static flags shared by both wheels' components, so either wheel can tell
 * whether the other still touches something. Collision stay and exit events update the flags and
 * then the bike's controller, while enter events and trigger exits choose a reaction by the tag of
 * the object met. ResetWheelContacts has to run before a new bike's first contact, because flags
 * left true suppress the write that grounds it.
 */
using System.Collections;
using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

// The scenes know this component by its lower-case name.
#pragma warning disable CS8981

/// <summary>
/// Wheel contact: keeps the bike's ground flags (<see cref="Motorcycle_Controller.onGround"/>,
/// <see cref="Motorcycle_Controller.inAir"/>) and reacts to punching gloves, bouncing balls, breakable planks and the
/// helicopter pick-up. A wheel is the front one when its object's name contains "front", the rear one for "rear".
/// </summary>
public class collide : MonoBehaviour
{
    /// <summary>The front wheel touches something.</summary>
    public static bool isFrontWheel = true;

    /// <summary>The rear wheel touches something.</summary>
    public static bool isrearWheel = true;

    private static readonly WaitForSeconds s_punchRecovery = new(1.5f);

    private bool IsFront => name.Contains("front", StringComparison.Ordinal);

    private bool IsRear => name.Contains("rear", StringComparison.Ordinal);

    /// <summary>Forgets the contacts of the previous bike, so a new bike's first touch sets its ground flags.</summary>
    public static void ResetWheelContacts()
    {
        isFrontWheel = false;
        isrearWheel = false;
    }

    private static Motorcycle_Controller? Bike
    {
        get
        {
            // A destroyed bike can still be a non-null reference, so IsAlive is tested too;
            // without a live bike the controller's static instance serves, and callers must accept
            // null.
            var bike = GameManager.instance?.playerBike;
            return bike is not null && bike.IsAlive ? bike.GetComponent<Motorcycle_Controller>() : Motorcycle_Controller.instance;
        }
    }

    protected override void OnCollisionStay(Collision collision)
    {
        SetFlag(true);
        // Once both flags are true the controller is no longer written. After a reset, a front
        // wheel contact gives true and false, which passes and sets onGround; the rear wheel's
        // contact then makes both true and is skipped.
        if (!(isFrontWheel && isrearWheel) && Bike is { } mc)
        {
            mc.onGround = true;
            mc.inAir = false;
        }
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (collision.gameObject.CompareTag("Breakable") && IsRear)
            ReleaseBreakable(collision.gameObject);
        SetFlag(false);
        // One wheel leaving is not enough: with front false and rear still true the bike stays
        // grounded until the second exit.
        if (!isFrontWheel && !isrearWheel && Bike is { } mc)
        {
            mc.onGround = false;
            mc.inAir = true;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        // The front wheel's exit is ignored, so a plank is not released when only the front wheel
        // has left it.
        if (!IsRear)
            return;
        var o = other.gameObject;
        if (o.CompareTag("Breakable"))
        {
            ReleaseBreakable(o);
        }
        else if (o.CompareTag("heliTakeAway"))
        {
            var gm = GameManager.instance;
            gm?.DisableControlLevel11();
            var box = o.GetComponent<BoxCollider>();
            if (box is not null)
                box.isTrigger = false;
            var anim = o.transform.parent?.parent?.GetComponent<Animator>();
            if (anim is not null)
                anim.enabled = true;
            Bike?.FalseEveryButton();
            gm?.DisableControlLevel11();
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var o = collision.gameObject;
        switch (o.tag)
        {
            case "punch":
                Punch(o);
                break;
            case "jumpingBall":
                if (Bike is { body: { } frame } mc)
                {
                    // Clearing the speed first makes the bounce independent of how fast the bike
                    // arrives; the impulse then gives a frame of mass 2 a speed of 25 along x and
                    // 75 upwards.
                    frame.velocity = Vector3.Zero;
                    if (mc.rearWheel is not null)
                        mc.rearWheel.angularVelocity = Vector3.Zero;
                    frame.AddForce(new Vector3(50f, 150f, 0f), ForceMode.Impulse);
                }
                break;
            case "DontFail":
            {
                var box = o.GetComponent<BoxCollider>();
                if (box is not null)
                    box.enabled = false;
                o.GetComponent<AudioSource>()?.Play();
                break;
            }
            case "RollingDrums":
                try
                {
                    o.GetComponent<AudioSource>()?.Play();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "collide: rolling drums");
                }
                break;
        }
    }

    private void SetFlag(bool touching)
    {
        // The name match is case-sensitive, front wins if a name holds both words, and a name with
        // neither changes no flag.
        if (IsFront)
            isFrontWheel = touching;
        else if (IsRear)
            isrearWheel = touching;
    }

    private static void ReleaseBreakable(GameObject o)
    {
        // A plank without a body gets a heavy one so that it can fall; an existing body keeps its
        // own mass.
        if (o.GetComponent<Rigidbody>() is null)
            o.AddComponent<Rigidbody>().mass = 1000f;
        Destroy(o, 2f);
    }

    private void Punch(GameObject glove)
    {
        var parent = glove.transform.parent;
        if (parent is not null)
        {
            for (var i = 0; i < 2 && i < parent.childCount; i++)
            {
                var anim = parent.GetChild(i).GetComponent<Animator>();
                if (anim is not null)
                    anim.enabled = true;
            }
        }
        var mc = Bike;
        mc?.CallingStablePoint();
        if (mc?.body is { } frame)
        {
            foreach (var f in LevelExceptions.PunchAccelerations(LevelRun.CurrentLevelNumber))
                frame.AddForce(f, ForceMode.Acceleration);
        }
        // With its collider off the glove cannot hit again until PunchRecovery switches it back on
        // 1.5 seconds later.
        var c = glove.GetComponent<Collider>();
        if (c is not null)
            c.enabled = false;
        StartCoroutine(PunchRecovery(glove));
    }

    private IEnumerator PunchRecovery(GameObject glove)
    {
        yield return s_punchRecovery;
        var parent = glove.transform.parent;
        if (parent is not null && parent.childCount > 1)
        {
            // Only the second child's animator is stopped here; the first one, also started by
            // Punch, is left running.
            var anim = parent.GetChild(1).GetComponent<Animator>();
            if (anim is not null)
                anim.enabled = false;
        }
        var c = glove.GetComponent<Collider>();
        if (c is not null)
            c.enabled = true;
        StopCoroutine("InvokerFunction");
    }
}
