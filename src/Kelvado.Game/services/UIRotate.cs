using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>Spins a user-interface element about the axis facing the viewer, in game time.</summary>
public class UIRotate : MonoBehaviour
{
    /// <summary>The element's rotation angles in degrees; the third turns.</summary>
    public Vector3 angle;

    /// <summary>Degrees per second of game time.</summary>
    public float RotateMultiplier = 30f;

    protected override void Start() => angle = transform.eulerAngles;

    protected override void Update()
    {
        // Kept within one turn so a long run does not lose precision; the rotation is the same.
        angle.Z = (angle.Z + Time.deltaTime * RotateMultiplier) % 360f;
        transform.eulerAngles = angle;
    }
}
