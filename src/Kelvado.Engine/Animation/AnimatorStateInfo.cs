namespace Kelvado.Engine;

/// <summary>A snapshot of a layer's playing state, as returned by <see cref="Animator.GetCurrentAnimatorStateInfo"/>.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly string? _name;
    private readonly string? _fullPath;
    private readonly string? _tag;

    internal AnimatorStateInfo(string name, string fullPath, string tag, int shortNameHash, int fullPathHash, float normalizedTime, float length, float speed, bool loop)
    {
        _name = name;
        _fullPath = fullPath;
        _tag = tag;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
        this.loop = loop;
        this.shortNameHash = shortNameHash;
        this.fullPathHash = fullPathHash;
    }

    /// <summary>The state's name ("" when the layer plays nothing).</summary>
    public string name => _name ?? "";

    /// <summary>Time in units of the state's length: the integer part counts completed loops; a non-looping state goes on past 1.</summary>
    public float normalizedTime { get; }

    /// <summary>Length of the state's clip in seconds (1 for a state with no clip).</summary>
    public float length { get; }

    /// <summary>State speed times animator speed.</summary>
    public float speed { get; }

    public bool loop { get; }

    public int shortNameHash { get; }

    /// <summary>Hash of "Layer.State".</summary>
    public int fullPathHash { get; }

    /// <summary>True when <paramref name="stateName"/> is the state's name or its "Layer.State" path.</summary>
    public bool IsName(string stateName) => _name is not null && (stateName == _name || stateName == _fullPath);

    public bool IsTag(string tagName) => _tag is not null && _tag.Length > 0 && tagName == _tag;

    public override string ToString() => _name is null ? "no state" : $"{_fullPath} at {normalizedTime:0.###}";
}
