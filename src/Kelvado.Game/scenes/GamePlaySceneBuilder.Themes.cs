using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

public static partial class GamePlaySceneBuilder
{
    /// <summary>The light of a level theme: sky gradient, one sun, ambient light and fog into the distance.</summary>
    internal sealed record LevelTheme(
        string Name,
        Color SkyTop,
        Color SkyBottom,
        Vector3 SunDirection,
        Color Sun,
        float SunIntensity,
        Color AmbientSky,
        Color AmbientGround,
        Color Fog,
        float FogStart,
        float FogEnd)
    {
        private static readonly LevelTheme Meadow = new("meadow",
            Rgb(0.33f, 0.62f, 0.95f), Rgb(0.78f, 0.9f, 1f), new Vector3(-0.4f, -0.8f, 0.45f), Rgb(1f, 0.97f, 0.9f), 1.1f,
            Rgb(0.55f, 0.62f, 0.75f), Rgb(0.35f, 0.38f, 0.3f), Rgb(0.78f, 0.88f, 0.98f), 60f, 320f);

        private static readonly LevelTheme[] s_all =
        [
            Meadow,
            new("desert",
                Rgb(0.45f, 0.68f, 0.95f), Rgb(1f, 0.88f, 0.7f), new Vector3(-0.3f, -0.9f, 0.3f), Rgb(1f, 0.93f, 0.78f), 1.25f,
                Rgb(0.7f, 0.62f, 0.55f), Rgb(0.5f, 0.4f, 0.3f), Rgb(0.98f, 0.88f, 0.72f), 50f, 300f),
            new("dusk",
                Rgb(0.25f, 0.22f, 0.5f), Rgb(1f, 0.58f, 0.4f), new Vector3(-0.8f, -0.35f, 0.5f), Rgb(1f, 0.7f, 0.5f), 0.95f,
                Rgb(0.5f, 0.42f, 0.55f), Rgb(0.3f, 0.22f, 0.25f), Rgb(0.85f, 0.55f, 0.5f), 40f, 260f),
            new("snow",
                Rgb(0.55f, 0.72f, 0.92f), Rgb(0.92f, 0.95f, 1f), new Vector3(-0.35f, -0.75f, 0.55f), Rgb(0.95f, 0.97f, 1f), 1.0f,
                Rgb(0.7f, 0.75f, 0.85f), Rgb(0.6f, 0.62f, 0.68f), Rgb(0.9f, 0.93f, 0.98f), 35f, 240f),
            new("night",
                Rgb(0.03f, 0.05f, 0.15f), Rgb(0.12f, 0.16f, 0.32f), new Vector3(-0.5f, -0.7f, 0.5f), Rgb(0.65f, 0.72f, 1f), 0.6f,
                Rgb(0.22f, 0.25f, 0.4f), Rgb(0.1f, 0.1f, 0.15f), Rgb(0.1f, 0.13f, 0.25f), 30f, 220f),
            new("city",
                Rgb(0.4f, 0.6f, 0.85f), Rgb(0.85f, 0.85f, 0.9f), new Vector3(-0.45f, -0.8f, 0.4f), Rgb(1f, 0.95f, 0.88f), 1.05f,
                Rgb(0.55f, 0.58f, 0.66f), Rgb(0.32f, 0.32f, 0.34f), Rgb(0.75f, 0.78f, 0.85f), 50f, 280f),
        ];

        /// <summary>The theme of that name; an unknown name is a logged error and gives "meadow".</summary>
        public static LevelTheme Find(string name)
        {
            foreach (var t in s_all)
            {
                if (t.Name == name)
                    return t;
            }
            Log.Error($"level theme '{name}' is unknown (meadow, desert, dusk, snow, night, city); using meadow");
            return Meadow;
        }

        private static Color Rgb(float r, float g, float b) => new(r, g, b, 1f);
    }
}
