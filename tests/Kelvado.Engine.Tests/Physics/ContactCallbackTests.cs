/*
 * Checks which collision and trigger callbacks reach which objects, how often, and with what
 * contact data. ContactLog components count the callbacks on their object, and the tests step the
 * Runtime and compare the counts after known numbers of frames. Scenes cover resting, impact,
 * removal, triggers, and callbacks that change the scene or throw. The class also listens to the
 * engine's log for the whole test, so that errors raised around callbacks can be asserted through
 * _errors.
 */
using System.Numerics;
using Kelvado.Engine;
using Kelvado.Engine.Headless;
using static Kelvado.Engine.Tests.Physics.PhysicsTestKit;

namespace Kelvado.Engine.Tests.Physics;

[Collection("Engine")]
public sealed class ContactCallbackTests : IDisposable
{
    private readonly Runtime _rt = new(new HeadlessBackend());
    /// <summary>
    /// Filled by Capture while frames run; tests that expect clean callbacks, or exactly one
    /// failure, read it at the end.
    /// </summary>
    private readonly List<string> _errors = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so lines logged while the Runtime is
    /// created are not captured.
    /// </summary>
    public ContactCallbackTests() => Log.LineWritten += Capture;

    public void Dispose()
    {
        // The event belongs to the Log type and outlives the test; left subscribed, it would keep
        // this instance alive and feed it later lines.
        Log.LineWritten -= Capture;
        _rt.Dispose();
    }

    private void Capture(LogLevel level, string text)
    {
        // Keeps errors that mention a callback name or "locked", so unrelated errors do not upset
        // the counts.
        if (level == LogLevel.Error && (text.Contains("OnCollision", StringComparison.Ordinal) || text.Contains("OnTrigger", StringComparison.Ordinal) || text.Contains("locked", StringComparison.Ordinal)))
            _errors.Add(text);
    }

    /// <summary>A box resting on a floor, both with a callback log.</summary>
    private static (Rigidbody box, ContactLog boxLog, BoxCollider floor, ContactLog floorLog) RestingBox()
    {
        // The logs are attached before any frame runs, so the very first contact is counted on
        // both sides.
        var floor = Floor(0f);
        var floorLog = floor.gameObject.AddComponent<ContactLog>();
        var box = Box(new Vector3(0f, 0.5f, 0f));
        var boxLog = box.gameObject.AddComponent<ContactLog>();
        return (box, boxLog, floor, floorLog);
    }

    [Fact]
    public void A_box_that_rests_then_is_lifted_gets_one_enter_a_stay_per_step_and_one_exit()
    {
        var (box, boxLog, floor, floorLog) = RestingBox();
        // The first step in contact gives an enter and no stay; each of the ten steps after it
        // adds one stay.
        _rt.RunFrame(Dt);
        Assert.Equal(1, boxLog.collisionEnter);
        Assert.Equal(0, boxLog.collisionStay);
        Run(_rt, 10);
        Assert.Equal(1, boxLog.collisionEnter);
        Assert.Equal(10, boxLog.collisionStay);
        Assert.Same(floor.gameObject, boxLog.lastOther);
        // The box's normal points from the floor toward the box, and the floor's the other way.
        Assert.Equal(1f, boxLog.lastNormal.Y, 3);
        Assert.Equal(-1f, floorLog.lastNormal.Y, 3);
        Assert.InRange(boxLog.lastContactCount, 1, 2);
        // Resting: the floor pushes up with the box's weight over the step (1 kg · 9.81 m/s² · 0.02 s).
        Assert.Equal(9.81f * Dt, boxLog.lastImpulse.Y, 2);

        // A jump well clear of the floor; the next step must report the exit, with no contact
        // points left.
        box.transform.position = new Vector3(0f, 3f, 0f);
        _rt.RunFrame(Dt);
        Assert.Equal(1, boxLog.collisionExit);
        Assert.Equal(0, boxLog.lastContactCount);
        // Five frames of falling cover only a few centimetres, so the box cannot touch again. The
        // stay count is still 10, so the step of the exit gave no stay.
        Run(_rt, 5);
        Assert.Equal(1, boxLog.collisionExit);
        Assert.Equal(10, boxLog.collisionStay);
        // The floor heard the same story.
        Assert.Equal((1, 10, 1), (floorLog.collisionEnter, floorLog.collisionStay, floorLog.collisionExit));
        Assert.Same(box.gameObject, floorLog.lastOther);
    }

