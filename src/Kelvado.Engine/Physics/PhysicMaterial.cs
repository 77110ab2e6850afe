namespace Kelvado.Engine;

/// <summary>
/// Surface properties of a collider. The solver has one friction coefficient per contact; it takes the mean of
/// <see cref="staticFriction"/> and <see cref="dynamicFriction"/>. Assign the material again after changing it so that
/// colliders pick the change up.
/// </summary>
public sealed class PhysicMaterial
{
    public PhysicMaterial()
    {
    }

    public PhysicMaterial(string name) => this.name = name;

    public string name { get; set; } = "";

    /// <summary>Friction while sliding (dimensionless, 0 = ice), 0.6 by default.</summary>
    public float dynamicFriction { get; set; } = 0.6f;

    /// <summary>Friction at rest (dimensionless), 0.6 by default.</summary>
    public float staticFriction { get; set; } = 0.6f;

    /// <summary>Restitution, 0 (no bounce) to 1 (no energy lost).</summary>
    public float bounciness { get; set; }

    public PhysicMaterialCombine frictionCombine { get; set; } = PhysicMaterialCombine.Average;

    public PhysicMaterialCombine bounceCombine { get; set; } = PhysicMaterialCombine.Average;

    internal float Friction => MathF.Max(0f, (staticFriction + dynamicFriction) * 0.5f);

    internal static readonly PhysicMaterial Default = new("Default");

    internal static float Combine(float a, PhysicMaterialCombine modeA, float b, PhysicMaterialCombine modeB)
    {
        var mode = Priority(modeA) >= Priority(modeB) ? modeA : modeB;
        return mode switch
        {
            PhysicMaterialCombine.Multiply => a * b,
            PhysicMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicMaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
    }

    private static int Priority(PhysicMaterialCombine mode) => mode switch
    {
        PhysicMaterialCombine.Minimum => 1,
        PhysicMaterialCombine.Multiply => 2,
        PhysicMaterialCombine.Maximum => 3,
        _ => 0,
    };
}
