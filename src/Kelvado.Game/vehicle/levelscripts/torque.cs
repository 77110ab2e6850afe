using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

// The scenes know this component by its lower-case name.
#pragma warning disable CS8981

/// <summary>
/// A spinning obstacle. It starts disabled; the rider trigger switches it on. While on it spins its rigid body each
/// physics step (acceleration mode), unless a result panel is showing.
/// </summary>
public class torque : MonoBehaviour
{
    /// <summary>Spin rate: the torque of acceleration mode, in rad/s².</summary>
    public float speed;

    /// <summary>Spin about world −x (with <see cref="SpinAboutXConstraints"/>) instead of about −z (<see cref="SpinAboutZConstraints"/>).</summary>
    public bool isRight;

    /// <summary>Spin about +z and leave the constraints alone.</summary>
    public bool isBack;

    /// <summary>Spinning about x: position x and rotations y and z frozen.</summary>
    public const RigidbodyConstraints SpinAboutXConstraints =
        RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotationY | RigidbodyConstraints.FreezeRotationZ;

    /// <summary>Spinning about z: position z and rotations y and z frozen.</summary>
    public const RigidbodyConstraints SpinAboutZConstraints =
        RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationY | RigidbodyConstraints.FreezeRotationZ;

    /// <summary>Its own rigid body, taken on the first frame.</summary>
    public Rigidbody? rigid;

    protected override void Start()
    {
        rigid = GetComponent<Rigidbody>();
        if (rigid is null || isBack)
            return;
        rigid.constraints = isRight ? SpinAboutXConstraints : SpinAboutZConstraints;
    }

    protected override void FixedUpdate()
    {
        if (rigid is null || ResultShowing())
            return;
        var t = isBack ? new Vector3(0f, 0f, speed) : isRight ? new Vector3(-speed, 0f, 0f) : new Vector3(0f, 0f, -speed);
        rigid.AddTorque(t, ForceMode.Acceleration);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        if (other.CompareTag("rigid"))
        {
            speed = 0f;
            if (rigid is not null)
                rigid.angularVelocity = Vector3.Zero;
            var mesh = other.GetComponent<MeshCollider>();
            if (mesh is not null)
                mesh.convex = true;
            if (other.GetComponent<Rigidbody>() is null)
                other.AddComponent<Rigidbody>();
            other.tag = "Hurdle";
        }
        else if (other.CompareTag("punch"))
        {
            rigid?.AddForce(new Vector3(0f, -1e14f * speed, 0f), ForceMode.Acceleration);
        }
    }

    private static bool ResultShowing()
    {
        var gm = GameManager.instance;
        return gm is not null && (gm.LevelFailedPanel is { } f && f.activeSelf || gm.LevelCompletepanel is { } c && c.activeSelf);
    }
}
