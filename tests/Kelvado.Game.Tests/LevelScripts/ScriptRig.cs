using System.Numerics;
using Kelvado.Engine;
using Kelvado.Engine.Headless;
using Kelvado.Game;

namespace Kelvado.Game.Tests.LevelScripts;

/// <summary>
/// A headless world for the level components: trigger volumes and solid parts placed by the test, and probes
/// (small bodies tagged like bike parts) sent through them at a set velocity, without gravity. A dormant level
/// controller and bike controller stand in for the gameplay scene's.
/// </summary>
internal sealed class ScriptRig : IDisposable
{
    public const float Dt = 0.02f;

    public ScriptRig(int level = 1)
    {
        MainMenu.CurrentLevel = level;
        LevelRun.Current = new LevelRun(level, null, Vector3.Zero);
        Runtime = new Runtime(new HeadlessBackend());
        Physics.gravity = new Vector3(0f, -10f, 0f);
        Gm = GameObject.CreateTemplate("GameManager").AddComponent<GameManager>();
        GameManager.instance = Gm;
        Bike = GameObject.CreateTemplate("Bike").AddComponent<Motorcycle_Controller>();
        Motorcycle_Controller.instance = Bike;
        Spawned.Count = 0;
    }

    public Runtime Runtime { get; }
    public GameManager Gm { get; }
    public Motorcycle_Controller Bike { get; }
    public float Time { get; private set; }

    /// <summary>A box at <paramref name="x"/> (centre height 0), a trigger unless <paramref name="trigger"/> is false.</summary>
    public static GameObject Volume(string name, float x, float width = 1f, string tag = "Untagged", bool trigger = true, float height = 2f)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = new Vector3(x, 0f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(width, height, 2f);
        box.isTrigger = trigger;
        return go;
    }

    /// <summary>A small ball tagged <paramref name="tag"/> at <paramref name="x"/>, moving at <paramref name="speed"/> m/s along x.</summary>
    public static Rigidbody Probe(string tag, float x, float speed, float y = 0f)
    {
        var go = new GameObject("Probe-" + tag) { tag = tag };
        go.transform.position = new Vector3(x, y, 0f);
        go.AddComponent<SphereCollider>().radius = 0.2f;
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.mass = 1f;
        rb.velocity = new Vector3(speed, 0f, 0f);
        return rb;
    }

    /// <summary>A dormant template whose copies count themselves (explosions, splashes).</summary>
    public static GameObject CountingTemplate(string name)
    {
        var t = GameObject.CreateTemplate(name);
        t.AddComponent<Spawned>();
        return t;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.RunFrame(Dt);
            Time += Dt;
        }
    }

    public void Seconds(float s) => Step((int)MathF.Round(s / Dt));

    /// <summary>Steps until <paramref name="done"/> holds; the seconds that took, or −1 after <paramref name="limit"/> s.</summary>
    public float SecondsUntil(Func<bool> done, float limit)
    {
        var start = Time;
        while (Time - start < limit)
        {
            Step();
            if (done())
                return Time - start;
        }
        return -1f;
    }

    public void Dispose()
    {
        Runtime.Dispose();
        GameManager.instance = null;
        Motorcycle_Controller.instance = null;
        LevelRun.Current = null;
    }
}
