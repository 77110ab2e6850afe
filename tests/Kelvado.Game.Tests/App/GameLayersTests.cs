using System.Runtime.CompilerServices;
using Kelvado.Engine;

namespace Kelvado.Game.Tests.App;

/// <summary>The game names its layers in the engine's table as soon as its code is loaded.</summary>
public sealed class GameLayersTests
{
    // The constants below are copied into this assembly, so nothing else here would load the game's code.
    public GameLayersTests() => RuntimeHelpers.RunModuleConstructor(typeof(GameLayers).Module.ModuleHandle);

    [Theory]
    [InlineData("Motorcycle", GameLayers.Motorcycle)]
    [InlineData("Ragdoll", GameLayers.Ragdoll)]
    [InlineData("Ground", GameLayers.Ground)]
    [InlineData("Obstacle", GameLayers.Obstacle)]
    [InlineData("Trigger", GameLayers.Trigger)]
    public void Each_game_layer_has_its_name_and_index(string name, int index)
    {
        Assert.Equal(index, LayerMask.NameToLayer(name));
        Assert.Equal(name, LayerMask.LayerToName(index));
    }

    [Fact]
    public void Masks_of_game_layers_combine_their_bits()
        => Assert.Equal((1 << 10) | (1 << 11), LayerMask.GetMask("Ground", "Obstacle"));
}
