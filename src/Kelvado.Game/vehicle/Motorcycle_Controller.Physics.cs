using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

public partial class Motorcycle_Controller
{
    /// <summary>Rotation of 5° about world z, the pose the stabilisers pull the frame toward.</summary>
    private static readonly Quaternion R5 = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.0872664626f);

    private const float FrontRayLength = 1.5f;
    private const float RearRayLength = 0.5f;

    /// <summary>Pitch (degrees) from which a nose-down frame on its front wheel gets the stoppie torque.</summary>
    private const float StoppieFrom = 265f;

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
                BlendTowardR5(dt * 20f);
            if (!left && !right && inAir && is_OverrideControlPunch)
                BlendTowardR5(dt * 25f);
        }

        check_front_wheel_hit();
        check_rear_wheel_hit();

        var z = MathUtil.ToEuler(body.rotation).Z;
        if ((!_is_front_wheel_on_ground || !_is_rear_wheel_on_ground) && !left && !right)
        {
            if (inAir)
            {
                if (z >= 0f && z <= 30f)
                    body.AddTorque(new Vector3(0f, 0f, -35f * w * g * dt));
                else if (z >= 300f && z <= 360f)
                    body.AddTorque(new Vector3(0f, 0f, 35f * g * dt));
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
                if (!_is_rear_wheel_on_ground && z >= StoppieFrom && z <= 360f)
                    body.AddTorque(new Vector3(0f, 0f, 80f * g * dt));
            }
        }

        if (!isControllable)
            return;

        if (accelerate)
        {
            SetRotationLock(frontWheel, false);
            SetRotationLock(rearWheel, false);
            rearWheel?.AddTorque(new Vector3(0f, 0f, -1200f * dt));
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
            body.AddTorque(new Vector3(0f, 0f, inAir ? 145f * r * dt : 150f * g * dt));
        }
        else if (right)
        {
            if (inAir)
            {
                body.AddTorque(new Vector3(0f, 0f, -132f * r * dt));
            }
            else
            {
                frontWheel?.AddTorque(new Vector3(0f, 0f, 6f * dt), ForceMode.Impulse);
                body.AddTorque(new Vector3(0f, 0f, -132f * w * g * dt));
            }
        }
        else if (isAccelerometer)
        {
            var ax = Tilt();
            if (inAir)
            {
                body.AddTorque(new Vector3(0f, 0f, 2f * dt * (-120f * ax * r)));
                body.angularVelocity = Vector3.Zero;
            }
            else
            {
                if (ax < 0f)
                    frontWheel?.AddTorque(new Vector3(0f, 0f, 20f * ax * dt), ForceMode.Impulse);
                body.AddTorque(new Vector3(0f, 0f, 2f * dt * (-50f * ax * g * w)));
            }
        }
    }

    /// <summary>Casts the front ground ray (1.5 m along the frame's down direction) and records whether it hit.</summary>
    public void check_front_wheel_hit()
    {
        if (frontWheel is null || body is null)
            return;
        _is_front_wheel_on_ground = Physics.Raycast(frontWheel.position, -body.transform.up, out hit, FrontRayLength);
    }

    /// <summary>Casts the rear ground ray (0.5 m along the frame's down direction) and records whether it hit.</summary>
    public void check_rear_wheel_hit()
    {
        if (rearWheel is null || body is null)
            return;
        _is_rear_wheel_on_ground = Physics.Raycast(rearWheel.position, -body.transform.up, out hit, RearRayLength);
    }

    /// <summary>One blend of the frame's rotation toward 5° nose-up, for the stable-point level component.</summary>
    public void stablePoint() => BlendTowardR5(Time.deltaTime * 15f);

    /// <summary>After a punch: the in-air stabiliser holds from 0.1 s to 3.1 s.</summary>
    public void CallingStablePoint()
    {
        Invoke(nameof(stablePoint222), 0.1f);
        Invoke(nameof(stablePointDis), 3.1f);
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
