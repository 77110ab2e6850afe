/*
 * Gives a bike its visible shape by hanging coloured primitive meshes under the physical parts it
 * is handed. Dress is the entry: it builds the frame's bodywork and the fork legs, then passes
 * each wheel to WheelLook and the rider to RiderLook; everything ends in Add, which creates one
 * child object. The placements are read from the parts' transforms, layers and box colliders, so
 * those must be set up first. Nothing is kept between calls except the fixed colours.
 */
using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>The visible parts of a bike model: primitives in a flat, bright style, hung under the physical parts.</summary>
internal static class BikeLook
{
    /// <summary>
    /// These colours are the same on every model; paint, accent, rim and clothing come from the
    /// BikeModel.
    /// </summary>
    private static readonly Color Chrome = new(0.78f, 0.8f, 0.84f);
    private static readonly Color Rubber = new(0.11f, 0.11f, 0.13f);
    private static readonly Color Dark = new(0.2f, 0.2f, 0.23f);
    private static readonly Color Skin = new(0.95f, 0.78f, 0.62f);
    private static readonly Color Glass = new(0.15f, 0.2f, 0.3f);
    private static readonly Color Lamp = new(1f, 0.95f, 0.6f);

    /// <summary>
    /// The frame, forks and wheels must already stand at their final local positions, because the
    /// handlebar and fork legs are computed from them once and do not adjust later. Each call adds
    /// new children, so dressing the same bike twice would double its parts.
    /// </summary>
    public static void Dress(GameObject root, GameObject frame, GameObject frontFork, GameObject rearFork,
        GameObject front, GameObject rear, GameObject rider, BikeModel m)
    {
        var f = frame.transform;
        var origin = frame.transform.localPosition;
        // Tank and side cover in the model's paint; the tank's shape varies by model.
        switch (m.TankStyle)
        {
            case 1:
                Add(f, PrimitiveType.Cube, m.Paint, new(0.15f, 0.12f, 0f), new(0f, 0f, -4f), new(0.75f, 0.2f, 0.34f));
                break;
            case 2:
                Add(f, PrimitiveType.Sphere, m.Paint, new(0.2f, 0.18f, 0f), new(0f, 0f, 10f), new(0.55f, 0.38f, 0.36f));
                break;
            case 3:
                Add(f, PrimitiveType.Cube, m.Paint, new(0.2f, 0.14f, 0f), new(0f, 0f, 14f), new(0.6f, 0.28f, 0.34f));
                Add(f, PrimitiveType.Cube, m.Accent, new(0.42f, 0.22f, 0f), new(0f, 0f, 35f), new(0.2f, 0.16f, 0.36f));
                break;
            // Style 0 lands here, and so does any number without a case of its own, so an unknown
            // style still gets a tank.
            default:
                Add(f, PrimitiveType.Capsule, m.Paint, new(0.18f, 0.14f, 0f), new(0f, 0f, 84f), new(0.34f, 0.32f, 0.34f));
                break;
        }
        Add(f, PrimitiveType.Cube, m.Accent, new(-0.05f, 0.02f, 0f), new(0f, 0f, 0f), new(0.5f, 0.12f, 0.36f));
        // Seat, engine block, frame tubes and the exhaust pipe.
        Add(f, PrimitiveType.Cube, Dark, new(-0.32f, 0.16f, 0f), new(0f, 0f, -3f), new(0.55f, 0.09f, 0.28f));
        Add(f, PrimitiveType.Cube, Dark, new(-0.02f, -0.18f, 0f), new(0f, 0f, 0f), new(0.42f, 0.3f, 0.26f));
        Add(f, PrimitiveType.Cylinder, Chrome, new(-0.02f, -0.18f, -0.14f), new(90f, 0f, 0f), new(0.16f, 0.02f, 0.16f));
        Add(f, PrimitiveType.Cylinder, m.Paint * 0.8f, new(0.22f, -0.08f, 0f), new(0f, 0f, 60f), new(0.06f, 0.3f, 0.06f));
        Add(f, PrimitiveType.Cylinder, Chrome, new(-0.45f, -0.2f, 0.14f), new(0f, 0f, 84f), new(0.07f, 0.32f, 0.07f));
        Add(f, PrimitiveType.Cube, m.Accent, new(-0.62f, 0.08f, 0f), new(0f, 0f, 12f), new(0.3f, 0.05f, 0.2f));
        // Number plate, headlight and handlebar.
        Add(f, PrimitiveType.Cube, m.Accent, new(0.5f, 0.3f, 0f), new(0f, 0f, -20f), new(0.06f, 0.24f, 0.3f));
        Add(f, PrimitiveType.Sphere, Lamp, new(0.56f, 0.32f, 0f), Vector3.Zero, new(0.08f, 0.11f, 0.11f));
        // Hand is measured in the space the frame is placed in; subtracting the frame's position
        // makes it local to the frame, which holds only while the frame has no rotation or scale
        // of its own.
        var bar = BikeBuilder.Hand - origin;
        Add(f, PrimitiveType.Cylinder, Dark, bar, new(90f, 0f, 0f), new(0.045f, 0.24f, 0.045f));
        // The stem is centred halfway between the handlebar and a point just below the headlight's
        // centre. Its tilt and length are fixed, so moving Hand shifts it without stretching it.
        Add(f, PrimitiveType.Cylinder, Chrome, (bar + new Vector3(0.56f, 0.3f, 0f)) * 0.5f, new(0f, 0f, 20f), new(0.04f, 0.12f, 0.04f));

        // Forks: two chrome legs down to each axle (rear: a swing arm), in front and behind the wheel.
        var frontAxle = front.transform.localPosition - frontFork.transform.localPosition;
        // Upper end of the front legs, in the front fork's own space like frontAxle.
        var head = new Vector3(0.52f, 0.4f, 0f);
        // Side is -1 and then 1, which mirrors each leg across the bike's centre plane.
        for (var side = -1; side <= 1; side += 2)
        {
            Tube(frontFork.transform, head + new Vector3(0f, 0f, 0.11f * side), frontAxle + new Vector3(0f, 0f, 0.11f * side), 0.05f, Chrome);
            var rearAxle = rear.transform.localPosition - rearFork.transform.localPosition;
            Tube(rearFork.transform, new Vector3(0.3f, 0.15f, 0.1f * side), rearAxle + new Vector3(0f, 0f, 0.1f * side), 0.055f, m.Paint * 0.7f);
        }
        // The mudguard is placed from the wheel radius, so it clears a tyre of any size: at 0.38
        // its centre is 0.44 above the axle, 0.06 over the tread.
        Add(frontFork.transform, PrimitiveType.Cube, m.Paint, frontAxle + new Vector3(-0.05f, m.WheelRadius + 0.06f, 0f), new(0f, 0f, -12f), new(0.5f, 0.05f, 0.16f));

        WheelLook(front.transform, m);
        WheelLook(rear.transform, m);
        RiderLook(rider.transform, m);
    }

