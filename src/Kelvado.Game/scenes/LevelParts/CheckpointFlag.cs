using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The look of a checkpoint: a pole beside the track with a flag that the checkpoint turns green when the bike
/// passes. It hands its flag to the <see cref="Checkpoint"/> on the same object when that has none.
/// </summary>
public class CheckpointFlag : MonoBehaviour
{
    public Color pole = new(0.95f, 0.95f, 0.95f);
    public Color flag = new(1f, 0.45f, 0.1f);

    /// <summary>Height of the pole in metres.</summary>
    public float height = 4f;

    /// <summary>Where the pole stands along z (positive is behind the track).</summary>
    public float depth = 2.2f;

    protected override void Awake()
    {
        var t = transform;
        var polePart = Scenery.Part(t, PrimitiveType.Cylinder, pole, new Vector3(0f, height * 0.5f, depth), new Vector3(0.12f, height * 0.5f, 0.12f));
        polePart.name = "Pole";
        Scenery.Part(t, PrimitiveType.Sphere, flag, new Vector3(0f, height + 0.1f, depth), new Vector3(0.25f, 0.25f, 0.25f));
        var cloth = Scenery.Part(t, PrimitiveType.Cube, flag, new Vector3(0.55f, height - 0.45f, depth), new Vector3(1f, 0.7f, 0.04f));
        cloth.name = "Flag";
        // The same pole on the near side frames the track without hiding the bike.
        Scenery.Part(t, PrimitiveType.Cylinder, pole, new Vector3(0f, 0.5f, -depth), new Vector3(0.1f, 0.5f, 0.1f));
        var checkpoint = GetComponent<Checkpoint>();
        if (checkpoint is not null && checkpoint.objectToChangeColor is null)
            checkpoint.objectToChangeColor = cloth.GetComponent<MeshRenderer>();
    }
}
