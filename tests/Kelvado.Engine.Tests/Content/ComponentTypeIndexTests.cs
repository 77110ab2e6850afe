using System.Reflection;
using Kelvado.Engine.Tests.Content.Ambiguous;

namespace Kelvado.Engine.Tests.Content;

/// <summary>
/// Component types by name: an assembly that lists its component types is known by its list, any other by its
/// types, and a list that has fallen behind its assembly never hides a type nor invents one.
/// </summary>
public sealed class ComponentTypeIndexTests
{
    private static readonly Assembly s_tests = typeof(ComponentTypeIndexTests).Assembly;

    private static IEnumerable<Assembly> Assemblies() => [typeof(Component).Assembly, s_tests];

    // This assembly as if it listed `names` (the engine's own list as it is).
    private static ComponentTypeIndex Listing(params string[] names)
        => new(a => a == s_tests ? names : ComponentTypeIndex.ListedNames(a));

    [Theory]
    // what the list holds, the name looked up, the type found
    [InlineData(new[] { "Kelvado.Engine.Tests.Content.Track" }, "Track", typeof(Track))] // by its short name
    [InlineData(new[] { "Kelvado.Engine.Tests.Content.Track" }, "Kelvado.Engine.Tests.Content.Track", typeof(Track))] // by its full name
    [InlineData(new string[0], "Marker", typeof(Marker))] // not on the list: the assembly's types are read
    [InlineData(new[] { "Kelvado.Engine.Tests.Content.Track", "Kelvado.Engine.Tests.Content.Gone" }, "Marker", typeof(Marker))]
    [InlineData(new[] { "Kelvado.Engine.Tests.Content.Track" }, "Rigidbody", typeof(Rigidbody))] // the engine's own list
    public void A_type_is_found_whether_or_not_the_list_has_it(string[] listed, string name, Type expected)
    {
        var index = Listing(listed);
        Assert.Equal(expected, index.Find(name, Assemblies, out var error));
        Assert.Null(error);
    }

    [Theory]
    // a listed name that is no component type of the assembly: no type, the usual error
    [InlineData("Kelvado.Engine.Tests.Content.Gone")]
    [InlineData("Gone")]
    [InlineData("Kelvado.Engine.Tests.Content.TempContent")] // a type, but not a component
    public void A_listed_name_that_is_no_component_is_unknown(string name)
    {
        var index = Listing("Kelvado.Engine.Tests.Content.Gone", "Kelvado.Engine.Tests.Content.TempContent", "Kelvado.Engine.Tests.Content.Track");
        Assert.Null(index.Find(name, Assemblies, out var error));
        Assert.Equal("unknown component type", error);
        Assert.Equal(typeof(Track), index.Find("Track", Assemblies, out _));
    }

    [Fact]
    public void Two_listed_types_of_one_name_are_ambiguous_and_each_answers_to_its_full_name()
    {
        var index = Listing("Kelvado.Engine.Tests.Content.Ambiguous.Twin", "Kelvado.Engine.Tests.Content.Other.Twin");
        Assert.Null(index.Find("Twin", Assemblies, out var error));
        Assert.Equal("component type name is ambiguous (Kelvado.Engine.Tests.Content.Ambiguous.Twin, Kelvado.Engine.Tests.Content.Other.Twin); use the full name", error);
        Assert.Equal(typeof(Twin), index.Find("Kelvado.Engine.Tests.Content.Ambiguous.Twin", Assemblies, out _));
        Assert.Equal(typeof(Other.Twin), index.Find("Kelvado.Engine.Tests.Content.Other.Twin", Assemblies, out _));
    }

    [Fact]
    public void Without_a_list_the_types_are_read_as_before()
    {
        var index = new ComponentTypeIndex(_ => null);
        Assert.Equal(typeof(Track), index.Find("Track", Assemblies, out _));
        Assert.Null(index.Find("Twin", Assemblies, out var error));
        Assert.StartsWith("component type name is ambiguous", error, StringComparison.Ordinal);
        Assert.Null(index.Find("Nope", Assemblies, out error));
        Assert.Equal("unknown component type", error);
    }

    [Fact]
    public void The_engines_list_is_current()
    {
        var engine = typeof(Component).Assembly;
        Assert.True(ComponentNamesAttribute.Scan(engine).SequenceEqual(ComponentTypeIndex.ListedNames(engine)!),
            "src/Kelvado.Engine/ComponentNames.cs has fallen behind: run `dotnet run --project tools/Kelvado.ComponentIndex`");
    }
}