    private static void WheelLook(Transform w, BikeModel m)
    {
        // Scales across the wheel are diameters, so a radius of 0.38 gives 0.76 and the drawn tyre
        // follows the model's radius.
        var d = m.WheelRadius * 2f;
        Add(w, PrimitiveType.Cylinder, Rubber, Vector3.Zero, new(90f, 0f, 0f), new(d, 0.09f, d));
        // Each narrower disc is slightly thicker than the one around it (0.09, 0.1, 0.105), so its
        // face stands proud and stays visible.
        Add(w, PrimitiveType.Cylinder, m.Rim, Vector3.Zero, new(90f, 0f, 0f), new(d * 0.74f, 0.1f, d * 0.74f));
        Add(w, PrimitiveType.Cylinder, Dark, Vector3.Zero, new(90f, 0f, 0f), new(d * 0.62f, 0.105f, d * 0.62f));
        // Each bar spans the full diameter, so three at 0, 60 and 120 degrees read as six spokes.
        // At 0.64 of the diameter they run just past the dark disc (0.62) into the rim ring.
        for (var i = 0; i < 3; i++)
            Add(w, PrimitiveType.Cube, m.Rim, Vector3.Zero, new(0f, 0f, i * 60f), new(d * 0.64f, 0.035f, 0.21f));
        Add(w, PrimitiveType.Cylinder, Chrome, Vector3.Zero, new(90f, 0f, 0f), new(0.11f, 0.13f, 0.11f));
    }

