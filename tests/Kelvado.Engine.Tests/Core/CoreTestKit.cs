using System.Collections;
using Kelvado.Engine.Headless;

namespace Kelvado.Engine.Tests.Core;

/// <summary>A component that writes every hook it receives, with its label, into a shared journal.</summary>
public sealed class Probe : MonoBehaviour
{
    public List<string>? journal;
    public string label = "probe";
    public int value;
    public int routineSteps;
    public int fired;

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

    private void Note(string what) => journal?.Add($"{label}.{what}");
}

/// <summary>Helpers shared by the engine-core tests.</summary>
public static class CoreTestKit
{
    /// <summary>Creates an object with a probe inside a construction scope, so the probe wakes with its fields set.</summary>
    public static Probe AddProbe(Runtime rt, string name, List<string> journal, Transform? parent = null)
    {
        using (rt.BeginConstruction())
        {
            var go = new GameObject(name);
            if (parent is not null)
                go.transform.SetParent(parent, false);
            var p = go.AddComponent<Probe>();
            p.journal = journal;
            p.label = name;
            return p;
        }
    }

    public static void Frames(Runtime rt, int count, float dt = 0.02f)
    {
        for (var i = 0; i < count; i++)
            rt.RunFrame(dt);
    }

    /// <summary>Collects the errors logged while the returned scope is open.</summary>
    public static ErrorCapture CaptureErrors() => new();

    public static Runtime NewRuntime() => new(new HeadlessBackend());
}

public sealed class ErrorCapture : IDisposable
{
    private readonly object _lock = new();

    public ErrorCapture() => Log.LineWritten += OnLine;

    public List<string> Errors { get; } = new();

    private void OnLine(LogLevel level, string text)
    {
        if (level != LogLevel.Error)
            return;
        lock (_lock)
            Errors.Add(text);
    }

    public void Dispose() => Log.LineWritten -= OnLine;
}
