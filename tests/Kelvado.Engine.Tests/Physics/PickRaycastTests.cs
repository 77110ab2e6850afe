using System.Numerics;
using Kelvado.Engine;
using Kelvado.Engine.Headless;

namespace Kelvado.Engine.Tests.Physics;

[Collection("Engine")]
public sealed class PickRaycastTests
{
    [Theory]
    // a ray along +z (the view of a camera at z = −10) from (x, y): the nearest volume in its way, or none
    [InlineData(0f, 0f, "Near")]     // both boxes are on the way: the nearer one
    [InlineData(2.2f, 0f, "Far")]    // only the far box, which is wider
    [InlineData(0f, 3.5f, "Ball")]   // the sphere, scaled to radius 1
    [InlineData(6f, 6f, null)]       // nothing
    public void A_ray_along_the_view_hits_the_nearest_volume(float x, float y, string? expected)
    {
        using var rt = new Runtime(new HeadlessBackend());
        rt.BuildList.Add(new SceneEntry("Pick", scene =>
        {
            Box("Near", new Vector3(0f, 0f, 0f), new Vector3(1f, 1f, 1f));
            Box("Far", new Vector3(0f, 0f, 5f), new Vector3(5f, 1f, 1f));
            var ball = new GameObject("Ball");
            ball.transform.position = new Vector3(0f, 3.5f, 2f);
            ball.transform.localScale = new Vector3(2f, 2f, 2f);
            ball.AddComponent<SphereCollider>().radius = 0.5f;
        }));
        rt.LoadSceneNow(0);
        rt.RunFrame(0.02f);
        var hit = Kelvado.Engine.Physics.PickRaycast(new Ray(new Vector3(x, y, -10f), Vector3.UnitZ), out var info);
        Assert.Equal(expected is not null, hit);
        if (expected is null)
            return;
        Assert.Equal(expected, info.collider.gameObject.name);
        Assert.Equal(-1f, info.normal.Z, 3);
    }

    [Fact]
    public void A_rotated_box_is_hit_on_its_turned_face_and_a_disabled_or_masked_one_is_not()
    {
        using var rt = new Runtime(new HeadlessBackend());
        rt.BuildList.Add(new SceneEntry("Pick", scene =>
        {
            var turned = Box("Turned", Vector3.Zero, new Vector3(2f, 2f, 2f));
            turned.transform.rotation = MathUtil.Euler(0f, 45f, 0f);
            var off = Box("Off", new Vector3(0f, 0f, -5f), Vector3.One);
            off.GetComponent<BoxCollider>()!.enabled = false;
            Box("Ignored", new Vector3(0f, 0f, -3f), Vector3.One).layer = 2;
        }));
        rt.LoadSceneNow(0);
        rt.RunFrame(0.02f);
        Assert.True(Kelvado.Engine.Physics.PickRaycast(new Ray(new Vector3(0f, 0f, -10f), Vector3.UnitZ), out var info));
        Assert.Equal("Turned", info.collider.gameObject.name);
        // The turned cube's corner points at the ray: hit at √2 from its centre.
        Assert.Equal(10f - MathF.Sqrt(2f), info.distance, 3);
    }

    private static GameObject Box(string name, Vector3 position, Vector3 scale)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.localScale = scale;
        go.AddComponent<BoxCollider>();
        return go;
    }
}