    private static void RiderLook(Transform rider, BikeModel m)
    {
        // Only the rider's direct children are visited. The new visuals go under each part, not
        // under the rider, so the child count stays fixed during the loop.
        for (var i = 0; i < rider.childCount; i++)
        {
            var part = rider.GetChild(i);
            var box = part.GetComponent<BoxCollider>();
            switch (part.name)
            {
                case "Torso":
                    Add(part, PrimitiveType.Capsule, m.Suit, Vector3.Zero, Vector3.Zero, new(0.3f, 0.34f, 0.34f));
                    Add(part, PrimitiveType.Cube, m.Accent, new(0.02f, 0.05f, 0f), Vector3.Zero, new(0.31f, 0.08f, 0.35f));
                    Add(part, PrimitiveType.Cube, m.Pants, new(0f, -0.27f, 0f), Vector3.Zero, new(0.27f, 0.12f, 0.33f));
                    break;
                case "Head":
                    Add(part, PrimitiveType.Sphere, m.Helmet, Vector3.Zero, Vector3.Zero, new(0.3f, 0.3f, 0.3f));
                    Add(part, PrimitiveType.Cube, Glass, new(0.1f, 0.01f, 0f), new(0f, 0f, -10f), new(0.1f, 0.09f, 0.22f));
                    Add(part, PrimitiveType.Cube, m.Accent, new(0f, 0.11f, 0f), new(0f, 0f, -10f), new(0.22f, 0.04f, 0.31f));
                    break;
                default:
                    // A limb takes its length from its box collider; without one there is nothing
                    // to size it by, and it stays undrawn.
                    if (box is null)
                        break;
                    var len = box.size.X;
                    var isLeg = part.name.StartsWith("Thigh", StringComparison.Ordinal) || part.name.StartsWith("Shin", StringComparison.Ordinal);
                    var color = isLeg ? m.Pants : m.Suit;
                    // A limb starts at its own origin and runs along +X, hence the centre at half
                    // its length. The extra 0.03 pushes each end past the joint so neighbouring
                    // limbs overlap: a length of 0.4 gives a Y scale of 0.23.
                    Add(part, PrimitiveType.Capsule, color, new(len * 0.5f, 0f, 0f), new(0f, 0f, 90f), new(0.12f, len * 0.5f + 0.03f, 0.12f));
                    if (part.name.StartsWith("Forearm", StringComparison.Ordinal))
                        Add(part, PrimitiveType.Sphere, Dark, new(len, 0f, 0f), Vector3.Zero, new(0.1f, 0.1f, 0.1f));
                    if (part.name.StartsWith("Shin", StringComparison.Ordinal))
                        Add(part, PrimitiveType.Cube, Dark, new(len - 0.02f, 0.04f, 0f), Vector3.Zero, new(0.16f, 0.22f, 0.13f));
                    break;
            }
        }
        _ = Skin;
    }

    /// <summary>
    /// The cylinder's long axis is Y, so 90 degrees come off the direction's angle: a tube along +X
    /// gets -90. Only the XY direction is used, so both ends need the same Z. The Y scale is half
    /// the distance between them, as the mesh is two units tall.
    /// </summary>
    private static void Tube(Transform parent, Vector3 from, Vector3 to, float thickness, Color color)
    {
        var d = to - from;
        var angle = MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg - 90f;
        Add(parent, PrimitiveType.Cylinder, color, (from + to) * 0.5f, new(0f, 0f, angle), new(thickness, d.Length() * 0.5f, thickness));
    }

    /// <summary>A dormant visual part: a shared primitive mesh with a material of its own colour.</summary>
    internal static GameObject Add(Transform parent, PrimitiveType type, Color color, Vector3 localPosition, Vector3 euler, Vector3 scale)
    {
        var go = GameObject.CreateTemplate(type.ToString());
        // The layer is copied once, here, so the parent must already be on its final layer.
        go.layer = parent.gameObject.layer;
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.transform.localRotation = MathUtil.Euler(euler);
        go.transform.localScale = scale;
        go.AddComponent<MeshFilter>().sharedMesh = Primitives.GetMesh(type);
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(color) { name = type.ToString() };
        return go;
    }
}
