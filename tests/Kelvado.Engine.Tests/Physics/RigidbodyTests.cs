/*
 * Steps rigid bodies through the engine and compares their pose and velocity with values worked
 * out by hand, covering drag, constraints, the spin cap, kinematic motion, gravity, parenting and
 * interpolation. A test builds its bodies with the shared kit or with Floating, sets their
 * properties, and then advances time with Run or RunFrame(Dt), because forces and transform writes
 * show in the results only after a step. The expected numbers rest on a step of Dt = 0.02 s.
 */
using System.Numerics;
using Kelvado.Engine;
using Kelvado.Engine.Headless;
using static Kelvado.Engine.Tests.Physics.PhysicsTestKit;

namespace Kelvado.Engine.Tests.Physics;

/// <summary>
/// xUnit runs the tests of one collection one after another. Bodies here are made without naming a
/// runtime and gravity is a static property, so tests running side by side would disturb each
/// other.
/// </summary>
[Collection("Engine")]
public sealed class RigidbodyTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every theory row starts with
    /// its own runtime, and Dispose closes it afterwards.
    /// </summary>
    private readonly Runtime _rt = new(new HeadlessBackend());

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// With gravity and angular drag off, speed and spin change only through what the test applies,
    /// so results can be compared with exact products.
    /// </summary>
    private static Rigidbody Floating(Vector3 at)
    {
        var rb = Box(at, size: 0.5f, mass: 2f);
        rb.useGravity = false;
        rb.angularDrag = 0f;
        return rb;
    }

    [Theory]
    // drag c in 1/s, steps N: v = v0 · max(0, 1 − 0.02·c)^N
    [InlineData(2f, 10)]
    [InlineData(10f, 5)]
    [InlineData(50f, 1)]   // 1 − 0.02·50 = 0: stops dead in one step
    [InlineData(80f, 1)]   // beyond that it still only stops
    public void Drag_scales_velocity_by_its_formula_each_step(float c, int steps)
    {
        var rb = Floating(new Vector3(0f, 5f, 0f));
        // The default cap of 7 rad/s would clip the starting spin of 10 before drag could be
        // measured, so the cap is raised out of the way.
        rb.maxAngularVelocity = 100f;
        rb.drag = c;
        rb.angularDrag = c;
        rb.velocity = new Vector3(10f, 0f, 0f);
        rb.angularVelocity = new Vector3(0f, 0f, 10f);
        Run(_rt, steps);
        // For c = 2 and 10 steps this is 10 · 0.96^10 ≈ 6.648. For c = 80 the bare factor would be
        // 1 − 1.6 = −0.6 and would reverse the motion, which is why it is held at 0.
        var expected = 10f * MathF.Pow(MathF.Max(0f, 1f - Dt * c), steps);
        Assert.Equal(expected, rb.velocity.X, 3);
        Assert.Equal(expected, rb.angularVelocity.Z, 3);
    }

    [Fact]
    public void Constraints_56_keep_the_body_in_the_plane_pitching_only()
    {
        // Starting at z 1.5 shows that the body is held where it stands and is not pulled to z 0.
        var rb = Box(new Vector3(0f, 5f, 1.5f), size: 0.5f);
        rb.constraints = (RigidbodyConstraints)56;
        for (var i = 0; i < 10; i++)
        {
            // The z push is far larger than the x push, so any leak through the lock would show,
            // while x, gravity and the torque about z must still act.
            rb.AddForce(new Vector3(3f, 0f, 50f));
            rb.AddTorque(new Vector3(10f, 10f, 2f));
            _rt.RunFrame(Dt);
        }
        var p = rb.transform.position;
        var q = rb.transform.rotation;
        Assert.Equal(1.5f, p.Z);
        Assert.True(p.X > 0.01f, $"x {p.X} should move");
        Assert.True(p.Y < 4.9f, $"y {p.Y} should fall");
        Assert.Equal(0f, q.X, 6);
        Assert.Equal(0f, q.Y, 6);
        Assert.True(AngleZ(q) > 0.01f, "it pitches about z");
    }

    [Fact]
    public void Constraints_122_let_the_body_only_move_vertically_and_clearing_them_frees_it()
    {
        var rb = Box(new Vector3(2f, 5f, 0f), size: 0.5f);
        rb.constraints = (RigidbodyConstraints)122;
        for (var i = 0; i < 20; i++)
        {
            rb.AddForce(new Vector3(30f, 0f, 0f));
            // Pushing up at 0.25 to the right of the body's position gives a torque of 0.25 · 5 =
            // 1.25 about z, so a body free to turn would rotate here.
            rb.AddForceAtPosition(new Vector3(0f, 5f, 0f), rb.position + new Vector3(0.25f, 0f, 0f));
            _rt.RunFrame(Dt);
        }
        // These comparisons have no tolerance: a locked axis may not drift even by a rounding
        // error.
        Assert.Equal(2f, rb.position.X);
        Assert.Equal(0f, rb.velocity.X);
        Assert.Equal(Quaternion.Identity, rb.transform.rotation);
        Assert.True(rb.position.Y < 4.8f, $"y {rb.position.Y} should fall");

        rb.constraints = RigidbodyConstraints.None;
        for (var i = 0; i < 5; i++)
        {
            rb.AddForce(new Vector3(30f, 0f, 0f));
            rb.AddTorque(new Vector3(0f, 0f, 2f));
            _rt.RunFrame(Dt);
        }
        Assert.True(rb.position.X > 2.01f, $"x {rb.position.X} should move once free");
        Assert.True(AngleZ(rb.transform.rotation) > 0.001f, "it turns once free");
    }

    [Fact]
    public void Freezing_rotation_z_locks_a_spinning_body_and_releasing_it_keeps_its_inertia()
    {
        var rb = Floating(new Vector3(0f, 5f, 0f));
        rb.inertia = 0.25f;
        rb.angularVelocity = new Vector3(0f, 0f, 3f);
        // One step at 3 rad/s turns the body by about 0.06 rad, so the lock is tested at an angle
        // other than zero.
        _rt.RunFrame(Dt);
        rb.constraints = RigidbodyConstraints.FreezeRotationZ;
        var locked = rb.transform.rotation;
        // This impulse must be lost, not stored. If it were kept until the release, the spin
        // checked at the end would not be 4.
        rb.AddTorque(0f, 0f, 100f, ForceMode.Impulse);
        Run(_rt, 3);
        Assert.Equal(0f, rb.angularVelocity.Z);
        Assert.Equal(locked, rb.transform.rotation);
        rb.constraints = RigidbodyConstraints.None;
        rb.AddTorque(0f, 0f, 1f, ForceMode.Impulse);
        _rt.RunFrame(Dt);
        // The explicit inertia survives the lock: Δω = L / I = 1 / 0.25.
        Assert.Equal(4f, rb.angularVelocity.Z, 4);
    }

    [Theory]
    // cap in rad/s, velocity change asked for, spin after one step
    [InlineData(7f, 100f, 7f)]    // the default cap
    [InlineData(88f, 100f, 88f)]  // a wheel's cap
    [InlineData(88f, 50f, 50f)]   // below the cap nothing changes
    [InlineData(7f, -100f, -7f)]  // both directions
    public void Angular_velocity_is_capped_within_the_step(float cap, float change, float expected)
    {
        var rb = Floating(new Vector3(0f, 5f, 0f));
        rb.maxAngularVelocity = cap;
        _rt.RunFrame(Dt);
        // A velocity change is given in rad/s and does not depend on inertia, as the row with 50
        // shows. With the cap at 7 the step may turn the body by 7 · 0.02 = 0.14 rad, where an
        // uncapped 100 would turn it by 2.
        rb.AddTorque(0f, 0f, change, ForceMode.VelocityChange);
        _rt.RunFrame(Dt);
        Assert.Equal(expected, rb.angularVelocity.Z, 3);
        // Capped before each sub-step too, so the step turned the body by no more than the cap allows.
        Assert.Equal(expected * Dt, AngleZ(rb.transform.rotation), 3);
    }

    [Fact]
    public void Setting_the_transform_teleports_the_body_and_keeps_its_velocity()
    {
        var rb = Floating(new Vector3(0f, 5f, 0f));
        rb.velocity = new Vector3(1f, 0f, 0f);
        Run(_rt, 2);
        rb.transform.position = new Vector3(10f, 20f, 0f);
        rb.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        _rt.RunFrame(Dt);
        // The step after the teleport starts from the new pose and still applies the old velocity,
        // so x becomes 10 + 1 · 0.02 = 10.02.
        Assert.Equal(10f + 1f * Dt, rb.position.X, 4);
        Assert.Equal(20f, rb.position.Y, 4);
        Assert.Equal(0.5f, AngleZ(rb.rotation), 4);
        Assert.Equal(1f, rb.velocity.X, 4);
    }

    [Fact]
    public void A_child_body_is_written_back_after_its_parent_body()
    {
        var parent = Floating(new Vector3(0f, 5f, 0f));
        var child = Floating(new Vector3(3f, 5f, 0f));
        child.transform.SetParent(parent.transform, true);
        // The parent rises by 10 · 5 · 0.02 = 1 and turns as well. If the child's pose were
        // written first, writing the parent afterwards would drag the child away from (3, 5).
        parent.velocity = new Vector3(0f, 10f, 0f);
        parent.angularVelocity = new Vector3(0f, 0f, 2f);
        Run(_rt, 5);
        // The child body was not moved by anything, whatever its parent did.
        Assert.Equal(3f, child.transform.position.X, 4);
        Assert.Equal(5f, child.transform.position.Y, 4);
        Assert.Equal(5f + 10f * 5 * Dt, parent.transform.position.Y, 3);
    }

    [Fact]
    public void A_rigidbody_added_at_run_time_makes_a_static_collider_fall()
    {
        Floor(0f);
        var go = new GameObject("Crate");
        go.transform.position = new Vector3(0f, 2f, 0f);
        go.AddComponent<BoxCollider>();
        Run(_rt, 10);
        Assert.Equal(2f, go.transform.position.Y);
        var rb = go.AddComponent<Rigidbody>();
        Run(_rt, 60);
        Assert.Equal(0.5f, go.transform.position.Y, 1);
        // The collider existed before the body did, so adding the body has to take the collider
        // over.
        Assert.Same(rb, go.GetComponent<BoxCollider>()!.attachedRigidbody);
    }

    [Fact]
    public void Kinematic_toggle_stops_a_spinning_body_and_it_then_falls_again()
    {
        var rb = Box(new Vector3(0f, 5f, 0f), size: 0.5f);
        rb.angularDrag = 0f;
        rb.angularVelocity = new Vector3(0f, 0f, 5f);
        Run(_rt, 3);
        // No step runs between the two writes: the switch itself has to drop the spin, and the
        // later steps may not bring the 5 rad/s back.
        rb.isKinematic = true;
        rb.isKinematic = false;
        Assert.Equal(0f, rb.angularVelocity.Z);
        var y = rb.position.Y;
        Run(_rt, 5);
        Assert.Equal(0f, rb.angularVelocity.Z);
        Assert.True(rb.position.Y < y, "a dynamic body falls again");
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_carries_what_rests_on_it()
    {
        var platform = Box(new Vector3(0f, 0f, 0f), size: 1f);
        // The platform's top lies at y 0.5, exactly where the bottom of the crate starts, so the
        // crate rests on it from the first step.
        platform.GetComponent<BoxCollider>()!.size = new Vector3(6f, 1f, 1f);
        platform.isKinematic = true;
        var crate = Box(new Vector3(0f, 1f, 0f), size: 1f);
        Run(_rt, 20);
        for (var i = 0; i < 50; i++)
        {
            // Moving 0.02 per 0.02 s step makes 1 m/s, and 50 steps lift the platform from 0 to 1
            // and the crate from 1 to 2.
            platform.transform.position += new Vector3(0f, 0.02f, 0f);
            _rt.RunFrame(Dt);
        }
        Assert.Equal(1f, platform.position.Y, 3);
        Assert.Equal(2f, crate.position.Y, 1);
        // It rode up with the platform's speed (1 m/s) instead of being pushed out of it.
        Assert.Equal(1f, crate.velocity.Y, 1);
    }

    [Fact]
    public void Gravity_can_change_between_steps()
    {
        var rb = Box(new Vector3(0f, 50f, 0f), size: 0.5f);
        rb.drag = 0f;
        // Inside this namespace the bare name Physics means the namespace itself, so the class
        // needs its full name.
        global::Kelvado.Engine.Physics.gravity = new Vector3(0f, -20f, 0f);
        _rt.RunFrame(Dt);
        Assert.Equal(-20f * Dt, rb.velocity.Y, 4);
        global::Kelvado.Engine.Physics.gravity = new Vector3(0f, -5f, 0f);
        _rt.RunFrame(Dt);
        // Velocity adds up over the steps: −20 · 0.02 = −0.4, then −5 · 0.02 = −0.1 more, which
        // makes −0.5.
        Assert.Equal(-25f * Dt, rb.velocity.Y, 4);
    }

    [Fact]
    public void Interpolated_pose_lies_between_the_last_two_steps()
    {
        var rb = Floating(new Vector3(0f, 5f, 0f));
        rb.velocity = new Vector3(1f, 0f, 0f);
        Run(_rt, 3);
        rb.GetInterpolatedPose(0.5f, out var mid, out _);
        // At 1 unit per second the last two steps end at x 0.04 and 0.06, so a factor of 0.5 gives
        // 0.05. A factor of 1 gives the latest pose itself.
        Assert.Equal(rb.position.X - 0.5f * Dt, mid.X, 5);
        rb.GetInterpolatedPose(1f, out var latest, out _);
        Assert.Equal(rb.transform.position, latest);
    }
}
