namespace Kelvado.Engine;

/// <summary>A component that can be switched on and off with <see cref="Component.enabled"/>.</summary>
public abstract class Behaviour : Component
{
}
