using System.Collections.Concurrent;

namespace Kelvado.Engine;

/// <summary>
/// Code attached to an animator state. The states of a controller hold prototypes; every <see cref="Animator"/>
/// that plays the controller gets its own copies (a memberwise clone), so fields set on the prototype are the
/// starting values. Callbacks run inside the animator's step (the Animate phase, after Update), in the order
/// exit of the state left, then enter of the new one.
/// </summary>
public abstract class StateMachineBehaviour
{
    private static readonly ConcurrentDictionary<string, Type?> s_types = new();

    /// <summary>The state was entered (the first frame of a transition to it, or a cut, or a fresh start).</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>Every animator step while the state plays, also while a transition leaves or enters it.</summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>The state was left (at the end of the transition out of it, at once for a cut or <see cref="Animator.Play"/>).</summary>
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>The copy an animator plays with; override to deep-copy reference fields.</summary>
    protected internal virtual StateMachineBehaviour CloneForAnimator() => (StateMachineBehaviour)MemberwiseClone();

    private static bool References(System.Reflection.Assembly asm, string? name)
    {
        if (asm.IsDynamic)
            return false;
        foreach (var r in asm.GetReferencedAssemblies())
        {
            if (r.Name == name)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Creates a behaviour by type name (short or full name, from any loaded assembly) for a document loader;
    /// null with a logged error when no such type derives from <see cref="StateMachineBehaviour"/>.
    /// </summary>
    public static StateMachineBehaviour? Create(string typeName)
    {
        var type = s_types.GetOrAdd(typeName ?? "", static name =>
        {
            var engine = typeof(StateMachineBehaviour).Assembly;
            var engineName = engine.GetName().Name;
            foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
            {
                // A behaviour type lives in the engine or in an assembly built against it.
                if (asm != engine && !References(asm, engineName))
                    continue;
                Type[] types;
                try
                {
                    types = asm.GetTypes();
                }
                catch (System.Reflection.ReflectionTypeLoadException e)
                {
                    types = Array.FindAll(e.Types, static t => t is not null)!;
                }
                foreach (var t in types)
                {
                    if ((t.Name == name || t.FullName == name) && typeof(StateMachineBehaviour).IsAssignableFrom(t) && !t.IsAbstract)
                        return t;
                }
            }
            return null;
        });
        if (type is null)
        {
            Log.Error($"no state behaviour type named '{typeName}'");
            return null;
        }
        try
        {
            return (StateMachineBehaviour)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"creating state behaviour '{typeName}'");
            return null;
        }
    }
}
