using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The look of the finish: a chequered arch over the track. It also fills the fireworks object (child 0 of child 0,
/// hidden until the rider arrives) with a looping fireworks emitter when the document gives it none.
/// </summary>
public class FinishGate : MonoBehaviour, IContentChecked
{
    public Color posts = new(0.95f, 0.2f, 0.25f);
    public Color banner = new(0.98f, 0.98f, 0.98f);
    public Color check = new(0.1f, 0.1f, 0.12f);

    /// <summary>Height of the arch in metres.</summary>
    public float height = 5f;

    /// <summary>Half the arch's span along z, in metres.</summary>
    public float halfSpan = 3f;

    public void CheckContent(ContentReport report)
    {
        report.Within(nameof(height), height, 0.5f, 100f);
        report.Within(nameof(halfSpan), halfSpan, 0.1f, 100f);
        var t = transform;
        if (t.childCount == 0 || t.GetChild(0).childCount == 0)
            report.FailAt(gameObject, "component 'FinishGate': the finish needs the fireworks as child 0 of its child 0");
    }

    protected override void Awake()
    {
        if (ContentReport.Check(this) is { } problem)
        {
            Log.Error($"FinishGate '{name}': {problem}");
            return;
        }
        var t = transform;
        var look = new GameObject("Arch");
        look.transform.SetParent(t, false);
        var a = look.transform;
        for (var side = -1; side <= 1; side += 2)
            Scenery.Part(a, PrimitiveType.Cube, posts, new Vector3(0f, height * 0.5f, side * halfSpan), new Vector3(0.35f, height, 0.35f));
        Scenery.Part(a, PrimitiveType.Cube, banner, new Vector3(0f, height - 0.4f, 0f), new Vector3(0.3f, 0.8f, halfSpan * 2f + 0.35f));
        // Two rows of squares on the banner's face toward the camera.
        var squares = (int)(halfSpan * 2f / 0.4f);
        for (var row = 0; row < 2; row++)
        {
            for (var i = row % 2; i < squares; i += 2)
            {
                var z = -halfSpan + 0.2f + i * 0.4f;
                Scenery.Part(a, PrimitiveType.Cube, check, new Vector3(-0.16f, height - 0.2f - row * 0.4f, z), new Vector3(0.02f, 0.4f, 0.4f));
            }
        }
        FillFireworks();
    }

    private void FillFireworks()
    {
        var t = transform;
        if (t.childCount == 0 || t.GetChild(0).childCount == 0)
        {
            Log.Error($"FinishGate '{name}': the finish needs the fireworks as child 0 of its child 0");
            return;
        }
        var burst = t.GetChild(0).GetChild(0).gameObject;
        if (burst.GetComponent<ParticleSystem>() is not null)
            return;
        var ps = burst.AddComponent<ParticleSystem>();
        ParticlePresets.Configure(ps, ParticlePreset.Fireworks);
        ps.loop = true;
        ps.playOnAwake = true;
    }
}
