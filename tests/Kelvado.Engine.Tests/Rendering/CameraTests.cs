/*
 * Checks how the camera maps points between world and screen, how Camera.main is chosen, and which
 * cameras RenderSystem lists for the window. xUnit makes a new instance of the class for each test
 * case, so each starts with its own Runtime over a 1280 by 720 headless backend and ends it in
 * Dispose. Cameras are built through MakeCamera while that runtime is alive. The projection tests
 * compare the screen mapping with its inverse, with rays and with the raw matrices, and the list
 * tests ask RenderSystem to fill a list that the test supplies.
 */
using System.Numerics;
using Kelvado.Engine.Headless;

namespace Kelvado.Engine.Tests.Rendering;

[Collection("Engine")]
public sealed class CameraTests : IDisposable
{
    /// <summary>
    /// The size fixes the numbers expected below: 1280 by 720 puts the view's centre at pixel (640,
    /// 360) and its top edge at 720.
    /// </summary>
    private readonly Runtime _rt = new(new HeadlessBackend(1280, 720));

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Angles are in degrees. Field of view, clip planes, depth and clear flags keep their
    /// defaults, and tests that need other values set them on the returned camera.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, bool orthographic = false)
    {
        var go = new GameObject("Camera");
        go.transform.position = position;
        go.transform.eulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        cam.orthographic = orthographic;
        return cam;
    }

    [Theory]
    // Straight ahead of a camera looking along +z.
    [InlineData(0f, 0f, 0f, false, 0f, 0f, 10f)]
    // Off to the side and up, close to the near plane.
    [InlineData(0f, 0f, 0f, false, -2.5f, 1.5f, 0.5f)]
    // A camera turned and tilted, point far away.
    [InlineData(35f, -120f, 10f, false, 40f, -7f, 60f)]
    // Orthographic camera.
    [InlineData(0f, 30f, 0f, true, 3f, -2f, 8f)]
    public void WorldToScreenPoint_and_ScreenToWorldPoint_round_trip(float pitch, float yaw, float roll, bool ortho, float x, float y, float z)
    {
        var cam = MakeCamera(new Vector3(1f, 2f, -10f), new Vector3(pitch, yaw, roll), ortho);
        // The test's x, y and z are in the camera's own space, so z is the depth along the view
        // whatever way the camera is turned.
        var world = cam.transform.TransformPoint(new Vector3(x, y, z));

        var screen = cam.WorldToScreenPoint(world);
        var back = cam.ScreenToWorldPoint(screen);

        // The screen point carries its depth in world units. ScreenToWorldPoint needs it, since a
        // pixel alone names a whole line of points.
        Assert.Equal(z, screen.Z, 3);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");
    }

    [Fact]
    public void ScreenPointToRay_passes_through_the_world_point_seen_at_that_pixel()
    {
        var cam = MakeCamera(new Vector3(0f, 3f, -12f), new Vector3(12f, 8f, 0f));
        var world = new Vector3(2.5f, 1f, 4f);

        var screen = cam.WorldToScreenPoint(world);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        // Distance from the point to the ray's line.
        var along = Vector3.Dot(world - ray.origin, ray.direction);
        var closest = ray.GetPoint(along);
        // A point behind the ray's origin would also lie on its line, so the distance check needs
        // this one beside it.
        Assert.True(along > 0f);
        Assert.True(Vector3.Distance(closest, world) < 1e-3f, $"ray misses by {Vector3.Distance(closest, world)}");
        // Only with a unit direction is the dot product above a distance that GetPoint can take.
        Assert.Equal(1f, ray.direction.Length(), 4);
        // The ray starts on the near plane.
        Assert.Equal(cam.nearClipPlane, Vector3.Dot(ray.origin - cam.transform.position, cam.transform.forward), 3);
    }

    [Fact]
    public void The_left_handed_world_shows_x_to_the_right_and_y_up_with_the_origin_at_the_bottom_left()
    {
        var cam = MakeCamera(new Vector3(0f, 0f, -10f), Vector3.Zero);

        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        var right = cam.WorldToScreenPoint(new Vector3(1f, 0f, 0f));
        var up = cam.WorldToScreenPoint(new Vector3(0f, 1f, 0f));

        // The camera looks straight at the origin, so it lands at half of each dimension: 1280 / 2
        // = 640 and 720 / 2 = 360.
        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        Assert.True(right.X > centre.X, "+x must be to the right");
        Assert.True(up.Y > centre.Y, "+y must be up (screen y grows upward)");
        // With a 60° vertical field of view, tan(30°)·10 world units above the centre is the top edge.
        var top = cam.WorldToScreenPoint(new Vector3(0f, MathF.Tan(MathF.PI / 6f) * 10f, 0f));
        Assert.Equal(720f, top.Y, 1);
    }

