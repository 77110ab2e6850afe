/*
 * Binds an animation clip to one game object and then plays it there: curve values are written to
 * live members, and clip events call methods on the root's components. Bind compiles the curves,
 * resolves their targets through Resolve, MemberOf and Make, and sorts the events, giving fixed
 * arrays that later calls only read. Sample evaluates the curves at a clip time, which ClipTime
 * derives from unwrapped playback time, while FireEvents works on the unwrapped time itself. Event
 * receivers are looked up when an event first fires and are then kept for the life of the binding.
 * The method lookup behind them is cached by type and name and shared by all bindings.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Kelvado.Engine;

/// <summary>
/// A clip bound to one animated object: each curve resolved to a live member once, each event resolved to the
/// methods of the object's components on first use. Shared by <see cref="Animator"/> and <see cref="Animation"/>.
/// </summary>
internal sealed class BoundClip
{
    /// <summary>
    /// Channel and Curve have the same arity, checked in Bind before the pair is stored. Mode is
    /// settled at binding: Constant for discrete members, otherwise the curve's own interpolation.
    /// </summary>
    private struct BoundCurve
    {
        public PropertyChannel Channel;
        public CompiledCurve Curve;
        public CurveInterpolation Mode;
    }

    private enum ReceiverKind : byte
    {
        None,
        String,
        Float,
        Int,
        Event,
    }

    /// <summary>
    /// Kind records which delegate type Call really has. Fire casts by Kind alone, so a new kind
    /// needs matching cases in FindMethod, ResolveReceivers and Fire.
    /// </summary>
    private struct Receiver
    {
        public Component Target;
        public Delegate Call;
        public ReceiverKind Kind;
    }

    /// <summary>
    /// A null value is cached too, so a type without a matching method is searched by reflection
    /// once and not at each lookup.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), (MethodInfo Method, ReceiverKind Kind)?> s_methods = new();

    private readonly GameObject _root;
    private readonly BoundCurve[] _curves;
    private readonly AnimationEvent[] _events;
    /// <summary>
    /// Runs parallel to _events. A null slot means not resolved yet; an empty array means resolved
    /// with no receiver found.
    /// </summary>
    private readonly Receiver[]?[] _receivers;
    private bool _sampleErrorLogged;

    private BoundClip(GameObject root, AnimationClip clip, BoundCurve[] curves, AnimationEvent[] events)
    {
        _root = root;
        Clip = clip;
        _curves = curves;
        _events = events;
        _receivers = new Receiver[]?[events.Length];
        // Read once, so a clip whose length changes later needs a new binding to play at the new
        // length.
        Length = clip.EffectiveLength;
    }

    public AnimationClip Clip { get; }

    /// <summary>Playing length in seconds.</summary>
    public float Length { get; }

    /// <summary>Binds every curve of <paramref name="clip"/> below <paramref name="root"/>; a curve that cannot be bound is a logged error and is skipped.</summary>
    public static BoundClip Bind(GameObject root, AnimationClip clip) => Bind(root, clip, null);

    /// <summary>
    /// Binds <paramref name="clip"/> ahead of its first use without logging: null when anything of it cannot be
    /// bound, so that the binding at first use logs the error then, against the hierarchy of that moment.
    /// </summary>
    public static BoundClip? TryBindQuietly(GameObject root, AnimationClip clip)
    {
        // Passing a list makes Report collect messages instead of logging them. A single message
        // discards the whole binding, even if the other curves resolved.
        var errors = new List<string>();
        var bound = Bind(root, clip, errors);
        return errors.Count == 0 ? bound : null;
    }

    /// <summary>Logs <paramref name="message"/> as an error, or adds it to <paramref name="errors"/> when given.</summary>
    internal static void Report(List<string>? errors, string message)
    {
        if (errors is null)
            Log.Error(message);
        else
            errors.Add(message);
    }

    /// <summary>True while every member the curves write still belongs to a live object.</summary>
    public bool AllTargetsAlive()
    {
        if (!_root.IsAlive)
            return false;
        // Only the root matters for a clip with no bound curves, since the loop then has nothing
        // to check.
        for (var i = 0; i < _curves.Length; i++)
        {
            if (!_curves[i].Channel.IsAlive)
                return false;
        }
        return true;
    }

    private static BoundClip Bind(GameObject root, AnimationClip clip, List<string>? errors)
    {
        // Curves that fail are left out, so an index in the result need not match the index in the
        // clip's own list.
        var curves = new List<BoundCurve>(clip.curves.Count);
        foreach (var c in clip.curves)
        {
            if (c is null)
                continue;
            var compiled = c.Compile(clip.name, errors);
            if (compiled is null)
                continue;
            var channel = Resolve(root, clip, c, errors, out var discrete);
            if (channel is null)
                continue;
            // Sample cuts its buffer to the curve's arity and hands that same slice to the
            // channel, so the two counts must agree here.
            if (channel.Arity != compiled.Arity)
            {
                Report(errors, $"clip '{clip.name}' on '{root.name}': curve {CompiledCurve.Describe(c)} has {compiled.Arity} value(s) per key; the member takes {channel.Arity}");
                continue;
            }
            curves.Add(new BoundCurve
            {
                Channel = channel,
                Curve = compiled,
                Mode = discrete ? CurveInterpolation.Constant : c.interpolation,
            });
        }
        var events = new List<AnimationEvent>(clip.events.Count);
        foreach (var e in clip.events)
        {
            if (e is null)
                continue;
            if (string.IsNullOrEmpty(e.function))
            {
                Report(errors, $"clip '{clip.name}': the event at {e.time} s names no function");
                continue;
            }
            events.Add(e);
        }
        // Time order makes a step that passes several events fire them in sequence. The sort works
        // on the new list, so the clip's own event list keeps its order. List.Sort is not stable,
        // so events at equal times have no guaranteed order.
        events.Sort(static (a, b) => a.time.CompareTo(b.time));
        return new BoundClip(root, clip, curves.ToArray(), events.ToArray());
    }

    /// <summary>Writes every curve's value at clip time <paramref name="clipTime"/> seconds with blend <paramref name="weight"/> (0 to 1).</summary>
    public void Sample(float clipTime, float weight)
    {
        // At zero weight nothing is evaluated or written, so members keep the values they already
        // have.
        if (weight <= 0f)
            return;
        // One buffer of four floats serves every curve in turn, so a curve's arity may not exceed
        // four; a larger one would make the slice below throw.
        Span<float> buffer = stackalloc float[4];
        // The try surrounds the loop, not the single curve: an exception ends this pass and the
        // curves after it are not written. The next call starts again from the first curve, but
        // only the first failure is logged, which keeps a repeating error from filling the log
        // each frame.
        try
        {
            for (var i = 0; i < _curves.Length; i++)
            {
                ref var bc = ref _curves[i];
                if (!bc.Channel.IsAlive)
                    continue;
                var values = buffer[..bc.Curve.Arity];
                bc.Curve.Evaluate(clipTime, values, bc.Mode);
                bc.Channel.Write(values, weight);
            }
        }
        catch (Exception e)
        {
            if (!_sampleErrorLogged)
            {
                _sampleErrorLogged = true;
                Log.Exception(e, $"sampling clip '{Clip.name}' on '{_root.name}'");
            }
        }
    }

    /// <summary>The clip time of unwrapped playback time <paramref name="time"/> (seconds since the start, possibly past the end).</summary>
    public float ClipTime(double time, bool loop)
    {
        if (time <= 0)
            return 0f;
        if (!loop)
            return (float)Math.Min(time, Length);
        // The remainder is taken in double and narrowed afterwards, so long playback keeps its
        // precision. With Length 2, time 5 gives 1, and time 4 gives 0: a looping clip shows its
        // start, not its end, at the exact loop point.
        var t = time % Length;
        return (float)t;
    }

    /// <summary>
    /// Calls the events met when playback moves from <paramref name="from"/> to <paramref name="to"/> (unwrapped
    /// seconds; an event exactly at <paramref name="from"/> counts only with <paramref name="includeFrom"/>).
    /// Stops early, returning false, when a receiver switched <paramref name="owner"/> off.
    /// </summary>
    public bool FireEvents(double from, double to, bool includeFrom, bool loop, Behaviour owner)
    {
        // Time that stands still fires nothing unless includeFrom is set, and backward movement
        // fires nothing at all. True here means only that the owner was not switched off.
        if (_events.Length == 0 || to < from || (to == from && !includeFrom))
            return true;
        var length = (double)Length;
        if (!loop)
        {
            for (var i = 0; i < _events.Length; i++)
            {
                var t = _events[i].time;
                // The range excludes from and includes to, so steps that follow on from each other
                // fire an event on their shared boundary once. An event at time 0 therefore needs
                // includeFrom on the first step.
                if ((t > from || (includeFrom && t == from)) && t <= to && t <= length)
                {
                    if (!Fire(i, owner))
                        return false;
                }
            }
            return true;
        }
        // Cycles are numbered from 0. With length 2, a step from 1.8 to 2.6 covers cycles 0 and 1;
        // an event at 0.5 falls at 0.5 and 2.5, and only 2.5 lies in the step, so it fires once.
        var firstCycle = Math.Max(0, (long)Math.Floor(from / length));
        var lastCycle = (long)Math.Floor(to / length);
        // A very short looping clip under a long frame fires a bounded number of cycles.
        if (lastCycle - firstCycle > 8)
            firstCycle = lastCycle - 8;
        for (var k = firstCycle; k <= lastCycle; k++)
        {
            for (var i = 0; i < _events.Length; i++)
            {
                var et = _events[i].time;
                // An event outside the clip would land in a neighbouring cycle: with length 2,
                // time 2.5 in cycle 0 would fire half a second into cycle 1.
                if (et < 0f || et > length)
                    continue;
                var t = k * length + et;
                if ((t > from || (includeFrom && t == from)) && t <= to)
                {
                    if (!Fire(i, owner))
                        return false;
                }
            }
        }
        return true;
    }

    private bool Fire(int index, Behaviour owner)
    {
        var ev = _events[index];
        // Resolved once per event and kept, even when empty, so a missing method is logged once
        // per binding. Components added to the root afterwards are not picked up by this binding.
        var receivers = _receivers[index] ??= ResolveReceivers(ev);
        for (var r = 0; r < receivers.Length; r++)
        {
            ref var rc = ref receivers[r];
            if (!rc.Target.IsAlive)
                continue;
            try
            {
                switch (rc.Kind)
                {
                    case ReceiverKind.None: ((Action)rc.Call)(); break;
                    case ReceiverKind.String: ((Action<string?>)rc.Call)(ev.stringParameter); break;
                    case ReceiverKind.Float: ((Action<float>)rc.Call)(ev.floatParameter); break;
                    case ReceiverKind.Int: ((Action<int>)rc.Call)(ev.intParameter); break;
                    case ReceiverKind.Event: ((Action<AnimationEvent>)rc.Call)(ev); break;
                }
            }
            catch (Exception e)
            {
                // A throwing receiver is logged and does not stop the others; the owner check
                // below still runs after it.
                Log.Exception(e, $"animation event {rc.Target.GetType().Name}.{ev.function} of clip '{Clip.name}' on '{_root.name}'");
            }
            // A receiver may disable the owner or deactivate its object. Returning false then
            // skips the remaining receivers, and FireEvents drops the remaining events of the
            // step.
            if (!owner.isActiveAndEnabled)
                return false;
        }
        return true;
    }

    private Receiver[] ResolveReceivers(AnimationEvent ev)
    {
        var list = new List<Receiver>();
        if (_root.IsAlive)
        {
            foreach (var c in _root.components)
            {
                if (!c.IsAlive)
                    continue;
                var found = FindMethod(c.GetType(), ev.function);
                if (found is null)
                    continue;
                var (m, kind) = found.Value;
                var delegateType = kind switch
                {
                    ReceiverKind.String => typeof(Action<string?>),
                    ReceiverKind.Float => typeof(Action<float>),
                    ReceiverKind.Int => typeof(Action<int>),
                    ReceiverKind.Event => typeof(Action<AnimationEvent>),
                    _ => typeof(Action),
                };
                // The delegate is closed over the component, so firing is a plain typed call
                // without reflection. Its type must be the one Fire casts to for this kind.
                list.Add(new Receiver { Target = c, Call = Delegate.CreateDelegate(delegateType, c, m), Kind = kind });
            }
        }
        if (list.Count == 0)
            Log.Error($"animation event of clip '{Clip.name}' at {ev.time} s: no component of '{_root.name}' has a method '{ev.function}'");
        return list.ToArray();
    }

    private static (MethodInfo, ReceiverKind)? FindMethod(Type type, string name) => s_methods.GetOrAdd((type, name), static key =>
    {
        var (type, name) = key;
        // Walks from the most derived type to its bases, so a derived method hides one of the same
        // name below it. DeclaredOnly at each level also reaches private methods of base classes,
        // which a single query on the derived type would not return.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition || m.ReturnType != typeof(void))
                    continue;
                var ps = m.GetParameters();
                if (ps.Length == 0)
                    return (m, ReceiverKind.None);
                // An overload with an unsupported signature is passed over and the search goes on,
                // through the base types if need be.
                if (ps.Length != 1)
                    continue;
                var p = ps[0].ParameterType;
                if (p == typeof(string)) return (m, ReceiverKind.String);
                if (p == typeof(float)) return (m, ReceiverKind.Float);
                if (p == typeof(int)) return (m, ReceiverKind.Int);
                if (p == typeof(AnimationEvent)) return (m, ReceiverKind.Event);
            }
        }
        return null;
    });

    private static PropertyChannel? Resolve(GameObject root, AnimationClip clip, AnimationClipCurve c, List<string>? errors, out bool discrete)
    {
        discrete = false;
        var where = $"clip '{clip.name}' on '{root.name}': curve {CompiledCurve.Describe(c)}";
        var target = string.IsNullOrEmpty(c.path) ? root.transform : root.transform.Find(c.path);
        if (target is null)
        {
            Report(errors, $"{where}: no object at that path");
            return null;
        }
        var property = NormalizeName(c.property ?? "");
        if (property.Length == 0)
        {
            Report(errors, $"{where}: no property named");
            return null;
        }
        var component = c.component ?? "";
        // Splits at the last dot: "localPosition.x" becomes base "localPosition" and suffix "x".
        // Without a dot the base is the whole name and the suffix is empty.
        var dot = property.LastIndexOf('.');
        var baseName = dot < 0 ? property : property[..dot];
        var suffix = dot < 0 ? "" : property[(dot + 1)..];

        if (component.Length == 0 || component == nameof(Transform))
        {
            if (baseName is "localEulerAngles" or "localRotation" or "localEulerAnglesRaw" or "localEulerAnglesBaked")
            {
                // An axis of -1 means the curve names no single axis. The length test below is
                // needed because IndexOf also finds longer pieces: "xy" gives 0 but is no axis,
                // while "w" gives -1 and is rejected.
                var axis = suffix.Length == 0 ? -1 : "xyz".IndexOf(suffix, StringComparison.Ordinal);
                if (suffix.Length > 0 && (suffix.Length != 1 || axis < 0))
                {
                    Report(errors, $"{where}: rotation channels are x, y and z");
                    return null;
                }
                return new EulerChannel(target, axis);
            }
            if (component.Length == 0 && baseName is "active" or "activeSelf" or "isActive")
            {
                discrete = true;
                return new ActiveChannel(target.gameObject);
            }
            return MemberOf(target, property, baseName, suffix, where, errors, ref discrete);
        }
        if (component == nameof(GameObject))
        {
            if (property is "active" or "activeSelf" or "isActive")
            {
                discrete = true;
                return new ActiveChannel(target.gameObject);
            }
            Report(errors, $"{where}: a GameObject curve animates \"active\"");
            return null;
        }
        Component? comp = null;
        // The first live component that matches wins, so with several of the same type only the
        // earliest in the list is animated.
        foreach (var candidate in target.gameObject.components)
        {
            if (candidate.IsAlive && IsOfTypeName(candidate.GetType(), component))
            {
                comp = candidate;
                break;
            }
        }
        if (comp is null)
        {
            Report(errors, $"{where}: '{target.name}' has no {component} component");
            return null;
        }
        return MemberOf(comp, property, baseName, suffix, where, errors, ref discrete);
    }

    private static PropertyChannel? MemberOf(object target, string property, string baseName, string suffix, string where, List<string>? errors, ref bool discrete)
    {
        var type = target.GetType();
        if (suffix.Length > 0)
        {
            // The suffix is first tried as a channel of the base member, such as "x" of
            // "localPosition". If that fails, the whole dotted name is looked up as a member, and
            // only that second lookup's error is reported.
            var baseAcc = MemberAccess.Get(type, baseName, out _);
            if (baseAcc is not null)
            {
                var index = PropertyChannel.ChannelIndex(baseAcc.ValueType, suffix);
                if (index >= 0)
                    return Make(target, baseAcc, index, where, errors, ref discrete);
            }
        }
        var acc = MemberAccess.Get(type, property, out var error);
        if (acc is null)
        {
            Report(errors, $"{where}: {error}");
            return null;
        }
        return Make(target, acc, -1, where, errors, ref discrete);
    }

    private static PropertyChannel? Make(object target, MemberAccess.Accessor acc, int index, string where, List<string>? errors, ref bool discrete)
    {
        var ch = PropertyChannel.ForMember(target, acc, index);
        if (ch is null)
        {
            Report(errors, $"{where}: members of type {acc.ValueType.Name} cannot be animated");
            return null;
        }
        // Bool and int members have no use for in-between values; Bind turns this flag into
        // Constant interpolation, whatever the curve asks for.
        discrete = acc.ValueType == typeof(bool) || acc.ValueType == typeof(int);
        return ch;
    }

    private static bool IsOfTypeName(Type type, string name)
    {
        // Base class names match as well, so a curve may name a base type of the component.
        // Interfaces are not considered.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            if (t.Name == name || t.FullName == name)
                return true;
        }
        return false;
    }

    /// <summary>"m_LocalPosition.x" → "localPosition.x": Unity-style serialized names map to the engine's member names.</summary>
    internal static string NormalizeName(string property)
    {
        // Only the first letter after the prefix is lowered. The length test leaves a bare "m_" as
        // it is, since it has no third character to read.
        var p = property.Trim();
        if (p.StartsWith("m_", StringComparison.Ordinal) && p.Length > 2)
            p = char.ToLowerInvariant(p[2]) + p[3..];
        return p;
    }
}
