/*
 * Checks a static registry that maps a kind and a name to an asset object. The registry outlives a
 * test, so the constructor and Dispose both clear it and each test begins with the built-in kinds
 * alone. Failed lookups return null and are seen through captured error logs, not exceptions.
 */
using Kelvado.Engine.Tests.Core;
using Kelvado.TestSupport;

namespace Kelvado.Engine.Tests.Content;

/// <summary>
/// xUnit runs the classes of one collection one after another, which tests sharing static state
/// depend on.
/// </summary>
[Collection("Engine")]
public sealed class AssetRegistryTests : IDisposable
{
    public AssetRegistryTests() => AssetRegistry.Clear();

    public void Dispose() => AssetRegistry.Clear();

    [Fact]
    public void Assets_resolve_by_kind_and_name()
    {
        var coin = new FakeSound("coin");
        AssetRegistry.Register(AssetRegistry.Sound, "coin", coin);
        Assert.Same(coin, AssetRegistry.Resolve<FakeSound>(AssetRegistry.Sound, "coin"));
        Assert.False(AssetRegistry.TryResolve(AssetRegistry.Clip, "coin", out _));
        Assert.Equal(["coin"], AssetRegistry.NamesOf(AssetRegistry.Sound));
    }

    [Fact]
    public void An_unknown_name_or_a_wrong_type_is_a_logged_error()
    {
        AssetRegistry.Register(AssetRegistry.Sound, "coin", new FakeSound("coin"));
        using var capture = new ErrorCapture();
        Assert.Null(AssetRegistry.Resolve<FakeSound>(AssetRegistry.Sound, "crash"));
        Assert.Null(AssetRegistry.Resolve<KeySet>(AssetRegistry.Sound, "coin"));
        var errors = capture.Errors;
        Assert.Equal(2, errors.Count);
        Assert.Contains("crash", errors[0], StringComparison.Ordinal);
        // The name is found but holds a FakeSound, so asking for a KeySet gives null and the
        // message names the stored type.
        Assert.Contains("FakeSound", errors[1], StringComparison.Ordinal);
    }

    [Fact]
    public void The_five_kinds_exist_from_the_start_and_registering_adds_new_ones()
    {
        foreach (var kind in new[] { "clip", "sound", "material", "controller", "mesh" })
            Assert.True(AssetRegistry.IsKind(kind));
        Assert.False(AssetRegistry.IsKind("font"));
        AssetRegistry.Register("font", "main", new object());
        Assert.True(AssetRegistry.IsKind("font"));
        // Clearing removes kinds added by registration along with the assets, but keeps the
        // built-in ones.
        AssetRegistry.Clear();
        Assert.False(AssetRegistry.IsKind("font"));
        Assert.True(AssetRegistry.IsKind("mesh"));
    }
}
