using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The rolling resistance of a tyre: while the wheel touches something, each physics step a torque of
/// <see cref="coefficient"/> × its share of the bike's weight × its radius opposes its spin, never more than would
/// stop it. Unlike angular drag it does not grow with speed, so a coasting bike comes to rest in a few seconds
/// instead of creeping on (or rocking in a valley) for half a minute, while the top speed and the drive hardly
/// change. A locked wheel is left alone.
/// </summary>
public sealed class RollingResistance : MonoBehaviour
{
    /// <summary>The rolling-resistance coefficient (resisting force over load).</summary>
    public float coefficient = 0.04f;

    /// <summary>The mass the wheel carries, in kilograms: its share of the whole bike with rider.</summary>
    public float load = 11f;

    /// <summary>The wheel's rolling radius in metres.</summary>
    public float radius = 0.38f;

    private Rigidbody? _body;
    private bool _touching;

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        var touching = _touching;
        _touching = false;
        var body = _body;
        if (!touching || body is null || body.isKinematic || (body.constraints & RigidbodyConstraints.FreezeRotationZ) != 0)
            return;
        var w = body.angularVelocity.Z;
        if (w == 0f)
            return;
        var dt = Time.deltaTime;
        var torque = coefficient * load * MathF.Abs(Physics.gravity.Y) * radius;
        // No more than the spin it has: resistance stops a wheel, it never turns it back.
        var stopping = MathF.Abs(w) * body.inertia / MathF.Max(dt, 1e-4f);
        body.AddTorque(new Vector3(0f, 0f, -MathF.Sign(w) * MathF.Min(torque, stopping)));
    }

    protected override void OnCollisionStay(Collision collision) => _touching = true;
}
