using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// Builds the four bike models as dormant templates (never awake; the gameplay scene clones the chosen one). A bike
/// root tagged "BikeTag" carries the controller; under it the frame ("Player"), the two forks, the two wheels
/// ("tyre", named with "front"/"rear") and, last, the rider ragdoll whose child 0 is the torso the crash camera
/// watches. Bike parts are on the layer "Motorcycle", the rider's on "Ragdoll". The root's origin is on the ground
/// midway between the tyres' contact points.
/// </summary>
public static partial class BikeBuilder
{
    private static GameObject[]? s_templates;
    private static readonly object s_lock = new();

    /// <summary>The four bike templates, index 0 to 3 (built once and cached).</summary>
    public static GameObject[] BuildTemplates()
    {
        lock (s_lock)
        {
            if (s_templates is not null && Array.TrueForAll(s_templates, static t => t.IsAlive))
                return s_templates;
            var templates = new GameObject[BikeModel.All.Length];
            for (var i = 0; i < templates.Length; i++)
                templates[i] = Build(BikeModel.All[i], i);
            s_templates = templates;
            return templates;
        }
    }
}
