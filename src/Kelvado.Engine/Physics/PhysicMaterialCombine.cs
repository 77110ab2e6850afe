namespace Kelvado.Engine;

/// <summary>
/// How the friction or bounciness of two touching colliders is combined. When the two materials ask for different
/// modes, the one later in the order Average, Minimum, Multiply, Maximum wins.
/// </summary>
public enum PhysicMaterialCombine
{
    Average = 0,
    Multiply = 1,
    Minimum = 2,
    Maximum = 3,
}
