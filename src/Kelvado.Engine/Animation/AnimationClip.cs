namespace Kelvado.Engine;

/// <summary>
/// Keyframe curves on members of an object and its descendants, plus events at times. Played by an
/// <see cref="Animator"/> state or by the legacy <see cref="Animation"/> component. A plain data class: build it
/// in code with <see cref="AddCurve"/> and <see cref="AddEvent"/>, or fill the public fields from a scene document.
/// </summary>
/// <remarks>Curves are compiled when a player first binds the clip; edit the curves before the clip is played.</remarks>
public sealed class AnimationClip
{
    /// <summary>Frame length used for a clip whose keys all sit at time 0 (a pose), in seconds.</summary>
    public const float MinimumLength = 1f / 60f;

    public string name = "";

    /// <summary>Length in seconds; 0 or less means "up to the last key or event".</summary>
    public float length;

    /// <summary>True: playback wraps at the end; false: it holds the last pose.</summary>
    public bool loop;

    public List<AnimationClipCurve> curves = new();
    public List<AnimationEvent> events = new();

    public AnimationClip()
    {
    }

    public AnimationClip(string name, float length = 0f, bool loop = false)
    {
        this.name = name ?? "";
        this.length = length;
        this.loop = loop;
    }

    /// <summary>The playing length in seconds: <see cref="length"/>, else the last key or event, never below <see cref="MinimumLength"/>.</summary>
    public float EffectiveLength
    {
        get
        {
            if (length > 0f)
                return length;
            var end = 0f;
            foreach (var c in curves)
            {
                foreach (var k in c.keys)
                {
                    if (k is { Length: > 0 } && k[0] > end)
                        end = k[0];
                }
            }
            foreach (var e in events)
                end = MathF.Max(end, e.time);
            return MathF.Max(end, MinimumLength);
        }
    }

    /// <summary>Adds a curve (see <see cref="AnimationClipCurve"/> for paths and member names) and returns it for its keys.</summary>
    public AnimationClipCurve AddCurve(string path, string component, string property, CurveInterpolation interpolation = CurveInterpolation.Linear)
    {
        var c = new AnimationClipCurve(path, component, property, interpolation);
        curves.Add(c);
        return c;
    }

    /// <summary>Adds a step curve on the active flag of the object at <paramref name="path"/>.</summary>
    public AnimationClipCurve AddActiveCurve(string path) => AddCurve(path, "GameObject", "active", CurveInterpolation.Constant);

    /// <summary>Adds an event that calls <paramref name="function"/> at <paramref name="time"/> seconds.</summary>
    public AnimationClip AddEvent(float time, string function, string? stringParameter = null)
    {
        events.Add(new AnimationEvent { time = time, function = function, stringParameter = stringParameter });
        return this;
    }

    public override string ToString() => $"AnimationClip '{name}' ({EffectiveLength:0.###} s{(loop ? ", loop" : "")})";
}
