using System.Collections;

namespace Kelvado.Engine;

/// <summary>
/// Base of the game's components: a <see cref="Behaviour"/> with deferred calls by method name and routines.
/// Deferred calls use scaled time and keep running while the component is disabled or its object inactive;
/// they end when the object is destroyed. Routines stop when the object is deactivated or destroyed.
/// </summary>
public abstract class MonoBehaviour : Behaviour
{
    private static Scheduler Sched => Runtime.Require().Scheduler;

    // The delegates of this component's deferred calls by method name, made at a name's first Invoke, so a
    // repeated deferred call allocates none. Private to the component: clones make their own.
    private Dictionary<string, Action>? _invokeActions;

    /// <summary>The delegate that calls <paramref name="method"/> (named <paramref name="name"/>) on this component.</summary>
    internal Action InvokeAction(string name, System.Reflection.MethodInfo method)
    {
        _invokeActions ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        if (!_invokeActions.TryGetValue(name, out var action))
        {
            action = (Action)Delegate.CreateDelegate(typeof(Action), this, method);
            _invokeActions[name] = action;
        }
        return action;
    }

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> seconds of scaled time.</summary>
    public void Invoke(string methodName, float delay) => Sched.Invoke(this, methodName, delay, 0f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/> seconds and then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) => Sched.Invoke(this, methodName, delay, Math.Max(repeatRate, 0.0001f));

    /// <summary>Cancels the pending deferred calls of <paramref name="methodName"/> on this component.</summary>
    public void CancelInvoke(string methodName) => Sched.CancelInvoke(this, methodName);

    /// <summary>Cancels every pending deferred call on this component.</summary>
    public void CancelInvoke() => Sched.CancelInvoke(this, null);

    public bool IsInvoking(string methodName) => Sched.IsInvoking(this, methodName);

    public bool IsInvoking() => Sched.IsInvoking(this, null);

    /// <summary>Starts a routine; it runs to its first yield at once.</summary>
    public Coroutine? StartCoroutine(IEnumerator routine) => Sched.Start(this, routine, null);

    /// <summary>Starts the routine method <paramref name="methodName"/> (no parameter, or one given as <paramref name="argument"/>).</summary>
    public Coroutine? StartCoroutine(string methodName, object? argument = null) => Sched.Start(this, methodName, argument);

    /// <summary>Stops this component's routines of method <paramref name="methodName"/>, however they were started.</summary>
    public void StopCoroutine(string methodName) => Sched.Stop(this, methodName);

    public void StopCoroutine(IEnumerator routine) => Sched.Stop(this, routine);

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Component API: called on the component like the other StopCoroutine overloads")]
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null)
            Scheduler.Stop(routine);
    }

    public void StopAllCoroutines() => Sched.StopRoutinesOf(this);

    /// <summary>Writes to the engine log, like the rest of the game code.</summary>
    public static void print(object? message) => Log.Info(message?.ToString() ?? "null");
}
