using System.Numerics;
using Kelvado.Engine;
using Kelvado.Engine.Headless;
using static Kelvado.Engine.Tests.Physics.PhysicsTestKit;

namespace Kelvado.Engine.Tests.Physics;

[Collection("Engine")]
public sealed class ForceModeTests : IDisposable
{
    private readonly Runtime _rt = new(new HeadlessBackend());

    public void Dispose() => _rt.Dispose();

    /// <summary>A 2 kg body with inertia 0.5 kg·m², no gravity, no drag, no angular cap in the way.</summary>
    private static Rigidbody FreeBody()
    {
        var rb = Box(new Vector3(0f, 5f, 0f), size: 0.5f, mass: 2f);
        rb.inertia = 0.5f;
        rb.useGravity = false;
        rb.drag = 0f;
        rb.angularDrag = 0f;
        rb.maxAngularVelocity = 1000f;
        return rb;
    }

    [Theory]
    // mode, as a torque, expected change of v (m/s) or ω (rad/s) after one 0.02 s step for 10 N / 10 N·m
    [InlineData(ForceMode.Force, false, 0.1f)]           // F·dt/m = 10·0.02/2
    [InlineData(ForceMode.Acceleration, false, 0.2f)]    // a·dt, mass ignored
    [InlineData(ForceMode.Impulse, false, 5f)]           // J/m
    [InlineData(ForceMode.VelocityChange, false, 10f)]   // Δv as given
    [InlineData(ForceMode.Force, true, 0.4f)]            // τ·dt/I = 10·0.02/0.5
    [InlineData(ForceMode.Acceleration, true, 0.2f)]     // α·dt, inertia ignored
    [InlineData(ForceMode.Impulse, true, 20f)]           // L/I
    [InlineData(ForceMode.VelocityChange, true, 10f)]    // Δω as given
    public void One_step_changes_velocity_by_the_mode_formula(ForceMode mode, bool torque, float expected)
    {
        var rb = FreeBody();
        _rt.RunFrame(Dt);
        if (torque)
            rb.AddTorque(new Vector3(0f, 0f, 10f), mode);
        else
            rb.AddForce(new Vector3(10f, 0f, 0f), mode);
        _rt.RunFrame(Dt);
        if (torque)
        {
            Assert.Equal(expected, rb.angularVelocity.Z, 4);
            Assert.Equal(0f, rb.velocity.X, 5);
        }
        else
        {
            Assert.Equal(expected, rb.velocity.X, 4);
            Assert.Equal(0f, rb.angularVelocity.Z, 5);
        }
        // Forces act for one step only.
        _rt.RunFrame(Dt);
        Assert.Equal(expected, torque ? rb.angularVelocity.Z : rb.velocity.X, 4);
    }

    [Fact]
    public void Force_added_in_a_frame_without_a_step_waits_for_the_next_step()
    {
        var rb = FreeBody();
        _rt.RunFrame(Dt);
        rb.AddForce(new Vector3(10f, 0f, 0f));
        // Half a fixed step of time: no step runs in this frame.
        _rt.RunFrame(Dt / 2f);
        Assert.Equal(0f, rb.velocity.X);
        rb.AddForce(new Vector3(10f, 0f, 0f));
        _rt.RunFrame(Dt / 2f);
        Assert.Equal(0.2f, rb.velocity.X, 4);
    }

    [Fact]
    public void Force_at_a_point_off_the_centre_also_turns_the_body()
    {
        var rb = FreeBody();
        _rt.RunFrame(Dt);
        // 10 N up, 1 m right of the centre: torque 10 N·m about z.
        rb.AddForceAtPosition(new Vector3(0f, 10f, 0f), rb.worldCenterOfMass + new Vector3(1f, 0f, 0f), ForceMode.Impulse);
        _rt.RunFrame(Dt);
        Assert.Equal(5f, rb.velocity.Y, 4);
        Assert.Equal(20f, rb.angularVelocity.Z, 3);
    }

    [Fact]
    public void Out_of_plane_parts_of_forces_and_torques_are_dropped()
    {
        var rb = FreeBody();
        var z = rb.transform.position.Z;
        _rt.RunFrame(Dt);
        rb.AddForce(new Vector3(0f, 0f, 100f), ForceMode.VelocityChange);
        rb.AddTorque(new Vector3(50f, -50f, 0f), ForceMode.VelocityChange);
        Run(_rt, 3);
        Assert.Equal(Vector3.Zero, rb.velocity);
        Assert.Equal(0f, rb.angularVelocity.Z);
        Assert.Equal(z, rb.transform.position.Z);
        Assert.Equal(Quaternion.Identity, rb.transform.rotation);
    }

    [Fact]
    public void A_kinematic_body_ignores_forces()
    {
        var rb = FreeBody();
        rb.isKinematic = true;
        _rt.RunFrame(Dt);
        rb.AddForce(new Vector3(10f, 0f, 0f), ForceMode.VelocityChange);
        Run(_rt, 2);
        Assert.Equal(new Vector3(0f, 5f, 0f), rb.position);
    }
}
