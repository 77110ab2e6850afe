namespace Kelvado.Engine;

/// <summary>Steps the active <see cref="Tween"/>s in the Animate phase, after the animators, in creation order.</summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<Tween> _tweens = new();
    private bool _dirty;

    public override int Order => 10;

    /// <summary>Tweens that have not ended.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens)
            {
                if (t.isActive)
                    n++;
            }
            return n;
        }
    }

    public override void Animate(float dt)
    {
        var unscaled = Time.unscaledDeltaTime;
        // Tweens started by a callback during the pass join it; ended ones are dropped afterwards.
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            try
            {
                if (!t.Step(dt, unscaled))
                    _dirty = true;
            }
            catch (Exception e)
            {
                t.Kill();
                _dirty = true;
                Log.Exception(e, $"stepping {t}");
            }
        }
        if (_dirty)
        {
            _dirty = false;
            _tweens.RemoveAll(static t => !t.isActive);
        }
    }

    internal void Add(Tween t) => _tweens.Add(t);

    internal int Kill(object target, bool complete)
    {
        var n = 0;
        // By index: a completion callback may start new tweens.
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.isActive && Equals(t.target, target))
            {
                t.Kill(complete);
                n++;
            }
        }
        _dirty |= n > 0;
        return n;
    }

    internal void KillAll(bool complete)
    {
        for (var i = 0; i < _tweens.Count; i++)
            _tweens[i].Kill(complete);
        _dirty = true;
    }

    internal bool IsTweening(object target)
    {
        foreach (var t in _tweens)
        {
            if (t.isActive && Equals(t.target, target))
                return true;
        }
        return false;
    }
}
