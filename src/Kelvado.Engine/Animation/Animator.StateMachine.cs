/*
 * Builds an animator controller into layers of states and transitions, then plays them. Step
 * advances each layer's slots by the scaled time, fires clip events, ends a finished fade, looks
 * for a transition and calls the state behaviours; once the layers are done, Sample writes the
 * pose. Play, cross-fades and transitions all change state through JumpTo. Events and callbacks
 * run user code that may disable the animator, so the code checks for that after them and stops
 * early. Public calls build on demand through EnsureBuilt, while Step builds by itself so that it
 * can bind clips before the first enter callbacks.
 */
namespace Kelvado.Engine;

public sealed partial class Animator
{
    /// <summary>
    /// Length in seconds of a state without a clip. It keeps the divisions by Length defined, so
    /// exit times work there too: an exit time of 0.5 is reached after half a second at speed 1.
    /// </summary>
    private const float EmptyStateLength = 1f;

    private sealed class State
    {
        public required string Name;
        public required string FullPath;
        public required string Tag;
        public int ShortHash;
        public int FullHash;
        public AnimationClip? Clip;
        public float Length;
        public bool Loop;
        public float Speed;
        public StateMachineBehaviour[] Behaviours = [];
        /// <summary>
        /// Null has two meanings: not looked up yet while BoundTried is false, and no clip to bind
        /// once it is true.
        /// </summary>
        public BoundClip? Bound;
        public bool BoundTried;
        /// <summary>The clip bound when the animator started, taken over at the state's first use if still sound.</summary>
        public BoundClip? Prebound;
    }

    /// <summary>
    /// Param is an index into _params, resolved at build time so that testing needs no name
    /// look-up.
    /// </summary>
    private struct Condition
    {
        public int Param;
        public AnimatorConditionMode Mode;
        public float Threshold;
    }

    /// <summary>
    /// To is an index into the layer's States. Duration is in seconds, but ExitTime and Offset are
    /// fractions of a state's length: ExitTime of the state being left, Offset of the one being
    /// entered.
    /// </summary>
    private sealed class Transition
    {
        public int To;
        public Condition[] Conditions = [];
        public bool HasExitTime;
        public float ExitTime;
        public float Duration;
        public float Offset;
        public bool ToSelf;
    }

    /// <summary>
    /// One playing state. Time is in seconds and is not wrapped when the state loops, so a 2 s
    /// state in its third loop has a time between 4 and 6. PrevTime is the time before the last
    /// advance, and the two together bound the stretch searched for events and exit marks.
    /// </summary>
    private struct Slot
    {
        public int State;
        public double Time;
        public double PrevTime;
        /// <summary>
        /// Set on entry and handed to the first event check, which clears it.
        /// </summary>
        public bool IncludeFrom;
    }

    /// <summary>
    /// Current is the state being entered during a fade and the only one playing otherwise. Leaving
    /// counts only while InTransition is true; at other times its State is -1. A layer without
    /// states keeps Current.State at -1, and stepping and sampling skip it.
    /// </summary>
    private sealed class Layer
    {
        public required string Name;
        public float DefaultWeight;
        public float Weight;
        public State[] States = [];
        public int DefaultState = -1;
        public Transition[] Any = [];
        /// <summary>
        /// Indexed by the state being left, parallel to States; each row keeps the order in which
        /// the controller lists its transitions.
        /// </summary>
        public Transition[][] From = [];
        public Slot Current;
        public Slot Leaving;
        public bool InTransition;
        public float TransitionTime;
        public float TransitionDuration;
    }

    private AnimatorController? _builtFor;
    /// <summary>
    /// Needed beside _builtFor because null is a valid controller: without the flag, an animator
    /// that was never built would look up to date while its controller is null.
    /// </summary>
    private bool _built;
    private Layer[] _layers = [];
    /// <summary>
    /// One binding per clip, compared by reference, so states that play the same clip share it.
    /// </summary>
    private Dictionary<AnimationClip, BoundClip>? _bound;
    private bool _prebound;

    // ----- public state-machine API -----

    public string GetLayerName(int layerIndex) => LayerAt(layerIndex)?.Name ?? "";

