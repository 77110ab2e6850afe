using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>A showroom turntable: turns its object about the vertical axis at a steady speed.</summary>
public sealed class Turntable : MonoBehaviour
{
    /// <summary>Degrees per second.</summary>
    public float degreesPerSecond = 18f;

    protected override void Update() => transform.Rotate(0f, degreesPerSecond * Time.deltaTime, 0f);
}
