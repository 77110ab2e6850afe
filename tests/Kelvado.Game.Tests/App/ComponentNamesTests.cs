using System.Reflection;
using Kelvado.Engine;

namespace Kelvado.Game.Tests.App;

/// <summary>
/// Each assembly of the game lists its component types (ComponentNames.cs, written by tools/Kelvado.ComponentIndex),
/// so scene documents find them without every type being loaded: the lists must be what the assemblies hold.
/// </summary>
public sealed class ComponentNamesTests
{
    public static TheoryData<string> Assemblies() => new()
    {
        typeof(Component).Assembly.GetName().Name!,
        typeof(Kelvado.Publisher.PublisherStartup).Assembly.GetName().Name!,
        typeof(GameBoot).Assembly.GetName().Name!,
        typeof(Kelvado.Backend.Raylib.RaylibBackend).Assembly.GetName().Name!,
        typeof(Kelvado.Samples.SampleSceneBuilder).Assembly.GetName().Name!,
        typeof(Kelvado.Program).Assembly.GetName().Name!,
    };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void The_list_of_component_types_is_current(string name)
    {
        var assembly = Assembly.Load(name);
        var listed = assembly.GetCustomAttribute<ComponentNamesAttribute>();
        Assert.True(listed is not null, $"{name} lists no component types: run `dotnet run --project tools/Kelvado.ComponentIndex`");
        Assert.True(ComponentNamesAttribute.Scan(assembly).SequenceEqual(listed.Names),
            $"the list of {name}'s component types (its ComponentNames.cs) has fallen behind: run `dotnet run --project tools/Kelvado.ComponentIndex`");
    }
}
