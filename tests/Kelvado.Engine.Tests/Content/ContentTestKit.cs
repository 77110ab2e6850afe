using System.Numerics;

namespace Kelvado.Engine.Tests.Content;

public enum Surface
{
    Asphalt,
    Mud,
    Ice,
}

[Flags]
public enum Axes
{
    None = 0,
    X = 2,
    Y = 4,
    Z = 8,
}

/// <summary>A plain struct filled field by field.</summary>
public struct SpringSettings
{
    public float stiffness;
    public float damping;
}

/// <summary>A plain class filled field by field; its defaults survive fields the document leaves out.</summary>
public sealed class KeySet
{
    public string name = "default";
    public float[] times = [];
    public Vector3 offset = new(1f, 1f, 1f);
}

/// <summary>Stands for an asset other subsystems would register (a sound, a clip).</summary>
public sealed class FakeSound
{
    public FakeSound(string id) => this.id = id;

    public string id { get; }
}

/// <summary>A component with a field of every kind a document can set; it notes what it saw in Awake.</summary>
public sealed class Track : MonoBehaviour
{
    public static int awakeCount;

    public int laps;
    public float speed;
    public double precise;
    public bool night;
    public string title = "";
    public Surface surface;
    public Axes locked;
    public Vector2 size;
    public Vector3 start;
    public Quaternion tilt = Quaternion.Identity;
    public Color paint;
    public int[] checkpoints = [];
    public List<Vector3> path = new();
    public GameObject? finish;
    public Transform? camTarget;
    public Track? rival;
    public Marker? marker;
    public GameObject? coinPrefab;
    public FakeSound? horn;
    public SpringSettings spring;
    public KeySet keys = new() { name = "track keys" };
    public KeySet? missing;
    public int? optionalLaps;
    [SerializeField] private float _grip = 1f;

    public float grip => _grip;

    /// <summary>A settable property, as engine components expose their settings.</summary>
    public float mass { get; set; } = 1f;

    public float speedAtAwake = -1f;
    public bool finishKnownAtAwake;

    protected internal override void Awake()
    {
        awakeCount++;
        speedAtAwake = speed;
        finishKnownAtAwake = finish is not null;
    }
}

public sealed class Marker : MonoBehaviour
{
    public int number;
}

/// <summary>Writes content documents into a throw-away content folder.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent()
    {
        Top = Path.Combine(Path.GetTempPath(), "kelvado-content-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(Top, "content");
        Directory.CreateDirectory(Path.Combine(Root, "levels"));
        Directory.CreateDirectory(Path.Combine(Root, "prefabs"));
    }

    private string Top { get; }

    /// <summary>The content folder (named "content", so messages read "content/levels/...").</summary>
    public string Root { get; }

    /// <summary>Writes <paramref name="json"/> to <paramref name="relative"/> inside the content folder and returns the full path.</summary>
    public string Write(string relative, string json)
    {
        var full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json);
        return full;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Top, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
