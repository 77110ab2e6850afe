/*
 * Checks what RenderSystem.BuildDrawList puts into a DrawList for one camera: which renderers are
 * kept, how opaque, transparent and particle entries are ordered, and at which pose objects are
 * drawn. The constructor places the camera at z = −10, looking along +z, so an object's distance
 * is its z plus 10. A test sets up its scene, calls Build and reads the shared _list. Some change
 * a setting and call Build again on the same list.
 */
using System.Numerics;
using Kelvado.Engine.Headless;

namespace Kelvado.Engine.Tests.Rendering;

[Collection("Engine")]
public sealed class DrawListTests : IDisposable
{
    private readonly Runtime _rt = new(new HeadlessBackend());
    private readonly DrawList _list = new();
    private readonly Camera _cam;

    /// <summary>
    /// Field initialisers run before the constructor's body, so the runtime already exists when the
    /// camera's object is made.
    /// </summary>
    public DrawListTests()
    {
        var go = new GameObject("Camera");
        go.transform.position = new Vector3(0f, 0f, -10f);
        _cam = go.AddComponent<Camera>();
    }

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// The view size is passed in here, so the sideways limits of the view follow from 1280 by 720.
    /// </summary>
    private void Build() => _rt.GetSystem<RenderSystem>().BuildDrawList(_rt, _cam, 1280, 720, _list);

    private static GameObject Box(string name, Vector3 at, Material? material = null)
    {
        var go = Primitives.Create(PrimitiveType.Cube, name, material);
        go.transform.position = at;
        return go;
    }

    [Fact]
    public void Only_what_the_camera_can_see_is_listed()
    {
        var visible = Box("in view", new Vector3(1f, 0f, 0f));
        Box("behind", new Vector3(0f, 0f, -20f));
        Box("far left", new Vector3(-200f, 0f, 0f));
        Box("beyond the far plane", new Vector3(0f, 0f, 2000f));
        var hidden = Box("disabled", Vector3.Zero);
        // This box and the one on the other layer stand at the origin, in plain view, so only the
        // disabled renderer and the culling mask can keep them out.
        hidden.GetComponent<MeshRenderer>()!.enabled = false;
        var other = Box("other layer", Vector3.Zero);
        other.layer = 8;
        // Clears bit 8 and leaves the other bits set, so the camera sees each layer but 8.
        _cam.cullingMask = ~(1 << 8);

        Build();

        Assert.Equal(1, _list.opaqueCount);
        Assert.Same(visible.GetComponent<MeshFilter>()!.sharedMesh, _list.opaque[0].mesh);
        // The three are the boxes behind, far left and beyond the far plane. Renderers left out
        // for being disabled or masked do not add to this count.
        Assert.Equal(3, _list.culledCount);
    }

    [Fact]
    public void Transparent_meshes_come_farthest_first_after_the_opaque_ones()
    {
        var glass = new Material(new Color(1f, 1f, 1f, 0.5f)) { transparent = true };
        // Made in the order near, far, middle, so neither the order of creation nor its reverse
        // passes for the sorted one.
        Box("near", new Vector3(0f, 0f, 0f), glass);
        Box("far", new Vector3(0f, 0f, 20f), glass);
        Box("middle", new Vector3(0f, 0f, 10f), glass);
        Box("solid", new Vector3(2f, 0f, 5f));

        Build();

        Assert.Equal(1, _list.opaqueCount);
        Assert.Equal(3, _list.transparentCount);
        // Measured from the camera at z = −10: the box at z = 20 is 30 away, the one at 10 is 20
        // away, and the one at 0 is 10 away.
        Assert.Equal(30f, _list.transparent[0].distance, 1);
        Assert.Equal(20f, _list.transparent[1].distance, 1);
        Assert.Equal(10f, _list.transparent[2].distance, 1);
    }

    [Fact]
    public void Opaque_meshes_of_one_kind_are_listed_together_for_batching()
    {
        var red = new Material(Color.red);
        var blue = new Material(Color.blue);
        for (var i = 0; i < 6; i++)
        {
            // Cubes and spheres are made in turn, so a list in creation order would change mesh at
            // every entry and give 12 runs.
            Box("box" + i, new Vector3(i - 3f, 0f, 5f), i % 2 == 0 ? red : blue);
            var s = Primitives.Create(PrimitiveType.Sphere, "ball" + i, red);
            s.transform.position = new Vector3(i - 3f, 2f, 5f);
        }

        Build();

        Assert.Equal(12, _list.opaqueCount);
        // The first entry opens a run and each change of mesh opens another. Two runs mean that
        // all cubes stand together and all spheres stand together, whichever kind comes first.
        var runs = 1;
        for (var i = 1; i < _list.opaqueCount; i++)
        {
            if (_list.opaque[i].mesh != _list.opaque[i - 1].mesh)
                runs++;
        }
        Assert.Equal(2, runs);
    }

    [Fact]
    public void Renderers_above_the_quality_level_are_skipped()
    {
        // The quality level is static and outlives the test, so it is put back in the finally
        // block even when an assertion fails.
        var quality = QualitySettings.GetQualityLevel();
        try
        {
            var tree = Box("tree", Vector3.Zero);
            tree.GetComponent<MeshRenderer>()!.minimumQualityLevel = 3;

            QualitySettings.SetQualityLevel(2);
            Build();
            Assert.Equal(0, _list.opaqueCount);

            // The minimum is inclusive: a renderer that asks for level 3 is skipped at 2 and drawn
            // at 3.
            QualitySettings.SetQualityLevel(3);
            Build();
            Assert.Equal(1, _list.opaqueCount);
        }
        finally
        {
            QualitySettings.SetQualityLevel(quality);
        }
    }

