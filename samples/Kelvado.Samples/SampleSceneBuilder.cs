/*
 * Builds a small static scene in one pass, with the camera and ground placed in world space and
 * four coloured shapes gathered under one parent, and offers it as a named entry for the scene
 * list.
 */
using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Samples;

/// <summary>The engine's plainest sample (<c>--scene sample</c>).</summary>
public static class SampleSceneBuilder
{
    /// <summary>Build-list name of the scene.</summary>
    public const string SceneName = "sample";

    public static SceneEntry Entry => new(SceneName, Build);

    /// <summary>A camera, a ground and a few primitives: a scene to check the renderer and the physics by eye.</summary>
    public static void Build(Scene scene)
    {
        // The parameter isn't needed, because the objects are created without naming a scene.
        _ = scene;
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.transform.position = new Vector3(0f, 3f, -12f);
        camera.transform.LookAt(new Vector3(0f, 1f, 0f));

        var ground = Primitives.Create(PrimitiveType.Cube, "Ground", new Color(0.35f, 0.75f, 0.3f));
        // With a height of 1, a centre at y -0.5 puts the ground's top at y 0, the level the
        // shapes' heights are measured from.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.transform.localScale = new Vector3(40f, 1f, 6f);

        var shapes = new GameObject("Shapes");
        Place(Primitives.Create(PrimitiveType.Cube, "Box", new Color(0.95f, 0.45f, 0.2f)), shapes.transform, new Vector3(-4f, 0.5f, 0f), new Vector3(0f, 0f, 15f));
        Place(Primitives.Create(PrimitiveType.Cylinder, "Cylinder", new Color(0.25f, 0.55f, 0.95f)), shapes.transform, new Vector3(-1.5f, 1f, 0f), Vector3.Zero);
        Place(Primitives.Create(PrimitiveType.Sphere, "Sphere", new Color(0.95f, 0.8f, 0.2f)), shapes.transform, new Vector3(1.5f, 0.75f, 0f), Vector3.Zero);
        Place(Primitives.Create(PrimitiveType.Cube, "Ramp", new Color(0.7f, 0.3f, 0.8f)), shapes.transform, new Vector3(4.5f, 0.4f, 0f), new Vector3(0f, 0f, 20f));
    }

    /// <summary>
    /// Parents first without keeping the world pose, then writes local values, so position and
    /// angles are relative to the parent.
    /// </summary>
    private static void Place(GameObject go, Transform parent, Vector3 position, Vector3 euler)
    {
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.transform.localEulerAngles = euler;
    }
}