    [Fact]
    public void An_impact_reports_the_closing_velocity()
    {
        var floor = Floor(0f);
        var box = Box(new Vector3(0f, 2f, 0f));
        var log = box.gameObject.AddComponent<ContactLog>();
        box.velocity = new Vector3(0f, -5f, 0f);
        // Stops at the first enter, so the log holds the values of the impact itself; the limit of
        // 50 ends the loop if no contact comes.
        for (var i = 0; i < 50 && log.collisionEnter == 0; i++)
            _rt.RunFrame(Dt);
        Assert.Equal(1, log.collisionEnter);
        // Other minus this: the floor comes up at the box at its falling speed, √(5² + 2·9.81·1.5) ≈ 7.4 m/s.
        Assert.InRange(log.lastRelativeVelocity.Y, 7f, 7.6f);
        Assert.Same(floor.gameObject, log.lastOther);
    }

    /// <summary>
    /// The ways the floor can vanish under the box. It is public because a public test method takes
    /// it as a parameter.
    /// </summary>
    public enum Removal
    {
        DestroyObject,
        DestroyCollider,
        DisableCollider,
        DeactivateObject,
    }

    [Theory]
    // how the floor goes away while the box rests on it
    [InlineData(Removal.DestroyObject)]
    [InlineData(Removal.DestroyCollider)]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    public void A_collider_removed_while_touching_gives_the_other_side_its_exit(Removal removal)
    {
        var (box, boxLog, floor, _) = RestingBox();
        Run(_rt, 5);
        switch (removal)
        {
            case Removal.DestroyObject: EngineObject.Destroy(floor.gameObject); break;
            case Removal.DestroyCollider: EngineObject.Destroy(floor); break;
            case Removal.DisableCollider: floor.enabled = false; break;
            case Removal.DeactivateObject: floor.gameObject.SetActive(false); break;
        }
        Run(_rt, 2);
        Assert.Equal(1, boxLog.collisionExit);
        // Run on to show that the exit is not repeated and no new contact starts, and to give the
        // box time to drop below y = 0.
        Run(_rt, 20);
        Assert.Equal(1, boxLog.collisionEnter);
        Assert.Equal(1, boxLog.collisionExit);
        Assert.True(box.position.Y < 0f, "the box falls once the floor is gone");
    }

    [Fact]
    public void Trigger_callbacks_go_to_the_collider_object_and_its_rigidbody_object_once_each()
    {
        var zone = new GameObject("Zone");
        zone.transform.position = new Vector3(0f, 0f, 0f);
        var zoneCollider = zone.AddComponent<BoxCollider>();
        // The zone spans x = -1 to 1. The body starts at -4 and covers 5 m/s · 2 s = 10 m, so it
        // enters and leaves fully, ending near x = 6.
        zoneCollider.size = new Vector3(2f, 2f, 2f);
        zoneCollider.isTrigger = true;
        var zoneLog = zone.AddComponent<ContactLog>();

        // A body with its trigger sensor on a child, as the rider's body trigger sits.
        var rider = new GameObject("Rider");
        rider.transform.position = new Vector3(-4f, 0f, 0f);
        var rb = rider.AddComponent<Rigidbody>();
        // Without gravity and drag the body crosses in a straight line at constant speed, so
        // nothing but a push from the zone could stop it short.
        rb.useGravity = false;
        rb.drag = 0f;
        rider.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.4f, 0.4f);
        var riderLog = rider.AddComponent<ContactLog>();
        var sensor = new GameObject("Sensor");
        sensor.transform.SetParent(rider.transform, false);
        var sensorCollider = sensor.AddComponent<SphereCollider>();
        sensorCollider.radius = 0.3f;
        // Sensor and zone are both triggers, so this also shows that two triggers overlap each
        // other when a rigidbody is involved.
        sensorCollider.isTrigger = true;
        var sensorLog = sensor.AddComponent<ContactLog>();

