/*
 * Checks how renderers share or own their materials and meshes, and what bounds, render settings
 * and lighting the renderer derives from the scene. Each test gets a fresh headless runtime, so
 * nothing is drawn and the results are read from objects or from a DrawList. Reading material or
 * mesh can replace the shared asset with a private copy, so the order of reads in the ownership
 * tests matters.
 */
using System.Numerics;
using Kelvado.Engine.Headless;

namespace Kelvado.Engine.Tests.Rendering;

[Collection("Engine")]
public sealed class RendererTests : IDisposable
{
    private readonly Runtime _rt = new(new HeadlessBackend());

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void Reading_material_gives_the_renderer_its_own_copy_once()
    {
        var shared = new Material(Color.red) { name = "Paint" };
        var a = Primitives.Create(PrimitiveType.Cube, "a", shared).GetComponent<MeshRenderer>()!;
        var b = Primitives.Create(PrimitiveType.Cube, "b", shared).GetComponent<MeshRenderer>()!;

        // This read makes the copy and installs it on a, so a.sharedMaterial returns the copy from
        // here on. Renderer b is untouched and still shows the red original.
        var own = a.material;
        own.color = Color.blue;

        Assert.NotSame(shared, own);
        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        Assert.Equal(Color.red, shared.color);
        Assert.Same(shared, b.sharedMaterial);
    }

    [Fact]
    public void Reading_mesh_copies_the_shared_primitive_mesh()
    {
        var filter = Primitives.Create(PrimitiveType.Cube).GetComponent<MeshFilter>()!;
        var shared = Primitives.GetMesh(PrimitiveType.Cube);

        var mine = filter.mesh!;
        var version = mine.version;
        // Writing one element does not go through the vertices setter, so MarkChanged is called to
        // raise the version.
        mine.vertices[0] = new Vector3(9f, 9f, 9f);
        mine.MarkChanged();

        Assert.NotSame(shared, mine);
        Assert.NotEqual(new Vector3(9f, 9f, 9f), shared.vertices[0]);
        Assert.True(mine.version > version);
    }

    [Fact]
    public void A_cloned_primitive_shares_mesh_and_material_and_makes_its_own_material_on_demand()
    {
        var original = Primitives.Create(PrimitiveType.Sphere, "ball", new Color(0.2f, 0.8f, 0.3f));
        var originalRenderer = original.GetComponent<MeshRenderer>()!;
        // Read before cloning, so the original already holds its private copy and that copy is
        // what the clone starts out sharing.
        var own = originalRenderer.material;
        originalRenderer.minimumQualityLevel = 2;
        originalRenderer.castShadows = false;

        var clone = EngineObject.Instantiate(original);
        var cloneRenderer = clone.GetComponent<MeshRenderer>()!;

        Assert.Same(original.GetComponent<MeshFilter>()!.sharedMesh, clone.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.Same(own, cloneRenderer.sharedMaterial);
        Assert.Equal(2, cloneRenderer.minimumQualityLevel);
        Assert.False(cloneRenderer.castShadows);
        // Must come after the sharedMaterial check, because reading material gives the clone a
        // copy of its own.
        Assert.NotSame(own, cloneRenderer.material);
        Assert.Same(own, originalRenderer.material);
    }

    [Fact]
    public void Bounds_follow_the_transform()
    {
        var go = Primitives.Create(PrimitiveType.Cube);
        go.transform.position = new Vector3(3f, 0f, 0f);
        go.transform.localScale = new Vector3(2f, 1f, 1f);
        // Scale applies before rotation: half sizes of (1, 0.5) become (0.5, 1) after the quarter
        // turn, while the position moves only the centre.
        go.transform.eulerAngles = new Vector3(0f, 0f, 90f);

        var b = go.GetComponent<MeshRenderer>()!.bounds;

        Assert.Equal(3f, b.center.X, 4);
        // Turned a quarter round z, the 2-wide box stands 2 high.
        Assert.Equal(1f, b.size.X, 4);
        Assert.Equal(2f, b.size.Y, 4);
    }

    [Fact]
    public void Render_settings_return_to_defaults_when_a_scene_unloads()
    {
        var defaultFog = RenderSettings.fogEndDistance;
        // The second scene's builder sets nothing, so a fog distance back at its default can only
        // come from the scene change itself.
        _rt.BuildList.Add(new SceneEntry("First", _ => RenderSettings.fogEndDistance = 42f));
        _rt.BuildList.Add(new SceneEntry("Second", _ => { }));

        _rt.LoadSceneNow(0);
        Assert.Equal(42f, RenderSettings.fogEndDistance);
        _rt.LoadSceneNow(1);

        Assert.Equal(defaultFog, RenderSettings.fogEndDistance);
    }

    [Fact]
    public void The_first_enabled_directional_light_is_the_sun()
    {
        var cam = new GameObject("Camera").AddComponent<Camera>();
        var lamp = new GameObject("Lamp").AddComponent<Light>();
        // The lamp is created before the sun, so the sun is found only if point lights are passed
        // over.
        lamp.type = LightType.Point;
        var sunGo = new GameObject("Sun");
        sunGo.transform.forward = new Vector3(0f, -1f, 0f);
        var sun = sunGo.AddComponent<Light>();
        sun.color = new Color(1f, 0f, 0f);
        sun.intensity = 2f;
        var list = new DrawList();

        _rt.GetSystem<RenderSystem>().BuildDrawList(_rt, cam, 100, 100, list);
        // toSun points against the light's travel, so a light shining straight down gives +Y. The
        // colour is scaled by intensity: red (1, 0, 0) times 2 is (2, 0, 0).
        Assert.Equal(Vector3.UnitY.Y, list.lighting.toSun.Y, 4);
        Assert.Equal(new Vector3(2f, 0f, 0f), list.lighting.sunColor);

        // With no directional light enabled, the direction falls back to RenderSettings, negated
        // because it too describes travel. Reusing the list also shows that old lighting is
        // overwritten.
        sun.enabled = false;
        _rt.GetSystem<RenderSystem>().BuildDrawList(_rt, cam, 100, 100, list);
        Assert.Equal(-RenderSettings.sunDirection, list.lighting.toSun);
    }
}
