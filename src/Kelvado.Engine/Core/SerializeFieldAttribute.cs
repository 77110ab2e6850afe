namespace Kelvado.Engine;

/// <summary>Marks a non-public field that is copied when its object is cloned and that scene documents may set.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
