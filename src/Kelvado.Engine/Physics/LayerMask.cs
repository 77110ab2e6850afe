namespace Kelvado.Engine;

/// <summary>
/// A set of physics layers as a bit mask (bit n = layer n), and the table of the 32 layer names. The engine names
/// its built-in layers (0 "Default", 1 "TransparentFX", 2 "Ignore Raycast", 4 "Water", 5 "UI"); the game names the
/// others it uses with <see cref="SetLayerName"/>. Converts to and from <see cref="int"/>, so a mask can be passed
/// wherever a layer mask is asked for.
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    /// <summary>Number of physics layers.</summary>
    public const int LayerCount = 32;

    private static readonly string[] s_names = CreateNames();

    private int _mask;

    public LayerMask(int mask) => _mask = mask;

    /// <summary>The mask bits.</summary>
    public int value
    {
        readonly get => _mask;
        set => _mask = value;
    }

    public static implicit operator int(LayerMask mask) => mask._mask;

    public static implicit operator LayerMask(int mask) => new(mask);

    /// <summary>The name of layer <paramref name="layer"/> (0 to 31); "" for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer) => (uint)layer < LayerCount ? s_names[layer] : "";

    /// <summary>
    /// Names layer <paramref name="layer"/> (0 to 31) <paramref name="name"/> ("" leaves it unnamed). Names are
    /// process-wide; set them before scenes or documents refer to them.
    /// </summary>
    public static void SetLayerName(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, LayerCount);
        ArgumentNullException.ThrowIfNull(name);
        s_names[layer] = name;
    }

    /// <summary>The index of the layer called <paramref name="layerName"/>, or −1 when no layer has that name.</summary>
    public static int NameToLayer(string layerName)
    {
        if (string.IsNullOrEmpty(layerName))
            return -1;
        for (var i = 0; i < LayerCount; i++)
        {
            if (string.Equals(s_names[i], layerName, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }

    /// <summary>The mask of the named layers; unknown names are skipped (and logged).</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        if (layerNames is null)
            return 0;
        foreach (var n in layerNames)
        {
            var layer = NameToLayer(n);
            if (layer < 0)
            {
                Log.Error($"LayerMask.GetMask: no layer is named '{n}'");
                continue;
            }
            mask |= 1 << layer;
        }
        return mask;
    }

    public readonly bool Equals(LayerMask other) => _mask == other._mask;

    public override readonly bool Equals(object? obj) => obj is LayerMask m && m._mask == _mask;

    public override readonly int GetHashCode() => _mask;

    public static bool operator ==(LayerMask a, LayerMask b) => a._mask == b._mask;

    public static bool operator !=(LayerMask a, LayerMask b) => a._mask != b._mask;

    private static string[] CreateNames()
    {
        var names = new string[LayerCount];
        for (var i = 0; i < LayerCount; i++)
            names[i] = "";
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }
}