    /// <summary>Index of the layer named <paramref name="layerName"/>, or -1.</summary>
    public int GetLayerIndex(string layerName)
    {
        EnsureBuilt();
        for (var i = 0; i < _layers.Length; i++)
        {
            if (_layers[i].Name == layerName)
                return i;
        }
        return -1;
    }

    /// <summary>Weight (0 to 1) with which a layer applies over the layers below it; layer 0 is always 1.</summary>
    public float GetLayerWeight(int layerIndex)
    {
        var l = LayerAt(layerIndex);
        if (l is null)
            return 0f;
        return layerIndex == 0 ? 1f : l.Weight;
    }

    /// <summary>Sets a layer's weight, clamped to 0–1; the base layer (0) keeps weight 1.</summary>
    public void SetLayerWeight(int layerIndex, float weight)
    {
        var l = LayerAt(layerIndex);
        if (l is null || layerIndex == 0)
            return;
        // Clamp lets NaN through, so it is turned into 0 first.
        l.Weight = float.IsNaN(weight) ? 0f : Math.Clamp(weight, 0f, 1f);
    }

    /// <summary>The state a layer plays; during a transition, the state being left.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        var l = LayerAt(layerIndex);
        if (l is null)
            return default;
        return Info(l, l.InTransition ? l.Leaving : l.Current);
    }

    /// <summary>During a transition, the state being entered; otherwise an empty info.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex)
    {
        var l = LayerAt(layerIndex);
        return l is { InTransition: true } ? Info(l, l.Current) : default;
    }

    public bool IsInTransition(int layerIndex) => LayerAt(layerIndex)?.InTransition ?? false;

    /// <summary>True when the layer (or any layer, with -1) has a state of that name or "Layer.State" path.</summary>
    public bool HasState(int layerIndex, string stateName) => FindState(stateName, layerIndex, out _, out _, warn: false);

    /// <summary>
    /// Jumps to state <paramref name="stateName"/> ("State" or "Layer.State") at once: the state left (and one
    /// being cross-faded out) gets its exit callback, the new one its enter callback. <paramref name="layer"/> -1
    /// takes the first layer that has the state. <paramref name="normalizedTime"/> sets the start; left at
    /// negative infinity it keeps the state playing when it already is the current one.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (!FindState(stateName, layer, out var li, out var si, warn: true))
            return;
        var l = _layers[li];
        // During a fade this shortcut does not apply: Play on the state being entered ends the
        // fade and restarts that state from 0.
        if (float.IsNegativeInfinity(normalizedTime) && l.Current.State == si && !l.InTransition)
            return;
        var start = float.IsNegativeInfinity(normalizedTime) || float.IsNaN(normalizedTime) ? 0f : normalizedTime;
        JumpTo(li, si, start, 0f);
    }

    /// <summary>Cross-fades to state <paramref name="stateName"/> over <paramref name="seconds"/>, as a transition would.</summary>
    public void CrossFadeInFixedTime(string stateName, float seconds, int layer = -1, float normalizedTimeOffset = 0f)
    {
        // The offset is a fraction of the target state's length while the fade is in seconds. If
        // the layer is already fading, JumpTo switches at once instead of starting a second fade.
        if (!FindState(stateName, layer, out var li, out var si, warn: true))
            return;
        JumpTo(li, si, normalizedTimeOffset, seconds);
    }

    // ----- building -----

    private void EnsureBuilt()
    {
        // Assigning another controller is noticed here or in Step, whichever comes first;
        // parameters and layers then start again from their defaults. Enter callbacks run only if
        // the animator is active.
        if (_built && _builtFor == runtimeAnimatorController)
            return;
        Build();
        ResetState(callEnter: isActiveAndEnabled);
    }

    /// <summary>
    /// Replaces all data derived from the controller, bindings included. The parameters must come
    /// before the layers, because BuildTransition resolves condition names through _paramIndex.
    /// Callers follow with ResetState, without which values and slots would not be at their start.
    /// </summary>
    private void Build()
    {
        _built = true;
        _builtFor = runtimeAnimatorController;
        _bound = null;
        _prebound = false;
        _paramIndex.Clear();
        var ctrl = runtimeAnimatorController;
        if (ctrl is null)
        {
            _params = [];
            _layers = [];
            return;
        }
        var ps = new List<ParamValue>(ctrl.parameters.Count);
        foreach (var p in ctrl.parameters)
        {
            if (p is null || string.IsNullOrEmpty(p.name))
                continue;
            // A skipped duplicate takes no place in the list, so ps.Count stays the right index
            // for the next parameter.
            if (_paramIndex.ContainsKey(p.name))
            {
                Log.Error($"{ctrl}: parameter '{p.name}' is defined twice; the first one counts");
                continue;
            }
            _paramIndex[p.name] = ps.Count;
            ps.Add(new ParamValue
            {
                Name = p.name,
                Type = p.type,
                DefaultFloat = p.defaultFloat,
                DefaultInt = p.defaultInt,
                DefaultBool = p.defaultBool,
            });
        }
        _params = ps.ToArray();

        var layers = new List<Layer>(ctrl.layers.Count);
        foreach (var ld in ctrl.layers)
        {
            // Null entries are dropped, so layer indices count only the layers kept: with the
            // second of three entries null, the third becomes layer 1.
            if (ld is not null)
                layers.Add(BuildLayer(ctrl, ld));
        }
        _layers = layers.ToArray();
    }

    /// <summary>
    /// Builds states before transitions, as transitions refer to states by index. Faulty entries
    /// are logged and dropped or replaced by a fallback, so one bad entry does not stop the layer
    /// from building.
    /// </summary>
    private Layer BuildLayer(AnimatorController ctrl, AnimatorControllerLayer ld)
    {
        var layerName = ld.name ?? "";
        var layer = new Layer { Name = layerName, DefaultWeight = Math.Clamp(ld.weight, 0f, 1f) };
        var states = new List<State>(ld.states.Count);
        var stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var sd in ld.states)
        {
            if (sd is null)
                continue;
            if (stateIndex.ContainsKey(sd.name))
            {
                Log.Error($"{ctrl}: layer '{layerName}' has two states named '{sd.name}'; the first one counts");
                continue;
            }
            var clip = sd.clip;
            // A clip set directly wins over a clip name. If the name is not found, the state is
            // kept without a clip and lasts EmptyStateLength.
            if (clip is null && !string.IsNullOrEmpty(sd.clipName))
            {
                clip = ctrl.clips.Find(c => c is not null && c.name == sd.clipName);
                if (clip is null)
                    Log.Error($"{ctrl}: state '{sd.name}' names clip '{sd.clipName}', which is not among the controller's clips");
            }
            var behaviours = new List<StateMachineBehaviour>(sd.behaviours.Count);
            foreach (var b in sd.behaviours)
            {
                if (b is not null)
                    behaviours.Add(b.CloneForAnimator());
            }
            var fullPath = layerName + "." + sd.name;
            stateIndex[sd.name] = states.Count;
            // The state's own loop setting comes first, then the clip's, then false, so a state
            // can switch off the looping of its clip.
            states.Add(new State
            {
                Name = sd.name,
                FullPath = fullPath,
                Tag = sd.tag ?? "",
                ShortHash = StringToHash(sd.name),
                FullHash = StringToHash(fullPath),
                Clip = clip,
                Length = clip?.EffectiveLength ?? EmptyStateLength,
                Loop = sd.loop ?? clip?.loop ?? false,
                Speed = sd.speed,
                Behaviours = behaviours.ToArray(),
            });
        }
        layer.States = states.ToArray();
        if (layer.States.Length > 0)
        {
            layer.DefaultState = 0;
            if (!string.IsNullOrEmpty(ld.defaultState))
            {
                if (stateIndex.TryGetValue(ld.defaultState, out var d))
                    layer.DefaultState = d;
                else
                    Log.Error($"{ctrl}: layer '{layerName}' names default state '{ld.defaultState}', which it does not have; '{layer.States[0].Name}' is used");
            }
        }

        var any = new List<Transition>();
        var from = new List<Transition>[layer.States.Length];
        for (var i = 0; i < from.Length; i++)
            from[i] = new List<Transition>();
        foreach (var td in ld.transitions)
        {
            if (td is null)
                continue;
            var t = BuildTransition(ctrl, layerName, td, stateIndex);
            if (t is null)
                continue;
            if (td.IsFromAnyState)
            {
                any.Add(t);
            }
            else if (stateIndex.TryGetValue(td.from!, out var fi))
            {
                from[fi].Add(t);
            }
            else
            {
                Log.Error($"{ctrl}: layer '{layerName}': transition {td} leaves state '{td.from}', which the layer does not have");
            }
        }
        layer.Any = any.ToArray();
        layer.From = new Transition[from.Length][];
        for (var i = 0; i < from.Length; i++)
            layer.From[i] = from[i].ToArray();
        return layer;
    }

    /// <summary>
    /// Returns null when the target or a tested parameter is unknown, and the caller then drops the
    /// transition. Leaving out just the bad condition would let the transition fire on the
    /// remaining ones, or with no condition at all.
    /// </summary>
    private Transition? BuildTransition(AnimatorController ctrl, string layerName, AnimatorStateTransition td, Dictionary<string, int> stateIndex)
    {
        if (td.to is null || !stateIndex.TryGetValue(td.to, out var to))
        {
            Log.Error($"{ctrl}: layer '{layerName}': transition {td} leads to state '{td.to}', which the layer does not have");
            return null;
        }
        var conds = new Condition[td.conditions.Count];
        for (var i = 0; i < conds.Length; i++)
        {
            var cd = td.conditions[i];
            if (cd is null || cd.parameter is null || !_paramIndex.TryGetValue(cd.parameter, out var pi))
            {
                Log.Error($"{ctrl}: layer '{layerName}': transition {td} tests parameter '{cd?.parameter}', which the controller does not have; the transition never fires");
                return null;
            }
            conds[i] = new Condition { Param = pi, Mode = cd.mode, Threshold = cd.threshold };
        }
        // A negative duration becomes 0, which JumpTo treats as an immediate switch.
        return new Transition
        {
            To = to,
            Conditions = conds,
            HasExitTime = td.hasExitTime,
            ExitTime = td.exitTime,
            Duration = MathF.Max(0f, td.duration),
            Offset = td.offset,
            ToSelf = td.canTransitionToSelf,
        };
    }

    /// <summary>
    /// Puts parameters, weights and slots back to their start. The enter callbacks wait for a
    /// second loop, so that a callback asking about another layer finds it already reset.
    /// </summary>
    private void ResetState(bool callEnter)
    {
        ResetParameters();
        for (var li = 0; li < _layers.Length; li++)
        {
            var l = _layers[li];
            l.Weight = li == 0 ? 1f : l.DefaultWeight;
            l.InTransition = false;
            l.Leaving = default;
            // The default value would be 0, which is a valid state index, so "none" has to be
            // written explicitly.
            l.Leaving.State = -1;
            l.Current = new Slot { State = l.DefaultState, IncludeFrom = true };
        }
        if (!callEnter)
            return;
        for (var li = 0; li < _layers.Length; li++)
        {
            if (_layers[li].Current.State >= 0)
                CallEnter(li, _layers[li].Current);
        }
    }

    // ----- stepping -----

    private void Step(float dt)
    {
        // Does the work of EnsureBuilt with Prebind in between: it needs the new states and has to
        // run before enter callbacks, which may already use them.
        if (!_built || _builtFor != runtimeAnimatorController)
        {
            Build();
            Prebind();
            ResetState(callEnter: true);
            if (!isActiveAndEnabled)
                return;
        }
        var d = dt * speed;
        for (var li = 0; li < _layers.Length; li++)
        {
            var l = _layers[li];
            if (l.Current.State < 0)
                continue;
            Advance(l, ref l.Current, d);
            if (l.InTransition)
            {
                Advance(l, ref l.Leaving, d);
                // The fade follows the animator's speed but not the states' own speeds, and it
                // moves forward even in reverse play: with dt 0.1 and speed -2, d is -0.2 and the
                // fade gains 0.2 s. At speed 0 it stands still.
                l.TransitionTime += MathF.Abs(d);
            }
            // A false result ends the whole step: later layers are not advanced and no pose is
            // written.
            if (!FireEvents(l, ref l.Current))
                return;
            if (l.InTransition && !FireEvents(l, ref l.Leaving))
                return;
            if (l.InTransition && l.TransitionTime >= l.TransitionDuration)
            {
                // The slot is copied because the exit callback still needs its state index after
                // Leaving is cleared. Clearing first lets the callback see the fade as over.
                var left = l.Leaving;
                l.InTransition = false;
                l.Leaving.State = -1;
                CallExit(li, left);
                if (!isActiveAndEnabled)
                    return;
            }
            // Tested again rather than joined by an else, so a layer whose fade has just ended can
            // begin its next transition in the same step.
            if (!l.InTransition)
            {
                var t = FindTransition(l);
                if (t is not null)
                {
                    Begin(li, t);
                    if (!isActiveAndEnabled)
                        return;
                }
            }
            // Runs after the transition search, so a state entered just now gets its enter and its
            // update callback in one step, still at its start time.
            if (l.Current.State >= 0)
                CallUpdate(li, l.Current);
            if (l.InTransition)
                CallUpdate(li, l.Leaving);
            if (!isActiveAndEnabled)
                return;
        }
        // Waits until all layers have moved, so the pose is written from their final slots, lower
        // layers first.
        Sample();
    }

    private static void Advance(Layer l, ref Slot s, float d)
    {
        s.PrevTime = s.Time;
        s.Time += d * l.States[s.State].Speed;
    }

    private bool FireEvents(Layer l, ref Slot s)
    {
        var state = l.States[s.State];
        var bound = Bound(state);
        var include = s.IncludeFrom;
        // Cleared before the events run: an event method may call Play, which puts a new slot in
        // this place with the flag set, and clearing afterwards would wipe it.
        s.IncludeFrom = false;
        return bound is null || bound.FireEvents(s.PrevTime, s.Time, include, state.Loop, this);
    }

    /// <summary>
    /// The first transition that passes wins: those from any state come before the state's own,
    /// each group in listed order.
    /// </summary>
    private Transition? FindTransition(Layer l)
    {
        ref var s = ref l.Current;
        for (var i = 0; i < l.Any.Length; i++)
        {
            var t = l.Any[i];
            // Without this, a condition that stays true would restart the state it leads to at
            // every step.
            if (t.To == s.State && !t.ToSelf)
                continue;
            if (Passes(l, t, s))
                return t;
        }
        var own = l.From[s.State];
        for (var i = 0; i < own.Length; i++)
        {
            if (Passes(l, own[i], s))
                return own[i];
        }
        return null;
    }

    private bool Passes(Layer l, Transition t, in Slot s)
    {
        if (t.HasExitTime)
        {
            var state = l.States[s.State];
            var n1 = s.Time / state.Length;
            // An exit time of 1 or more, or a state that does not loop, is tested against the
            // total time played: 2.5 is reached after two and a half lengths and stays reached, so
            // a condition that turns true later can still fire the transition.
            if (state.Loop && t.ExitTime < 1f)
            {
                // A looping state passes exitTime + k once per loop: the first such mark after the previous
                // time must have been reached in this step.
                var n0 = s.PrevTime / state.Length;
                // With exit time 0.75 and n0 = 1.6, floor(0.85) + 1 gives 1 and the mark is 1.75.
                // At n0 = 1.75 the mark is already 2.75, so one mark does not count in two steps.
                // A condition that turns true between marks waits for the next one. Max keeps the
                // mark from falling below the exit time itself.
                var mark = t.ExitTime + Math.Max(0.0, Math.Floor(n0 - t.ExitTime) + 1.0);
                if (mark > n1)
                    return false;
            }
            else if (n1 < t.ExitTime)
            {
                return false;
            }
        }
        // All conditions must hold; a transition without any passes on its exit time alone, or at
        // once if it has none.
        for (var i = 0; i < t.Conditions.Length; i++)
        {
            if (!Holds(t.Conditions[i]))
                return false;
        }
        return true;
    }

    private void Begin(int li, Transition t)
    {
        // Triggers are consumed by the transition that tests them.
        for (var i = 0; i < t.Conditions.Length; i++)
        {
            // Triggers are cleared before JumpTo runs its callbacks, so one set again by an enter
            // callback survives for a later transition.
            ref var p = ref _params[t.Conditions[i].Param];
            if (p.Type == AnimatorControllerParameterType.Trigger)
                p.Bool = false;
        }
        JumpTo(li, t.To, t.Offset, t.Duration);
    }

    /// <summary>
    /// Turns the start fraction into seconds: 0.25 of a 2 s state starts at 0.5 s. In a fade the
    /// new state is entered now and the old one gets its exit callback when Step finds the fade
    /// complete; in an immediate switch the exits come first.
    /// </summary>
    private void JumpTo(int li, int stateIndex, float normalizedStart, float fadeSeconds)
    {
        var l = _layers[li];
        var next = new Slot
        {
            State = stateIndex,
            Time = normalizedStart * l.States[stateIndex].Length,
            IncludeFrom = true,
        };
        next.PrevTime = next.Time;
        // A layer has room for two slots, so a fade requested during another fade falls through to
        // the immediate switch.
        if (fadeSeconds > 0f && l.Current.State >= 0 && !l.InTransition)
        {
            l.Leaving = l.Current;
            l.Current = next;
            l.InTransition = true;
            l.TransitionTime = 0f;
            l.TransitionDuration = fadeSeconds;
            CallEnter(li, next);
            return;
        }
        // The old slots are copied and the new one is installed before any callback, so callbacks
        // see the layer in its new state and a jump made from one is not overwritten here.
        var wasFading = l.InTransition;
        var leaving = l.Leaving;
        var left = l.Current;
        l.InTransition = false;
        l.Leaving.State = -1;
        l.Current = next;
        if (wasFading && leaving.State >= 0)
        {
            CallExit(li, leaving);
            if (!isActiveAndEnabled)
                return;
        }
        if (left.State >= 0)
        {
            CallExit(li, left);
            if (!isActiveAndEnabled)
                return;
        }
        CallEnter(li, next);
    }

    private void Sample()
    {
        for (var li = 0; li < _layers.Length; li++)
        {
            var l = _layers[li];
            if (l.Current.State < 0)
                continue;
            var w = li == 0 ? 1f : l.Weight;
            if (w <= 0f)
                continue;
            if (l.InTransition)
            {
                // The state being left is applied at full layer weight and the entered one over it
                // with a growing share: 0.1 s into a 0.4 s fade at layer weight 0.5, the weights
                // are 0.5 and 0.125. The order matters, because the second is meant to cover the
                // first.
                var f = l.TransitionDuration > 0f ? Math.Clamp(l.TransitionTime / l.TransitionDuration, 0f, 1f) : 1f;
                SampleSlot(l, l.Leaving, w);
                SampleSlot(l, l.Current, w * f);
            }
            else
            {
                SampleSlot(l, l.Current, w);
            }
        }
    }

    /// <summary>
    /// A state without a clip writes nothing, leaving whatever was applied before it.
    /// </summary>
    private void SampleSlot(Layer l, in Slot s, float weight)
    {
        var state = l.States[s.State];
        var bound = Bound(state);
        bound?.Sample(bound.ClipTime(s.Time, state.Loop), weight);
    }

    /// <summary>
    /// Looks the binding up once per state and remembers the outcome, including "no clip", so later
    /// steps only read a field.
    /// </summary>
    private BoundClip? Bound(State state)
    {
        if (state.BoundTried)
            return state.Bound;
        state.BoundTried = true;
        var prebound = state.Prebound;
        state.Prebound = null;
        if (state.Clip is null)
            return null;
        _bound ??= new Dictionary<AnimationClip, BoundClip>(ReferenceEqualityComparer.Instance);
        if (!_bound.TryGetValue(state.Clip, out var b))
        {
            // The binding made when the animator started serves while all its targets live; otherwise (and
            // always for a clip that did not bind cleanly) the clip binds now, logging its errors at this first use.
            b = prebound is not null && prebound.AllTargetsAlive() ? prebound : BoundClip.Bind(gameObject, state.Clip);
            _bound[state.Clip] = b;
        }
        state.Bound = b;
        return b;
    }

    /// <summary>
    /// Binds the clips of every state not bound yet ahead of use, so that entering a state for the first time
    /// allocates nothing. A clip with a curve or event that cannot be bound is left to bind at the state's first
    /// use, which logs the error as it would have without this step.
    /// </summary>
    private void Prebind()
    {
        _prebound = true;
        var clips = 0;
        foreach (var l in _layers)
        {
            foreach (var s in l.States)
            {
                if (s.Clip is not null)
                    clips++;
            }
        }
        if (clips == 0)
            return;
        _bound ??= new Dictionary<AnimationClip, BoundClip>(clips, ReferenceEqualityComparer.Instance);
        // Counts a clip once for each state that uses it, an upper bound, so the additions made
        // later in Bound do not grow the dictionary.
        _bound.EnsureCapacity(_bound.Count + clips);
        Dictionary<AnimationClip, BoundClip?>? made = null;
        foreach (var l in _layers)
        {
            foreach (var s in l.States)
            {
                if (s.Clip is null || s.BoundTried || _bound.ContainsKey(s.Clip))
                    continue;
                // Failed attempts are stored as null too, so a clip shared by several states is
                // tried only once here.
                made ??= new Dictionary<AnimationClip, BoundClip?>(ReferenceEqualityComparer.Instance);
                if (!made.TryGetValue(s.Clip, out var b))
                {
                    b = BoundClip.TryBindQuietly(gameObject, s.Clip);
                    made[s.Clip] = b;
                }
                s.Prebound = b;
            }
        }
    }

    // ----- callbacks -----

    private AnimatorStateInfo Info(Layer l, in Slot s)
    {
        if (s.State < 0)
            return default;
        var st = l.States[s.State];
        // The normalized time is not wrapped: 2.5 means halfway through the third loop. The speed
        // reported is the state's multiplied by the animator's.
        return new AnimatorStateInfo(st.Name, st.FullPath, st.Tag, st.ShortHash, st.FullHash, (float)(s.Time / st.Length), st.Length, st.Speed * speed, st.Loop);
    }

    private void CallEnter(int li, in Slot s) => CallBehaviours(li, s, StateCallback.Enter);

    private void CallUpdate(int li, in Slot s) => CallBehaviours(li, s, StateCallback.Update);

    private void CallExit(int li, in Slot s) => CallBehaviours(li, s, StateCallback.Exit);

    private enum StateCallback
    {
        Enter,
        Update,
        Exit,
    }

    /// <summary>Calls one hook of the state's behaviours; a behaviour that throws is logged and the others still run.</summary>
    private void CallBehaviours(int li, in Slot s, StateCallback callback)
    {
        var l = _layers[li];
        var bs = l.States[s.State].Behaviours;
        if (bs.Length == 0)
            return;
        // Taken once before the loop: the slot may be a reference into the layer, and a behaviour
        // that changes state would otherwise alter what the next one is told.
        var info = Info(l, s);
        for (var i = 0; i < bs.Length; i++)
        {
            try
            {
                switch (callback)
                {
                    case StateCallback.Enter: bs[i].OnStateEnter(this, info, li); break;
                    case StateCallback.Update: bs[i].OnStateUpdate(this, info, li); break;
                    default: bs[i].OnStateExit(this, info, li); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{bs[i].GetType().Name}.OnState{callback} on '{name}'");
            }
        }
    }

    // ----- look-ups -----

    private Layer? LayerAt(int layerIndex)
    {
        EnsureBuilt();
        // The cast turns a negative index into a very large one, so a single comparison rejects
        // both ends.
        if ((uint)layerIndex < (uint)_layers.Length)
            return _layers[layerIndex];
        WarnOnce("\0layer" + layerIndex, $"no layer {layerIndex} (the controller has {_layers.Length})");
        return null;
    }

    /// <summary>
    /// A negative layer searches all layers in order and the first match wins, so a bare name
    /// shared by two layers finds the lower one; the "Layer.State" form tells them apart. Both
    /// indices are -1 when nothing is found, and a null name fails without a warning.
    /// </summary>
    private bool FindState(string stateName, int layer, out int layerIndex, out int stateIndex, bool warn)
    {
        EnsureBuilt();
        layerIndex = -1;
        stateIndex = -1;
        if (stateName is null)
            return false;
        for (var li = 0; li < _layers.Length; li++)
        {
            if (layer >= 0 && li != layer)
                continue;
            var states = _layers[li].States;
            for (var si = 0; si < states.Length; si++)
            {
                if (states[si].Name == stateName || states[si].FullPath == stateName)
                {
                    layerIndex = li;
                    stateIndex = si;
                    return true;
                }
            }
        }
        if (warn)
            WarnOnce("\0state" + stateName, $"no state named '{stateName}'{(layer >= 0 ? $" in layer {layer}" : "")}");
        return false;
    }
}
