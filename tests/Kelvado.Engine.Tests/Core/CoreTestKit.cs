using Kelvado.Engine.Headless;
using Kelvado.TestSupport;

namespace Kelvado.Engine.Tests.Core;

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