    [Fact]
    public void The_graphics_matrices_agree_with_the_screen_mapping()
    {
        var cam = MakeCamera(new Vector3(3f, 1f, -8f), new Vector3(10f, -20f, 5f));
        var world = new Vector3(-1f, 2f, 6f);

        // System.Numerics multiplies row vectors from the left, so the view matrix comes first and
        // the projection second. Swapping them gives a different transform.
        var clip = Vector4.Transform(new Vector4(world, 1f), cam.worldToCameraMatrix * cam.projectionMatrix);
        var screen = cam.WorldToScreenPoint(world);

        // Dividing by W gives −1 to 1 across the view, which is then scaled to pixels: 0 becomes
        // (0 + 1) · 0.5 · 1280 = 640.
        Assert.Equal((clip.X / clip.W + 1f) * 0.5f * 1280f, screen.X, 1);
        Assert.Equal((clip.Y / clip.W + 1f) * 0.5f * 720f, screen.Y, 1);
        // Camera space looks along −z in the graphics convention.
        Assert.Equal(-screen.Z, Vector3.Transform(world, cam.worldToCameraMatrix).Z, 3);
    }

    [Fact]
    public void Main_prefers_the_MainCamera_tag_and_ignores_disabled_cameras()
    {
        var first = MakeCamera(Vector3.Zero, Vector3.Zero);
        var tagged = MakeCamera(Vector3.Zero, Vector3.Zero);
        // The tag goes to the camera made second, so being first in creation order is not enough
        // to win.
        tagged.gameObject.tag = "MainCamera";
        Assert.Same(tagged, Camera.main);

        tagged.enabled = false;
        Assert.Same(first, Camera.main);

        // The first camera drops out by its whole object being inactive, where the tagged one had
        // only its component disabled. With neither left, main is null.
        first.gameObject.SetActive(false);
        Assert.Null(Camera.main);
    }

    [Fact]
    public void Window_cameras_are_ordered_by_depth_and_exclude_cameras_with_targets()
    {
        var back = MakeCamera(Vector3.Zero, Vector3.Zero);
        // The camera made first gets the higher depth, so the expected ascending order is the
        // reverse of the order of creation.
        back.depth = 5f;
        var front = MakeCamera(Vector3.Zero, Vector3.Zero);
        front.depth = -1f;
        var photo = MakeCamera(Vector3.Zero, Vector3.Zero);
        photo.targetTexture = new RenderTexture(64, 36);
        var list = new List<Camera>();

        _rt.GetSystem<RenderSystem>().GetWindowCameras(list);

        Assert.Equal([front, back], list);
    }

    /// <summary>
    /// The last camera that clears with Skybox or SolidColor starts the list, and those before it
    /// are hidden. In the second case camera 1 repaints the view and hides camera 0, while camera 2
    /// clears only depth and leaves camera 1 showing, which gives 1 and 2. Where no later camera
    /// repaints the view, all three stay.
    /// </summary>
    [Theory]
    // Clear flags of three window cameras at depths 0, 1, 2 → the indices of the ones that can show.
    [InlineData(CameraClearFlags.Skybox, CameraClearFlags.Skybox, CameraClearFlags.Skybox, new[] { 2 })]
    [InlineData(CameraClearFlags.Skybox, CameraClearFlags.SolidColor, CameraClearFlags.Depth, new[] { 1, 2 })]
    [InlineData(CameraClearFlags.SolidColor, CameraClearFlags.Nothing, CameraClearFlags.Depth, new[] { 0, 1, 2 })]
    [InlineData(CameraClearFlags.Depth, CameraClearFlags.Nothing, CameraClearFlags.Depth, new[] { 0, 1, 2 })]
    [InlineData(CameraClearFlags.Nothing, CameraClearFlags.Skybox, CameraClearFlags.Nothing, new[] { 1, 2 })]
    public void Cameras_painted_over_by_a_later_clear_of_the_whole_view_are_not_drawn(
        CameraClearFlags first, CameraClearFlags second, CameraClearFlags third, int[] visible)
    {
        var flags = new[] { first, second, third };
        var cameras = new Camera[3];
        // Enabled in reverse, so the order comes from the depths.
        for (var i = 2; i >= 0; i--)
        {
            cameras[i] = MakeCamera(Vector3.Zero, Vector3.Zero);
            cameras[i].depth = i;
            cameras[i].clearFlags = flags[i];
        }
        // This camera lies above the other three in depth but draws into its own texture, so it
        // must neither be listed nor hide them.
        var photo = MakeCamera(Vector3.Zero, Vector3.Zero);
        photo.depth = 5f;
        photo.targetTexture = new RenderTexture(64, 36);
        var list = new List<Camera>();

        _rt.GetSystem<RenderSystem>().GetVisibleWindowCameras(list);

        Assert.Equal(visible.Select(i => cameras[i]), list);
    }

    [Fact]
    public void Without_window_cameras_the_visible_list_is_empty()
    {
        var photo = MakeCamera(Vector3.Zero, Vector3.Zero);
        photo.targetTexture = new RenderTexture(64, 36);
        // The list starts with an entry in it, so the call must clear what it is given even when
        // it has nothing to add.
        var list = new List<Camera> { photo };

        _rt.GetSystem<RenderSystem>().GetVisibleWindowCameras(list);

        Assert.Empty(list);
    }
}