    /// <summary>
    /// Answers with whatever pose the test has set and records the alpha it was asked with. With
    /// answer false it declines, although the out values are still filled in.
    /// </summary>
    private sealed class FixedPose : Component, IInterpolatedPose
    {
        public Vector3 drawnAt;
        public Quaternion drawnRotation = Quaternion.Identity;
        public bool answer = true;
        /// <summary>
        /// Starts outside 0 to 1, so the range check fails if the pose was never asked for.
        /// </summary>
        public float lastAlpha = -1f;

        public bool TryGetRenderPose(float alpha, out Vector3 position, out Quaternion rotation)
        {
            lastAlpha = alpha;
            position = drawnAt;
            rotation = drawnRotation;
            return answer;
        }
    }

    [Fact]
    public void An_interpolated_object_and_its_children_are_drawn_at_the_answered_pose()
    {
        var body = Box("body", new Vector3(1f, 0f, 0f));
        var pose = body.AddComponent<FixedPose>();
        pose.drawnAt = new Vector3(1f, 2f, 0f);
        // Drawn turned 90° about z: the child one unit along +x ends up one unit along +y.
        pose.drawnRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var wheel = Box("wheel", Vector3.Zero);
        wheel.transform.SetParent(body.transform, false);
        // By the transforms the wheel is at (1, 0, 0) + (1, 0, 0) = (2, 0, 0). By the drawn pose
        // its offset turns to (0, 1, 0) and is added to (1, 2, 0), which gives (1, 3, 0). The
        // scale does not move its centre.
        wheel.transform.localPosition = new Vector3(1f, 0f, 0f);
        wheel.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);

        Build();

        Assert.Equal(2, _list.opaqueCount);
        // Positions are collected and then searched, so the test does not depend on which of the
        // two boxes is listed first.
        var positions = new List<Vector3>();
        for (var i = 0; i < 2; i++)
            positions.Add(_list.opaque[i].world.Translation);
        Assert.Contains(positions, p => Vector3.Distance(p, new Vector3(1f, 2f, 0f)) < 1e-4f);
        Assert.Contains(positions, p => Vector3.Distance(p, new Vector3(1f, 3f, 0f)) < 1e-4f);
        // The logic still sees the transform.
        Assert.Equal(new Vector3(2f, 0f, 0f), wheel.transform.position);
        Assert.InRange(pose.lastAlpha, 0f, 1f);

        // Declining draws at the transform.
        pose.answer = false;
        Build();
        positions.Clear();
        for (var i = 0; i < 2; i++)
            positions.Add(_list.opaque[i].world.Translation);
        Assert.Contains(positions, p => Vector3.Distance(p, new Vector3(2f, 0f, 0f)) < 1e-4f);
    }

    [Fact]
    public void A_camera_following_an_interpolated_target_moves_with_it()
    {
        var bike = Box("bike", new Vector3(0f, 0f, 0f));
        var pose = bike.AddComponent<FixedPose>();
        pose.drawnAt = new Vector3(-0.3f, 0.1f, 0f);
        _cam.interpolationTarget = bike.transform;

        Build();

        // The target is drawn (−0.3, 0.1, 0) away from its transform, and the camera at (0, 0,
        // −10) is shifted by the same amount.
        Assert.Equal(new Vector3(-0.3f, 0.1f, -10f), _list.cameraPosition);
        var drawn = _list.opaque[0].world.Translation;
        // Steady on screen: the same offset from the drawn camera as the transforms have.
        Assert.Equal(new Vector3(0f, 0f, 10f), drawn - _list.cameraPosition);
    }

    [Fact]
    public void Particle_quads_face_the_camera_and_blended_ones_come_farthest_first()
    {
        var go = new GameObject("Puffs");
        go.transform.position = new Vector3(0f, 0f, 20f);
        ParticleSystem ps;
        using (_rt.BeginConstruction())
        {
            ps = go.AddComponent<ParticleSystem>();
            // With this off, the particles come from the Emit call alone, which the exact count of
            // 40 relies on.
            ps.playOnAwake = false;
            ps.simulationSpace = ParticleSimulationSpace.World;
            // Without speed the particles stay where they were emitted, and the size of 1 is the
            // quad width checked below.
            ps.startSpeed = 0f;
            ps.startSize = 1f;
            ps.shape = ParticleShapeType.Box;
            // The long z side spreads the particles along the view, so that there are different
            // depths to sort.
            ps.shapeBoxSize = new Vector3(4f, 4f, 30f);
            ps.startColor = new Color(1f, 1f, 1f, 0.8f);
        }
        ps.Emit(40);

        Build();

        Assert.Equal(40, _list.alphaParticleCount);
        var v = _list.particleVertices;
        // The largest float lets the first quad pass, as there is nothing before it to compare
        // with.
        var last = float.MaxValue;
        for (var q = 0; q < _list.alphaParticleCount; q++)
        {
            // Each quad takes four consecutive vertices, and numbers 0 and 2 of them are opposite
            // corners. Quad 3, for example, is read at 12 and 14.
            var a = v[q * 4].position;
            var c = v[q * 4 + 2].position;
            // Facing a camera that looks along +z: the corners differ in x and y only.
            Assert.Equal(a.Z, c.Z, 4);
            Assert.Equal(1f, c.X - a.X, 4);
            var depth = (a.Z + c.Z) * 0.5f;
            Assert.True(depth <= last + 1e-4f, "blended particles must be sorted farthest first");
            last = depth;
        }
    }
}
