using System.Numerics;

namespace Kelvado.Engine.Tests.Content;

/// <summary>A component with a field of every kind a document can set; it notes what it saw in Awake.</summary>
public sealed class Track : MonoBehaviour
{
    public static int awakeCount { get; set; }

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
