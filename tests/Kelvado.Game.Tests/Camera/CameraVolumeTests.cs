/*
 * Writes a small level as JSON to a temporary file, loads it as one of the levels of a PlayScene
 * and rides through it at full throttle. Level builds the file and Ride builds the scene around
 * it; the flag they share chooses between the prefab and a plain trigger box. The tests then read
 * the bike and the camera through static members, so the scene must be created before those are
 * used.
 */
using Kelvado.Engine;
using Kelvado.Game.Tests.Play;
using Kelvado.TestSupport;

namespace Kelvado.Game.Tests.Camera;

/// <summary>
/// Camera-trigger volumes stand across the track where the rider rides through them. Through the CameraTrigger
/// prefab they carry the harmless tag, so the rider's body passes and only the camera changes; the same volume
/// without that tag would be an obstacle that crashes the rider.
/// </summary>
[Collection("Engine")]
public sealed class CameraVolumeTests : IDisposable
{
    private const int PlayedAs = 4;

    private readonly TempDir _dir = new();

    public void Dispose()
    {
        // Static members outlive the scene, and one test here ends with crash set, so the statics
        // are reset after every test.
        _dir.Dispose();
        PlayScene.ResetStatics();
    }

    /// <summary>A flat track with one volume of each camera trigger along it, the first as the prefab or as a plain volume.</summary>
    private string Level(bool fromPrefab)
    {
        // In these strings only double braces are filled in; single ones are JSON. The plain box
        // reaches from 3 m below its origin to 27 m above it and is 1 m long, so it blocks the
        // whole track. Keep x a whole number: a fraction is printed in the current culture and
        // could bring a decimal comma into the JSON.
        string Volume(string name, float x, string component) => fromPrefab
            ? $$"""{ "prefab": "CameraTrigger", "name": "{{name}}", "transform": { "position": [{{x}}, 0, 0] }, "components": [{ "type": "{{component}}" }] }"""
            : $$"""{ "name": "{{name}}", "transform": { "position": [{{x}}, 0, 0] }, "components": [{ "type": "BoxCollider", "isTrigger": true, "size": [1, 30, 6], "center": [0, 12, 0] }, { "type": "{{component}}" }] }""";
        var volumes = string.Join(",\n", new[]
        {
            Volume("Top", 20, "CameraAngleChanger"),
            Volume("Out", 30, "ZoomOutDistance"),
            Volume("Wide", 40, "ZoomOutFieldOfViewDistance"),
            Volume("Back", 50, "MaximizeeDistance"),
            Volume("Normal", 60, "CameraAngleChangeNormal"),
            Volume("Narrow", 70, "ZoomInFieldOfViewDistance"),
            Volume("Nearer", 80, "MinimizeDistance"),
            Volume("In", 90, "zoomInDistance"),
        });
        var doc = $$"""
            {
              "name": "CameraVolumeLevel",
              "components": [{ "type": "LevelInfo", "threeStarTime": 60, "startPoint": [2, 0, 0], "theme": "meadow" }],
              "children": [
                { "name": "Ground", "components": [{ "type": "TerrainStrip", "points": [[-40, 0], [400, 0]] }] },
                { "name": "Cameras", "children": [{{volumes}}] },
                { "prefab": "Finish", "transform": { "position": [380, 0, 0] } }
              ]
            }
            """;
        var file = _dir.File("camera-volume-level.json");
        File.WriteAllText(file, doc);
        return file;
    }

    private PlayScene Ride(bool fromPrefab)
    {
        var path = Level(fromPrefab);
        return new PlayScene(level: PlayedAs, bikes: BikeBuilder.BuildTemplates, levels: () =>
        {
            var levels = PlayScene.StandInLevels();
            // Levels count from 1 and the array from 0, so level 4 replaces the entry at index 3.
            // A null template throws here, before any riding starts.
            levels[PlayedAs - 1] = ContentLoader.Shared.LoadTemplate(path) ?? throw new InvalidOperationException("the camera volume level did not load");
            return levels;
        });
    }

    [Fact]
    public void The_rider_rides_through_every_camera_volume_and_only_the_camera_changes()
    {
        // Declared before the scene, so it is already capturing while the level loads.
        using var errors = new ErrorCapture();
        using var play = Ride(fromPrefab: true);
        var bike = Motorcycle_Controller.instance!;
        var follow = SmoothFollow.ins!;
        var startDistance = follow.distance;
        var heights = new List<float>();
        var maxDistance = startDistance;
        play.Hold(KeyCode.UpArrow);
        // The last volume stands at x = 90, so reaching 100 means all eight were crossed. The
        // limit of 900 frames ends the loop if the bike gets stuck, and the position check after
        // it then fails.
        for (var frame = 0; frame < 60 * 15 && bike.body!.position.X < 100f; frame++)
        {
            play.Frame();
            Assert.False(Motorcycle_Controller.crash, $"the rider crashed at x = {bike.body!.position.X:0.0}");
            // Stores a height only when it differs from the last one stored. The checks below
            // compare floats exactly, so the height must take the values 10 and 3 themselves;
            // passing between them is not enough.
            if (heights.Count == 0 || heights[^1] != follow.height)
                heights.Add(follow.height);
            maxDistance = MathF.Max(maxDistance, follow.distance);
        }
        Assert.True(bike.body!.position.X >= 100f, $"the bike stopped at x = {bike.body!.position.X:0.0}");
        // Riding on for three seconds lets a crash that comes after the last volume show up too.
        play.Seconds(3f);
        Assert.False(Motorcycle_Controller.crash);
        // The top view (10) came, then the pull-back's height (3), and the camera was pulled back past 15 m.
        Assert.Contains(10f, heights);
        Assert.Contains(3f, heights);
        Assert.True(maxDistance >= 15f, $"the camera never pulled back (at most {maxDistance:0.00} m)");
        Assert.Empty(errors.Errors);
    }

    [Fact]
    public void The_same_volume_without_the_harmless_tag_crashes_the_rider()
    {
        using var play = Ride(fromPrefab: false);
        var bike = Motorcycle_Controller.instance!;
        play.Hold(KeyCode.UpArrow);
        for (var frame = 0; frame < 60 * 15 && !Motorcycle_Controller.crash; frame++)
            play.Frame();
        Assert.True(Motorcycle_Controller.crash, "an untagged volume across the track let the rider through");
        // The first volume is at x = 20 and the next at 30, so this range ties the crash to the
        // first one. It leaves 5 m either way because the body's position is not the point that
        // touches the box.
        Assert.InRange(bike.body!.position.X, 15f, 25f);
    }
}
