using System.Runtime.CompilerServices;

namespace Kelvado.Game;

/// <summary>
/// The game's vocabulary in the engine's tables: its layer names and its synthesised sounds. Registered when the
/// game's code is loaded, so they exist before any of its scenes, prefabs or level documents is built, whichever
/// host (the executable, a test, a benchmark) loads the game.
/// </summary>
internal static class GameDefinitions
{
#pragma warning disable CA2255 // A module initializer is the one hook that runs before any game code, whichever host loads it.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        GameLayers.Register();
        GameSounds.Register();
    }
}
