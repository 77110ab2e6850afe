namespace Kelvado.Engine.Tests.Content.Other;

/// <summary>Shares its short name with another test component, so a document must use the full name.</summary>
public sealed class Twin : Component
{
}
