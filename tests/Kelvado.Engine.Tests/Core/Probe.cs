/*
 * Makes engine callbacks visible to tests. Hooks and finished waits all pass through Note, which
 * writes label and event to a journal that several probes can share, so the order between objects
 * can be checked too. The counters serve tests that need numbers instead of order.
 */
using System.Collections;

namespace Kelvado.Engine.Tests.Core;

/// <summary>A component that writes every hook it receives, with its label, into a shared journal.</summary>
public sealed class Probe : MonoBehaviour
{
    public List<string>? journal;
    public string label = "probe";
    public int value;
    public int routineSteps;
    public int fired;

    /// <summary>
    /// Includes the value to show whether the fields were set before waking.
    /// </summary>
    protected internal override void Awake() => Note($"Awake({value})");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");

    public void Fire()
    {
        fired++;
        Note("Fire");
    }

    /// <summary>
    /// Counts before it yields, so the count is already 1 when StartCoroutine returns.
    /// </summary>
    public IEnumerator Counter()
    {
        while (true)
        {
            routineSteps++;
            yield return null;
        }
    }

    public IEnumerator WaitRealtime(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        Note("RealtimeWaitOver");
    }

    public IEnumerator WaitScaled(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Note("ScaledWaitOver");
    }

    /// <summary>
    /// Without a journal the event is dropped, which happens when a probe wakes before its fields
    /// are set. The label is read at the time of writing.
    /// </summary>
    private void Note(string what) => journal?.Add($"{label}.{what}");
}
