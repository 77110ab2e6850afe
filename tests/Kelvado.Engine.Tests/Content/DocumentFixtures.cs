using System.Numerics;

namespace Kelvado.Engine.Tests.Content;

// Small value types the document tests set fields of.

public enum Surface
{
    Asphalt,
    Mud,
    Ice,
}

[Flags]
public enum Axes
{
    None = 0,
    X = 2,
    Y = 4,
    Z = 8,
}

/// <summary>A plain struct filled field by field.</summary>
public struct SpringSettings
{
    public float stiffness;
    public float damping;
}

/// <summary>A plain class filled field by field; its defaults survive fields the document leaves out.</summary>
public sealed class KeySet
{
    public string name = "default";
    public float[] times = [];
    public Vector3 offset = new(1f, 1f, 1f);
}

/// <summary>Stands for an asset other subsystems would register (a sound, a clip).</summary>
public sealed class FakeSound
{
    public FakeSound(string id) => this.id = id;

    public string id { get; }
}
