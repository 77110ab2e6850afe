/*
 * Exercises the loader that turns JSON documents into game objects, by loading into the active
 * scene, loading as a dormant template and validating. Each test writes documents into a temporary
 * content folder, passes the path to a loader rooted there, and inspects the resulting objects,
 * the logged errors or the returned error list. The constructor supplies a Coin prefab that the
 * prefab tests build on. The runtime, asset registry, layer lookup and awake counter are shared
 * static state, so setup and Dispose between them put it back for the next test.
 */
using System.Numerics;
using Kelvado.Engine.Headless;
using Kelvado.Engine.Tests.Core;
using Kelvado.TestSupport;

namespace Kelvado.Engine.Tests.Content;

[Collection("Engine")]
public sealed class ContentLoaderTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the engine and the temporary folder
    /// already exist when the loader is created.
    /// </summary>
    private readonly Runtime _rt = new(new HeadlessBackend());
    private readonly TempContent _content = new();
    private readonly ContentLoader _loader;

    public ContentLoaderTests()
    {
        _loader = new ContentLoader(_content.Root);
        AssetRegistry.Clear();
        // The counter is static while xUnit makes a new instance of this class per test; without
        // the reset, earlier tests would add to the exact counts asserted below.
        Track.awakeCount = 0;
        // Later tests depend on these values: 5 is the number an instance keeps when nothing
        // overrides it, and Sparkle is the child that a relative reference finds.
        _content.Write("prefabs/Coin.json", """
            { "name": "Coin", "tag": "Coin",
              "components": [ { "type": "Marker", "number": 5 } ],
              "children": [ { "name": "Sparkle" } ] }
            """);
    }

    public void Dispose()
    {
        AssetRegistry.Clear();
        // The lookup is static, so one installed by a test would otherwise carry over into the
        // next.
        ContentLoader.LayerLookup = null;
        // One test disposes the runtime itself, so this can be the second Dispose call on the same
        // object.
        _rt.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void Every_kind_of_value_is_set_before_Awake()
    {
        var horn = new FakeSound("horn-1");
        AssetRegistry.Register(AssetRegistry.Sound, "horn", horn);
        var file = _content.Write("levels/level-01.json", """
            {
              "name": "Level",
              "children": [
                { "name": "Ramp", "tag": "Ground", "layer": 4, "active": true,
                  "transform": { "position": [1, 2, 3], "rotation": [0, 0, 90], "scale": 2 },
                  "components": [ {
                    "type": "Track",
                    "laps": 3, "speed": 12.5, "precise": 0.125, "night": true, "title": "Dune",
                    "surface": "Mud", "locked": "X|Y",
                    "size": [4, 5], "start": [1, 2], "tilt": [0, 0, 30], "paint": "#FF800080",
                    "checkpoints": [10, 20, 30], "path": [[0, 0, 0], [1, 1, 0]],
                    "finish": "/Level/Finish", "camTarget": "../Finish", "rival": { "ref": "/Level/Rival", "component": "Track" },
                    "marker": { "ref": "/Level/Finish", "component": "Marker" },
                    "coinPrefab": { "prefab": "Coin" }, "horn": { "sound": "horn" },
                    "spring": { "stiffness": 300, "damping": 12 },
                    "keys": { "times": [0, 0.5] }, "missing": { "name": "made" },
                    "optionalLaps": null, "_grip": 0.75, "mass": 20, "enabled": false
                  } ] },
                { "name": "Finish", "components": [ { "type": "Marker", "number": 9 } ] },
                { "name": "Rival", "components": [ { "type": "Kelvado.Engine.Tests.Content.Track", "speed": 1 } ] }
              ]
            }
            """);
        // Loading logs its errors instead of throwing, so the capture has to be open before the
        // load; the empty list then shows that every field in the document was accepted.
        using var errors = new ErrorCapture();
        var roots = _loader.LoadIntoScene(file);
        Assert.Empty(errors.Errors);

        var level = Assert.Single(roots);
        Assert.Same(SceneManager.GetActiveScene(), level.scene);
        var ramp = level.transform.GetChild(0).gameObject;
        Assert.Equal("Ramp", ramp.name);
        Assert.Equal("Ground", ramp.tag);
        Assert.Equal(4, ramp.layer);
        Assert.Equal(new Vector3(1, 2, 3), ramp.transform.localPosition);
        Assert.Equal(90f, ramp.transform.localEulerAngles.Z, 3);
        // A single number for scale applies to all three axes, so 2 becomes (2, 2, 2).
        Assert.Equal(new Vector3(2, 2, 2), ramp.transform.localScale);

        var t = ramp.GetComponent<Track>()!;
        // The field starts at -1 and Awake copies speed into it, so 12.5 proves that speed was set
        // before Awake ran.
        Assert.Equal(12.5f, t.speedAtAwake);
        // Finish comes after Ramp in the document, so a reference already present in Ramp's Awake
        // means that linking happens before waking, not object by object.
        Assert.True(t.finishKnownAtAwake);
        Assert.Equal(3, t.laps);
        Assert.Equal(0.125, t.precise);
        Assert.True(t.night);
        Assert.Equal("Dune", t.title);
        Assert.Equal(Surface.Mud, t.surface);
        // Flag names are joined with a bar: X is 2 and Y is 4, so the field holds 6.
        Assert.Equal(Axes.X | Axes.Y, t.locked);
        Assert.Equal(new Vector2(4, 5), t.size);
        // Two numbers are enough for a Vector3; the missing z becomes 0.
        Assert.Equal(new Vector3(1, 2, 0), t.start);
        // Rotations are compared by the angle between them, with a small tolerance, because float
        // rounding can make the components differ slightly.
        Assert.True(MathUtil.Angle(MathUtil.Euler(0, 0, 30), t.tilt) < 0.01f);
        // The hex digits are read as red, green, blue, alpha: FF is 255, 80 is 128, 00 is 0 and
        // the last 80 is an alpha of 128.
        Assert.Equal(Color.FromBytes(255, 128, 0, 128), t.paint);
        Assert.Equal([10, 20, 30], t.checkpoints);
        Assert.Equal([Vector3.Zero, new Vector3(1, 1, 0)], t.path);
        var finish = level.transform.GetChild(1).gameObject;
        // A path with a leading slash starts at the document's root object, whose own name is its
        // first step.
        Assert.Same(finish, t.finish);
        // A path with ".." starts at the object that holds the component: up from Ramp to Level,
        // then down to Finish. The field is a Transform, so it receives that object's transform.
        Assert.Same(finish.transform, t.camTarget);
        Assert.Same(level.transform.GetChild(2).GetComponent<Track>(), t.rival);
        Assert.Equal(9, t.marker!.number);
        Assert.Same(horn, t.horn);
        Assert.Equal(300f, t.spring.stiffness);
        Assert.Equal(12f, t.spring.damping);
        // The document gives only "times" for this object. The name from Track's initializer and
        // the offset from KeySet's own default both survive, so the existing instance is filled
        // in; a new KeySet would be called "default".
        Assert.Equal("track keys", t.keys.name);
        Assert.Equal([0f, 0.5f], t.keys.times);
        Assert.Equal(new Vector3(1, 1, 1), t.keys.offset);
        // This field starts as null, so here the loader has to create the KeySet before filling
        // it.
        Assert.Equal("made", t.missing!.name);
        Assert.Null(t.optionalLaps);
        // The document sets the private field _grip, which is marked SerializeField; the getter
        // only reads it back. Naming "grip" itself is an error, as a row of the component theory
        // below shows.
        Assert.Equal(0.75f, t.grip);
        Assert.Equal(20f, t.mass);
        // A component disabled by the document still gets its Awake, as speedAtAwake showed above.
        Assert.False(t.enabled);

        // A prefab reference is the dormant template: no scene, never woken.
        Assert.NotNull(t.coinPrefab);
        Assert.Null(t.coinPrefab.scene);
        Assert.Equal("Coin", t.coinPrefab.name);
        Assert.Same(t.coinPrefab, _loader.GetPrefab("Coin"));
        // Ramp and Rival hold one Track each, and each woke exactly once.
        Assert.Equal(2, Track.awakeCount);
    }

    [Fact]
    public void An_object_made_from_a_prefab_takes_the_overrides_and_wakes_in_the_scene()
    {
        var file = _content.Write("levels/level-02.json", """
            { "roots": [
              { "name": "Coins", "children": [
                { "prefab": "Coin", "name": "Coin1", "transform": { "position": [3, 1, 0] },
                  "components": [ { "type": "Track", "finish": "Sparkle" } ] },
                { "prefab": "Coin", "active": false }
              ] }
            ] }
            """);
        var roots = _loader.LoadIntoScene(file);
        var coins = Assert.Single(roots).transform;
        var coin1 = coins.GetChild(0).gameObject;
        Assert.Equal("Coin1", coin1.name);
        // The entry overrides the name but gives no tag, so the tag comes from the prefab.
        Assert.Equal("Coin", coin1.tag);
        // The parent has no transform entry, so the local position given in the document is also
        // the world position.
        Assert.Equal(new Vector3(3, 1, 0), coin1.transform.position);
        Assert.Equal(5, coin1.GetComponent<Marker>()!.number);
        // A path without a leading slash is looked up below the object itself, and it must reach
        // this instance's own Sparkle, not the template's.
        Assert.Same(coin1.transform.GetChild(0).gameObject, coin1.GetComponent<Track>()!.finish);
        Assert.Equal(1, Track.awakeCount);
        Assert.Equal("Coin", coins.GetChild(1).name);
        Assert.False(coins.GetChild(1).gameObject.activeSelf);

        // The cached template is left alone.
        var template = _loader.GetPrefab("Coin")!;
        // The Track was added to Coin1 only; had it reached the template, later coins would get it
        // too.
        Assert.Null(template.GetComponent<Track>());
        Assert.NotSame(template, coin1);
    }

    [Fact]
    public void A_component_entry_of_a_type_the_prefab_has_configures_that_component_in_place()
    {
        var file = _content.Write("levels/level-03.json", """
            { "name": "Coins", "children": [
              { "prefab": "Coin", "name": "Big", "components": [ { "type": "Marker", "number": 50 } ] },
              { "prefab": "Coin", "name": "Plain" }
            ] }
            """);
        var coins = Assert.Single(_loader.LoadIntoScene(file)).transform;
        var big = coins.GetChild(0).gameObject;
        // The prefab already has a Marker, so the entry must change that one and not add a second.
        Assert.Single(big.GetComponents<Marker>());
        Assert.Equal(50, big.GetComponent<Marker>()!.number);
        // The sibling and the template still have 5, so the override stays within the one
        // instance.
        Assert.Equal(5, coins.GetChild(1).GetComponent<Marker>()!.number);
        Assert.Equal(5, _loader.GetPrefab("Coin")!.GetComponent<Marker>()!.number);
    }

    [Fact]
    public void A_document_as_a_template_stays_dormant_until_instantiated()
    {
        var file = _content.Write("prefabs/Bike.json", """
            { "name": "Bike", "components": [ { "type": "Track", "speed": 4, "finish": "Wheel" } ], "children": [ { "name": "Wheel" } ] }
            """);
        var template = _loader.LoadTemplate(file)!;
        Assert.Null(template.scene);
        Assert.Equal(0, Track.awakeCount);

        var bike = EngineObject.Instantiate(template, new Vector3(0, 2, 0), Quaternion.Identity);
        var track = bike.GetComponent<Track>()!;
        // Loading the template woke nothing; instantiating it is what triggers Awake, with the
        // speed from the document already in place.
        Assert.Equal(1, Track.awakeCount);
        Assert.Equal(4f, track.speedAtAwake);
        // The reference points to the copy's own Wheel, so references inside a template are moved
        // to the new hierarchy when it is copied.
        Assert.Same(bike.transform.GetChild(0).gameObject, track.finish);
    }

    /// <summary>
    /// Each row holds one mistake. The expected text is only the start of the message, so a row may
    /// leave out the tail, as the Surface row for "1" does with the list of allowed names.
    /// </summary>
    [Theory]
    // document body (inside the root object "Level" > child "Ramp"), what the error must say after "content/levels/bad.json: "
    [InlineData("""{"type": "Foo"}""", "/Level/Ramp: component 'Foo': unknown component type")]
    [InlineData("""{"type": "Track", "speeed": 1}""", "/Level/Ramp: component 'Track': field 'speeed': Track has no such field or settable property")]
    [InlineData("""{"type": "Track", "speed": "fast"}""", "/Level/Ramp: component 'Track': field 'speed': expected a number, got the string \"fast\"")]
    [InlineData("""{"type": "Track", "laps": 2.5}""", "/Level/Ramp: component 'Track': field 'laps': expected a whole number, got 2.5")]
    [InlineData("""{"type": "Track", "surface": "Lava"}""", "/Level/Ramp: component 'Track': field 'surface': the string \"Lava\" is not a Surface (one of Asphalt, Mud, Ice)")]
    [InlineData("""{"type": "Track", "surface": "1"}""", "/Level/Ramp: component 'Track': field 'surface': the string \"1\" is not a Surface")]
    [InlineData("""{"type": "Track", "start": [1, 2, 3, 4]}""", "/Level/Ramp: component 'Track': field 'start': expected [x, y, z]")]
    [InlineData("""{"type": "Track", "paint": [255, 0, 0]}""", "/Level/Ramp: component 'Track': field 'paint': expected a colour")]
    [InlineData("""{"type": "Track", "paint": "#GG0000"}""", "/Level/Ramp: component 'Track': field 'paint': expected a colour")]
    [InlineData("""{"type": "Track", "finish": "/Level/Nowhere"}""", "/Level/Ramp: component 'Track': field 'finish': no object at '/Level/Nowhere' in this document")]
    [InlineData("""{"type": "Track", "rival": "/Level"}""", "/Level/Ramp: component 'Track': field 'rival': '/Level' has no Track")]
    [InlineData("""{"type": "Track", "finish": {"ref": "/Level", "component": "Nope"}}""", "/Level/Ramp: component 'Track': field 'finish': component 'Nope': unknown component type")]
    [InlineData("""{"type": "Track", "coinPrefab": {"prefab": "Diamond"}}""", "/Level/Ramp: component 'Track': field 'coinPrefab': unknown prefab 'Diamond' (there is no content/prefabs/Diamond.json)")]
    [InlineData("""{"type": "Track", "horn": {"sound": "moo"}}""", "/Level/Ramp: component 'Track': field 'horn': unknown sound 'moo'")]
    [InlineData("""{"type": "Track", "spring": {"stiff": 1}}""", "/Level/Ramp: component 'Track': field 'spring.stiff': SpringSettings has no such field or settable property")]
    [InlineData("""{"type": "Track", "checkpoints": [1, "two"]}""", "/Level/Ramp: component 'Track': field 'checkpoints[1]': expected a number")]
    [InlineData("""{"type": "Track", "path": [[0, 0], null]}""", "/Level/Ramp: component 'Track': field 'path[1]': null is not a Vector3")]
    [InlineData("""{"type": "Track", "grip": 2}""", "/Level/Ramp: component 'Track': field 'grip': Track has no such field or settable property")]
    [InlineData("""{"type": "Transform"}""", "/Level/Ramp: component 'Transform': every object has its transform")]
    [InlineData("""{"type": "Twin"}""", "/Level/Ramp: component 'Twin': component type name is ambiguous (Kelvado.Engine.Tests.Content.Ambiguous.Twin, Kelvado.Engine.Tests.Content.Other.Twin)")]
    [InlineData("""{"speed": 1}""", "/Level/Ramp: a component needs a \"type\"")]
    public void A_bad_component_is_an_error_naming_file_object_component_and_field(string component, string expected)
    {
        // With two dollar signs only doubled braces insert a value, so the single braces stay as
        // plain JSON.
        var file = _content.Write("levels/bad.json", $$"""
            { "name": "Level", "children": [ { "name": "Ramp", "components": [ {{component}} ] } ] }
            """);
        var errors = _loader.Validate(file);
        // Exactly one error is allowed, so a mistake must not set off further messages.
        var error = Assert.Single(errors);
        Assert.StartsWith("content/levels/bad.json: " + expected, error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// An object without a name of its own appears as "?" in the path. Mistakes that concern the
    /// whole document, such as broken JSON or an array at the top, have no object path.
    /// </summary>
    [Theory]
    // the whole document, what the error must say after the file name
    [InlineData("""{ "name": "Level", "layer": "Lava" }""", "/Level: field 'layer': unknown layer 'Lava'")]
    [InlineData("""{ "name": "Level", "layer": 32 }""", "/Level: field 'layer': 32 is not a layer number (0 to 31)")]
    [InlineData("""{ "name": "Level", "colour": "red" }""", "/Level: unknown property 'colour'")]
    [InlineData("""{ "name": "Level", "transform": { "position": [0, 0, 0], "spin": 1 } }""", "/Level: transform: field 'spin': unknown field")]
    [InlineData("""{ "name": "Level", "transform": { "rotation": "up" } }""", "/Level: transform: field 'rotation': expected Euler angles in degrees")]
    [InlineData("""{ "name": "Level", "children": [ { "prefab": "Nope" } ] }""", "/Level/?: field 'prefab': unknown prefab 'Nope'")]
    [InlineData("""{ "name": "Level", "active": "yes" }""", "/Level: field 'active': expected true or false")]
    [InlineData("""{ "name": "Level", "children": [ 3 ] }""", "/Level: children and roots must be objects")]
    [InlineData("""{ "name": "Level", """, "invalid JSON at line")]
    [InlineData("""[1, 2]""", "a document is an object")]
    public void A_bad_object_is_an_error_naming_the_file_and_the_object(string document, string expected)
    {
        var file = _content.Write("levels/bad.json", document);
        var errors = _loader.Validate(file);
        var error = Assert.Single(errors);
        Assert.StartsWith("content/levels/bad.json: " + expected, error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_broken_document_still_loads_what_it_can_and_logs_every_error()
    {
        var file = _content.Write("levels/partly.json", """
            { "name": "Level", "children": [
              { "name": "Good", "components": [ { "type": "Track", "speed": 3 } ] },
              { "name": "Bad", "components": [ { "type": "Foo" }, { "type": "Track", "speed": true } ] }
            ] }
            """);
        using var errors = new ErrorCapture();
        var level = Assert.Single(_loader.LoadIntoScene(file));
        // One error is for the unknown type Foo and one for the boolean given as speed.
        Assert.Equal(2, errors.Errors.Count);
        Assert.All(errors.Errors, l => Assert.StartsWith("content/levels/partly.json: /Level/Bad: ", l, StringComparison.Ordinal));
        Assert.Equal(3f, level.transform.GetChild(0).GetComponent<Track>()!.speed);
        // A bad field costs only that field: the Track is still added to the object.
        Assert.NotNull(level.transform.GetChild(1).GetComponent<Track>());
    }

    [Fact]
    public void Validation_keeps_nothing_and_wakes_nothing()
    {
        var file = _content.Write("levels/level-03.json", """
            { "name": "Level", "children": [ { "prefab": "Coin" } ], "components": [ { "type": "Track" } ] }
            """);
        // The count is compared with its earlier value, so the test does not depend on the scene
        // being empty.
        var before = SceneManager.GetActiveScene().RootObjects.Count;
        Assert.Empty(_loader.Validate(file));
        Assert.Equal(before, SceneManager.GetActiveScene().RootObjects.Count);
        Assert.Equal(0, Track.awakeCount);
    }

    [Fact]
    public void Validation_without_a_running_engine_uses_a_throw_away_one()
    {
        var file = _content.Write("levels/level-04.json", """{ "name": "Level", "components": [ { "type": "Track", "laps": 1 } ] }""");
        // Validation must find no engine running, so the one made for this test is shut down
        // first.
        _rt.Dispose();
        Assert.Null(Runtime.Current);
        var errors = ContentLoader.ValidatePaths([Path.Combine(_content.Root, "levels")], _content.Root, out var count);
        Assert.Empty(errors);
        // Only the levels folder is passed in, so the Coin prefab is not counted.
        Assert.Equal(1, count);
        // The engine made for validation must not stay behind as the current one.
        Assert.Null(Runtime.Current);
    }

    [Fact]
    public void A_prefab_that_contains_itself_is_an_error()
    {
        _content.Write("prefabs/Loop.json", """{ "name": "Loop", "children": [ { "prefab": "Loop" } ] }""");
        var file = _content.Write("levels/loop.json", """{ "name": "Level", "children": [ { "prefab": "Loop" } ] }""");
        var errors = _loader.Validate(file);
        // The error names the prefab's file, not the level that uses it, because the repeated
        // reference sits inside Loop itself. Other errors may accompany it, hence Contains.
        Assert.Contains(errors, e => e.ToString() == "content/prefabs/Loop.json: /Loop/?: field 'prefab': prefab 'Loop' contains itself");
    }

    [Fact]
    public void Layer_names_come_from_the_installed_lookup()
    {
        // This lookup knows one name and answers -1 for any other.
        ContentLoader.LayerLookup = n => n == "Props" ? 8 : -1;
        var file = _content.Write("levels/layers.json", """{ "name": "Crate", "layer": "Props" }""");
        var crate = Assert.Single(_loader.LoadIntoScene(file));
        Assert.Equal(8, crate.layer);
    }

    [Fact]
    public void The_shipped_sample_document_is_valid()
    {
        // This loader reads the real content folder, not the temporary one, so editing the sample
        // scene can break this test.
        var loader = new ContentLoader(ContentLoader.FindContentRoot());
        Assert.True(File.Exists(Path.Combine(loader.ContentRoot, "scenes", "sample.json")));
        // A relative path is taken from the content root.
        Assert.Empty(loader.Validate("scenes/sample.json"));
        var roots = loader.LoadIntoScene("scenes/sample.json");
        Assert.Equal(["Main Camera", "Level"], roots.Select(r => r.name));
        Assert.NotNull(GameObject.Find("/Level/Ramp"));
        Assert.Null(GameObject.Find("Tree"));
    }
}
