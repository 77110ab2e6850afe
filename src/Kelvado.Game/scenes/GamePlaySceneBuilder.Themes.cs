using Kelvado.Engine;

namespace Kelvado.Game;

public static partial class GamePlaySceneBuilder
{
    /// <summary>
    /// The look theme of that name (case does not matter), the same palette the level's ground and props are drawn
    /// in; an unknown name is a logged error and gives the meadow.
    /// </summary>
    internal static LookTheme FindTheme(string name)
    {
        foreach (var t in LookTheme.All)
        {
            if (string.Equals(t.Name, name, StringComparison.OrdinalIgnoreCase))
                return t;
        }
        Log.Error($"level theme '{name}' is unknown ({ThemeNames()}); using meadow");
        return LookTheme.Meadow;
    }

    /// <summary>True when <paramref name="name"/> names a look theme (case does not matter).</summary>
    internal static bool IsTheme(string? name)
    {
        foreach (var t in LookTheme.All)
        {
            if (string.Equals(t.Name, name, StringComparison.OrdinalIgnoreCase))
                return true;
        }
        return false;
    }

    internal static string ThemeNames()
    {
        var names = new string[LookTheme.All.Count];
        for (var i = 0; i < names.Length; i++)
            names[i] = LookTheme.All[i].Name.ToLowerInvariant();
        return string.Join(", ", names);
    }
}