        rb.velocity = new Vector3(5f, 0f, 0f);
        Run(_rt, 100);
        // The rider's solid box and its sensor each overlap the zone once: the rigidbody's object hears both,
        // the sensor's object only its own; the zone hears both colliders.
        Assert.Equal((1, 1), (sensorLog.triggerEnter, sensorLog.triggerExit));
        Assert.Equal((2, 2), (riderLog.triggerEnter, riderLog.triggerExit));
        Assert.Equal((2, 2), (zoneLog.triggerEnter, zoneLog.triggerExit));
        // The sensor's 0.6 plus the zone's 2 take about 0.5 s to cross, or some 26 steps, so more
        // than 5 stays is a loose lower bound.
        Assert.True(sensorLog.triggerStay > 5);
        Assert.Equal(0, riderLog.collisionEnter + zoneLog.collisionEnter);
        Assert.Same(sensorCollider.attachedRigidbody, rb);
        Assert.True(rb.position.X > 4f, "a trigger does not push");
    }

    [Fact]
    public void Trigger_pairs_without_a_rigidbody_on_either_side_never_fire()
    {
        var a = new GameObject("A");
        var ca = a.AddComponent<BoxCollider>();
        ca.isTrigger = true;
        var logA = a.AddComponent<ContactLog>();
        var b = new GameObject("B");
        b.transform.position = new Vector3(-3f, 0f, 0f);
        var cb = b.AddComponent<BoxCollider>();
        cb.isTrigger = true;
        var logB = b.AddComponent<ContactLog>();
        // 60 moves of 0.1 carry B from x = -3 to x = 3, with one frame after each so that the
        // overlap is seen by the simulation.
        for (var i = 0; i < 60; i++)
        {
            // Moved by code through A and out the other side.
            b.transform.position += new Vector3(0.1f, 0f, 0f);
            _rt.RunFrame(Dt);
        }
        Assert.Equal(0, logA.Total + logB.Total);

        // The same sweep with a rigidbody on one side does fire.
        b.transform.position = new Vector3(-3f, 0f, 0f);
        var rb = b.AddComponent<Rigidbody>();
        rb.useGravity = false;
        for (var i = 0; i < 60; i++)
        {
            // The next place is worked out from the body's position, and the move goes through the
            // body instead of the transform.
            rb.MovePosition(rb.position + new Vector3(0.1f, 0f, 0f));
            _rt.RunFrame(Dt);
        }
        Assert.Equal((1, 1), (logA.triggerEnter, logA.triggerExit));
    }

    [Fact]
    public void A_collider_that_becomes_a_trigger_while_touching_ends_the_contact_and_starts_an_overlap()
    {
        var (box, boxLog, floor, _) = RestingBox();
        Run(_rt, 3);
        // Changed while the box rests on it: the solid contact must end and the overlap begin,
        // although neither object has moved.
        floor.isTrigger = true;
        Run(_rt, 2);
        Assert.Equal(1, boxLog.collisionExit);
        Assert.Equal(1, boxLog.triggerEnter);
        Run(_rt, 40);
        // The box then falls out of the floor's far side, which gives the one trigger exit checked
        // below.
        Assert.True(box.position.Y < -1f, "the box falls through a trigger");
        Assert.Equal(1, boxLog.triggerExit);
    }

    [Fact]
    public void Callbacks_may_destroy_disable_and_reparent_objects()
    {
        var (box, boxLog, floor, floorLog) = RestingBox();
        // A second box on the same floor. It is changed from inside the first box's callback,
        // while its own contact with that floor is being reported too.
        var other = Box(new Vector3(5f, 0.5f, 0f));
        var holder = new GameObject("Holder");
        // Runs during callback delivery and does what is risky there: destroys the other party,
        // disables its own collider, and reparents, extends and pushes a third body.
        boxLog.whenCollisionEnters = c =>
        {
            EngineObject.Destroy(c.gameObject);
            box.GetComponent<BoxCollider>()!.enabled = false;
            other.transform.SetParent(holder.transform, true);
            other.gameObject.AddComponent<SphereCollider>();
            other.AddForce(new Vector3(0f, 100f, 0f), ForceMode.Impulse);
        };
        Run(_rt, 30);
        // A refusal to change the physics world during a callback would show up here as a logged
        // error.
        Assert.Empty(_errors);
        Assert.False(floor.IsAlive);
        Assert.Equal(1, boxLog.collisionEnter);
        Assert.Equal(1, boxLog.collisionExit);
        // The floor met both boxes.
        Assert.Equal(2, floorLog.collisionEnter);
        Assert.Same(holder.transform, other.transform.parent);
        Assert.True(box.position.Y < 0f);
        // An impulse of 100 on a box of 1 kg gives about 100 m/s upwards, so 30 frames take it far
        // above 5.
        Assert.True(other.position.Y > 5f);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_others_still_run()
    {
        var (_, boxLog, _, floorLog) = RestingBox();
        // The exception must end up as one log line. The floor still gets its enter, and the box
        // itself still gets its stay in the second frame.
        boxLog.whenCollisionEnters = _ => throw new InvalidOperationException("boom");
        Run(_rt, 2);
        Assert.Single(_errors);
        Assert.Equal(1, floorLog.collisionEnter);
        Assert.Equal(1, boxLog.collisionStay);
    }
}
