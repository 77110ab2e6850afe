namespace Kelvado.Engine.Tests.Content;

/// <summary>A second component type for references by component.</summary>
public sealed class Marker : MonoBehaviour
{
    public int number;
}
