using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>The physics layers the game uses, by index, and the names scenes and documents know them by.</summary>
public static class GameLayers
{
    /// <summary>The bike's frame, forks and wheels.</summary>
    public const int Motorcycle = 8;

    /// <summary>The rider's limbs.</summary>
    public const int Ragdoll = 9;

    public const int Ground = 10;
    public const int Obstacle = 11;
    public const int Trigger = 12;

    /// <summary>Names the game's layers in the engine's layer table.</summary>
    public static void Register()
    {
        LayerMask.SetLayerName(Motorcycle, "Motorcycle");
        LayerMask.SetLayerName(Ragdoll, "Ragdoll");
        LayerMask.SetLayerName(Ground, "Ground");
        LayerMask.SetLayerName(Obstacle, "Obstacle");
        LayerMask.SetLayerName(Trigger, "Trigger");
    }
}
