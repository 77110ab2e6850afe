namespace Kelvado.Engine;

/// <summary>
/// Steps every enabled <see cref="Animator"/> and legacy <see cref="Animation"/> in the Animate phase (after
/// Update, deferred calls and routines; before LateUpdate), in the order they were enabled, by scaled time or,
/// for <see cref="AnimatorUpdateMode.UnscaledTime"/>, by the unscaled frame time (both capped at
/// <see cref="Time.maximumDeltaTime"/>).
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<IAnimatedComponent?> _items = new();
    private bool _needsCompact;

    public override int Order => 0;

    /// <summary>Animated components currently registered.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var i in _items)
            {
                if (i is not null)
                    n++;
            }
            return n;
        }
    }

    public override void Animate(float dt)
    {
        var unscaled = MathF.Min(Time.unscaledDeltaTime, Time.maximumDeltaTime);
        // Items enabled during the pass run in it; disabled ones leave a hole compacted afterwards.
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item is null)
                continue;
            try
            {
                item.Step(item.Clock == AnimatorUpdateMode.UnscaledTime ? unscaled : dt);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"animating {item}");
            }
        }
        if (_needsCompact)
            Compact();
    }

    internal void Register(IAnimatedComponent item)
    {
        if (item.SystemSlot >= 0)
            return;
        item.SystemSlot = _items.Count;
        _items.Add(item);
    }

    internal void Unregister(IAnimatedComponent item)
    {
        var slot = item.SystemSlot;
        if (slot < 0 || slot >= _items.Count || !ReferenceEquals(_items[slot], item))
            return;
        _items[slot] = null;
        item.SystemSlot = -1;
        _needsCompact = true;
    }

    private void Compact()
    {
        _needsCompact = false;
        var w = 0;
        for (var r = 0; r < _items.Count; r++)
        {
            var item = _items[r];
            if (item is null)
                continue;
            item.SystemSlot = w;
            _items[w++] = item;
        }
        _items.RemoveRange(w, _items.Count - w);
    }
}
