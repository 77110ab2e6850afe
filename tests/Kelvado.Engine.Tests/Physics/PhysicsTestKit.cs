/*
 * Records contact callbacks for the physics tests and gives them static builders for floors and
 * boxes plus a way to step the runtime. A test typically builds its objects, attaches ContactLog
 * where contacts matter, calls Run, then reads counters and poses. The builders name no runtime,
 * so one must be created first.
 */
using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Engine.Tests.Physics;

/// <summary>Counts the contact and trigger callbacks its object receives, and keeps what the last ones carried.</summary>
public sealed class ContactLog : MonoBehaviour
{
    public int collisionEnter;
    public int collisionStay;
    public int collisionExit;
    public int triggerEnter;
    public int triggerStay;
    public int triggerExit;
    public GameObject? lastOther;
    public Vector3 lastNormal;
    public int lastContactCount;
    public Vector3 lastImpulse;
    public Vector3 lastRelativeVelocity;
    public Action<Collision>? whenCollisionEnters;
    public Action<Collider>? whenTriggerEnters;

    public int Total => collisionEnter + collisionStay + collisionExit + triggerEnter + triggerStay + triggerExit;

    protected internal override void OnCollisionEnter(Collision collision)
    {
        collisionEnter++;
        Keep(collision);
        lastRelativeVelocity = collision.relativeVelocity;
        // Runs last, so the callback sees the counter and the kept values already updated.
        whenCollisionEnters?.Invoke(collision);
    }

    protected internal override void OnCollisionStay(Collision collision)
    {
        collisionStay++;
        Keep(collision);
    }

    protected internal override void OnCollisionExit(Collision collision)
    {
        collisionExit++;
        // The normal and impulse are left alone here, so they still tell of the last enter or
        // stay.
        lastOther = collision.gameObject;
        lastContactCount = collision.contactCount;
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        triggerEnter++;
        lastOther = other.gameObject;
        whenTriggerEnters?.Invoke(other);
    }

    protected internal override void OnTriggerStay(Collider other) => triggerStay++;

    protected internal override void OnTriggerExit(Collider other) => triggerExit++;

    private void Keep(Collision c)
    {
        lastOther = c.gameObject;
        lastContactCount = c.contactCount;
        lastImpulse = c.impulse;
        // An empty contact list keeps the earlier normal; indexing it would throw.
        if (c.contactCount > 0)
            lastNormal = c.contacts[0].normal;
    }
}

/// <summary>Builders for the small scenes of the physics tests.</summary>
internal static class PhysicsTestKit
{
    /// <summary>
    /// One fixed physics step in seconds: RunFrame(Dt) advances by one step, and expected values
    /// such as 9.81 · Dt rely on that.
    /// </summary>
    public const float Dt = 0.02f;

    /// <summary>A static box whose top face is at <paramref name="top"/>.</summary>
    public static BoxCollider Floor(float top, float width = 20f, string name = "Floor")
    {
        var go = new GameObject(name);
        // The box is 1 high, so its centre lies 0.5 under the top: a top of -0.4 puts it at -0.9.
        go.transform.position = new Vector3(0f, top - 0.5f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(width, 1f, 1f);
        return box;
    }

    /// <summary>A dynamic unit-ish box at <paramref name="position"/>.</summary>
    public static Rigidbody Box(Vector3 position, float size = 1f, float mass = 1f, string name = "Box")
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = new Vector3(size, size, size);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    public static void Run(Runtime rt, int frames)
    {
        for (var i = 0; i < frames; i++)
            rt.RunFrame(Dt);
    }

    /// <summary>Rotation about z of a rotation, in radians in (−π, π].</summary>
    public static float AngleZ(Quaternion q)
    {
        // Valid for turns about z alone. Atan2 gives half the angle within [−π, π], so doubling
        // overshoots by at most one turn, which the next two lines take back. A quaternion and its
        // negative agree: the negative of a 90° turn gives 2 · (−3π/4) = −3π/2, and adding 2π
        // gives π/2.
        var a = 2f * MathF.Atan2(q.Z, q.W);
        if (a > MathF.PI) a -= 2f * MathF.PI;
        if (a <= -MathF.PI) a += 2f * MathF.PI;
        return a;
    }
}
