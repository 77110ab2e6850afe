using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

public partial class Motorcycle_Controller
{
    // The step's torques about z (positive raises the nose) are each a rate × the model's scales × dt, so a rate is
    // the torque the step adds per second of its length at scale 1, in N·m/s; the scales (groundedWeightFactor g,
    // inAirRotationSpeed r, wheelieStrength w, the tilt ax in g) are plain numbers. Pitches are the frame's rotation
    // about z in degrees, [0, 360).

    /// <summary>The pose the stabilisers pull the frame toward: 5° nose up, in radians.</summary>
    private const float StablePitchRadians = 0.0872664626f;

    /// <summary>Rotation of <see cref="StablePitchRadians"/> about world z.</summary>
    private static readonly Quaternion R5 = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, StablePitchRadians);

    /// <summary>Blend fraction per second toward <see cref="R5"/>: the level-9 stabiliser, the punch stabiliser, the stable point.</summary>
    private const float Level9StabiliserBlendPerSecond = 20f;
    private const float PunchStabiliserBlendPerSecond = 25f;
    private const float StablePointBlendPerSecond = 15f;

    /// <summary>After a punch the in-air stabiliser holds from this many seconds to the next.</summary>
    private const float PunchStabiliserOnSeconds = 0.1f;
    private const float PunchStabiliserOffSeconds = 3.1f;

    /// <summary>Length of the ground rays along the frame's down direction, front and rear wheel, in metres.</summary>
    private const float FrontRayLengthMetres = 1.5f;
    private const float RearRayLengthMetres = 0.5f;

    /// <summary>In the air, no lean held: nose down (× w × g) while the pitch is 0° to 30°, nose up (× g) from 300°.</summary>
    private const float AirNoseDownTorquePerSecond = 35f;
    private const float AirNoseDownToDegrees = 30f;
    private const float AirNoseUpTorquePerSecond = 35f;
    private const float AirNoseUpFromDegrees = 300f;

    /// <summary>On the front wheel with the rear ray missing (nose down from 265°): nose up, × g.</summary>
    private const float StoppieTorquePerSecond = 80f;
    private const float StoppieFromDegrees = 265f;

    /// <summary>A full turn, the top of the pitch range.</summary>
    private const float FullTurnDegrees = 360f;

    /// <summary>Throttle: the rear wheel's drive torque (no scale; negative rolls forward).</summary>
    private const float RearDriveTorquePerSecond = 1200f;

    /// <summary>Lean back: nose up, × r in the air and × g on the ground.</summary>
    private const float AirLeanBackTorquePerSecond = 145f;
    private const float GroundLeanBackTorquePerSecond = 150f;

    /// <summary>Lean forward: nose down, × r in the air and × w × g on the ground, where the front wheel also gets an impulse (N·m·s per second).</summary>
    private const float LeanForwardTorquePerSecond = 132f;
    private const float LeanForwardFrontWheelImpulsePerSecond = 6f;

    /// <summary>Tilt scheme: the frame's torque, × ax × r in the air and × ax × g × w on the ground, doubled by <see cref="TiltGain"/>.</summary>
    private const float AirTiltTorquePerSecond = 120f;
    private const float GroundTiltTorquePerSecond = 50f;
    private const float TiltGain = 2f;

    /// <summary>Tilt scheme on the ground, tilted back: the front wheel's impulse, × ax (N·m·s per second).</summary>
    private const float TiltFrontWheelImpulsePerSecond = 20f;

    protected override void FixedUpdate()
    {
        if (crashed || body is null)
            return;
        var dt = Time.deltaTime;
        var g = groundedWeightFactor;
        var r = inAirRotationSpeed;
        var w = wheelieStrength;

        if (!left && !right)
        {
            if (is_OverrideControlsLevel9)
                BlendTowardR5(dt * Level9StabiliserBlendPerSecond);
            if (!left && !right && inAir && is_OverrideControlPunch)
                BlendTowardR5(dt * PunchStabiliserBlendPerSecond);
        }

        check_front_wheel_hit();
        check_rear_wheel_hit();

        var z = MathUtil.ToEuler(body.rotation).Z;
        if ((!_is_front_wheel_on_ground || !_is_rear_wheel_on_ground) && !left && !right)
        {
            if (inAir)
            {
                if (z >= 0f && z <= AirNoseDownToDegrees)
                    body.AddTorque(new Vector3(0f, 0f, -AirNoseDownTorquePerSecond * w * g * dt));
                else if (z >= AirNoseUpFromDegrees && z <= FullTurnDegrees)
                    body.AddTorque(new Vector3(0f, 0f, AirNoseUpTorquePerSecond * g * dt));
            }
            else
            {
                if (!_is_front_wheel_on_ground)
                {
                    var torque = WheelieLimiter.Step(ref wheeeleeee, z, accelerate, g, dt);
                    if (torque != 0f)
                        body.AddTorque(new Vector3(0f, 0f, torque));
                }
                // Standing on the front wheel with the rear in the air (nose down): push the nose back up.
                if (!_is_rear_wheel_on_ground && z >= StoppieFromDegrees && z <= FullTurnDegrees)
                    body.AddTorque(new Vector3(0f, 0f, StoppieTorquePerSecond * g * dt));
            }
        }

        if (!isControllable)
            return;

        if (accelerate)
        {
            SetRotationLock(frontWheel, false);
            SetRotationLock(rearWheel, false);
            rearWheel?.AddTorque(new Vector3(0f, 0f, -RearDriveTorquePerSecond * dt));
            frontWheel?.AddTorque(new Vector3(0f, 0f, -speed * boost * dt), ForceMode.Impulse);
        }

        if (brake)
        {
            SetRotationLock(rearWheel, true);
            CameraForBraking();
        }
        else
        {
            SetRotationLock(rearWheel, false);
            CameraForNoBraking();
        }

        if (left)
        {
            body.AddTorque(new Vector3(0f, 0f, inAir ? AirLeanBackTorquePerSecond * r * dt : GroundLeanBackTorquePerSecond * g * dt));
        }
        else if (right)
        {
            if (inAir)
            {
                body.AddTorque(new Vector3(0f, 0f, -LeanForwardTorquePerSecond * r * dt));
            }
            else
            {
                frontWheel?.AddTorque(new Vector3(0f, 0f, LeanForwardFrontWheelImpulsePerSecond * dt), ForceMode.Impulse);
                body.AddTorque(new Vector3(0f, 0f, -LeanForwardTorquePerSecond * w * g * dt));
            }
        }
        else if (isAccelerometer)
        {
            var ax = Tilt();
            if (inAir)
            {
                body.AddTorque(new Vector3(0f, 0f, TiltGain * dt * (-AirTiltTorquePerSecond * ax * r)));
                body.angularVelocity = Vector3.Zero;
            }
            else
            {
                if (ax < 0f)
                    frontWheel?.AddTorque(new Vector3(0f, 0f, TiltFrontWheelImpulsePerSecond * ax * dt), ForceMode.Impulse);
                body.AddTorque(new Vector3(0f, 0f, TiltGain * dt * (-GroundTiltTorquePerSecond * ax * g * w)));
            }
        }
    }

    /// <summary>Casts the front ground ray (1.5 m along the frame's down direction) and records whether it hit.</summary>
    public void check_front_wheel_hit()
    {
        if (frontWheel is null || body is null)
            return;
        _is_front_wheel_on_ground = Physics.Raycast(frontWheel.position, -body.transform.up, out hit, FrontRayLengthMetres);
    }

    /// <summary>Casts the rear ground ray (0.5 m along the frame's down direction) and records whether it hit.</summary>
    public void check_rear_wheel_hit()
    {
        if (rearWheel is null || body is null)
            return;
        _is_rear_wheel_on_ground = Physics.Raycast(rearWheel.position, -body.transform.up, out hit, RearRayLengthMetres);
    }

    /// <summary>One blend of the frame's rotation toward 5° nose-up, for the stable-point level component.</summary>
    public void stablePoint() => BlendTowardR5(Time.deltaTime * StablePointBlendPerSecond);

    /// <summary>After a punch: the in-air stabiliser holds from 0.1 s to 3.1 s.</summary>
    public void CallingStablePoint()
    {
        Invoke(nameof(stablePoint222), PunchStabiliserOnSeconds);
        Invoke(nameof(stablePointDis), PunchStabiliserOffSeconds);
    }

    public void stablePoint222() => is_OverrideControlPunch = true;

    public void stablePointDis() => is_OverrideControlPunch = false;

    private void BlendTowardR5(float t)
    {
        if (body is null)
            return;
        body.rotation = Quaternion.Lerp(body.rotation, R5, Math.Clamp(t, 0f, 1f));
    }

    private static void SetRotationLock(Rigidbody? wheel, bool locked)
    {
        if (wheel is null)
            return;
        var c = wheel.constraints;
        var want = locked ? c | RigidbodyConstraints.FreezeRotationZ : c & ~RigidbodyConstraints.FreezeRotationZ;
        if (want != c)
            wheel.constraints = want;
    }

    private void CameraForBraking()
    {
        var anim = mainCameraForSpeed;
        if (anim is null)
            return;
        if (!AnimationSpeedUp.isSpeedUp && anim.GetBool("breakPressed"))
        {
            anim.SetBool("speedIncrease", true);
            anim.SetBool("breakPressed", false);
        }
        if (!anim.GetBool("speedIncrease"))
        {
            anim.SetBool("speedIncrease", true);
            anim.SetBool("breakPressed", false);
        }
    }

    private void CameraForNoBraking()
    {
        var anim = mainCameraForSpeed;
        if (anim is null)
            return;
        if (AnimationSpeedUp.isSpeedUp && !anim.GetBool("speedIncrease"))
        {
            anim.SetBool("speedIncrease", true);
            anim.SetBool("breakPressed", false);
        }
        if (!AnimationSpeedUp.isSpeedUp && anim.GetBool("breakPressed"))
            anim.SetBool("breakPressed", false);
    }
}
