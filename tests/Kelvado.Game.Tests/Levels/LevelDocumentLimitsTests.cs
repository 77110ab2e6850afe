/*
 * Holds the --check-content command and LevelLibrary to the same answers, using one small valid
 * level. Most cases make a single text replacement in that level, save it as level-01.json in a
 * temporary content folder and look for the expected object path and field in the output. Others
 * cover gaps in the numbering, reading levels on demand and text that is not UTF-8. LevelLibrary
 * and ContentLoader.Shared are static, so Dispose clears the first, and the test that swaps the
 * second puts it back.
 */
using System.Text;
using Kelvado.Engine;
using Kelvado.Game.Tests.App;
using Kelvado.TestSupport;

namespace Kelvado.Game.Tests.Levels;

/// <summary>
/// The loader and --check-content hold level documents to the same limits and checks: what the level build
/// refuses, the check rejects, naming the file, the object path and the field.
/// </summary>
[Collection("Engine")]
public sealed class LevelDocumentLimitsTests : IDisposable
{
    /// <summary>A small level that builds: info on the root, one strip of ground, a finish with its fireworks.</summary>
    internal const string ValidLevel = """
        { "name": "Level", "components": [ { "type": "LevelInfo", "threeStarTime": 20, "startPoint": [0, 1, 0], "theme": "meadow" } ],
          "children": [
            { "name": "Ground", "components": [ { "type": "TerrainStrip", "points": [[-10, 0], [40, 0], [60, 2], [90, 0]], "curve": 3 } ] },
            { "name": "Finish", "tag": "Complete", "transform": { "position": [80, 0, 0] },
              "components": [ { "type": "BoxCollider", "isTrigger": true, "size": [1, 12, 6] }, { "type": "FinishGate" } ],
              "children": [ { "name": "Fireworks", "children": [ { "name": "Burst", "active": false } ] } ] }
          ] }
        """;

    private readonly AppRun _app = new();

    public void Dispose()
    {
        LevelLibrary.Clear();
        _app.Dispose();
    }

    /// <summary>
    /// Each row holds the text to find in the valid level, its replacement, and the error expected
    /// after the file name. The limit on surface length counts the added points too: 1000 points
    /// with 10 more each make 1000 x 11 = 11000.
    /// </summary>
    public static TheoryData<string, string, string> Refused => new()
    {
        // An endless curve: 2^31 points per segment.
        { "\"curve\": 3", "\"curve\": 2147483647", "/Level/Ground: component 'TerrainStrip': field 'curve'" },
        // Too few points to make ground.
        { "[[-10, 0], [40, 0], [60, 2], [90, 0]]", "[[-10, 0]]", "/Level/Ground: component 'TerrainStrip': field 'points': needs at least 2 points, has 1" },
        // More points than an outline may have.
        { "[[-10, 0], [40, 0], [60, 2], [90, 0]]", Points(2500), "/Level/Ground: component 'TerrainStrip': field 'points': has 2500 points" },
        // Points that make a surface too long to smooth.
        { "[[-10, 0], [40, 0], [60, 2], [90, 0]], \"curve\": 3", Points(1000) + ", \"curve\": 10", "/Level/Ground: component 'TerrainStrip': field 'curve': 1000 points with 10 more in each segment make 11000" },
        // No level info on the root.
        { "{ \"type\": \"LevelInfo\", \"threeStarTime\": 20, \"startPoint\": [0, 1, 0], \"theme\": \"meadow\" }", "{ \"type\": \"BoxCollider\" }", "/Level: the level's root object has no LevelInfo component" },
        // A theme that does not exist.
        { "\"theme\": \"meadow\"", "\"theme\": \"moon\"", "/Level: component 'LevelInfo': field 'theme': unknown theme 'moon'" },
        // A finish without its fireworks object.
        { "\"children\": [ { \"name\": \"Fireworks\", \"children\": [ { \"name\": \"Burst\", \"active\": false } ] } ]", "\"active\": true", "/Level/Finish: component 'FinishGate': the finish needs the fireworks" },
        // No finish at all.
        { "\"tag\": \"Complete\", ", "", "/Level: the level has no finish" },
        // A block outline of two points.
        { "{ \"type\": \"TerrainStrip\"", "{ \"type\": \"LevelBlock\", \"outline\": [[0, 0], [1, 1]] }, { \"type\": \"TerrainStrip\"", "/Level/Ground: component 'LevelBlock': field 'outline': needs at least 3 points, has 2" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_document_the_level_build_refuses_fails_the_check_with_the_path_and_field(string find, string replace, string expected)
    {
        // Replace changes nothing when the text is not found, so an edit to the fixture, even to
        // its spacing, is reported here and not as a puzzling exit code of 0.
        Assert.Contains(find, ValidLevel, StringComparison.Ordinal);
        var path = _app.Write("content/levels/level-01.json", ValidLevel.Replace(find, replace, StringComparison.Ordinal));

        Assert.Equal(1, _app.Run(["--check-content", path]));
        Assert.Contains("level-01.json: " + expected, _app.Out, StringComparison.Ordinal);

        var loader = new ContentLoader(_app.PathOf("content"));
        using var errors = new ErrorCapture();
        var templates = LevelLibrary.Load(loader);
        // The array counts from 0 and Problem takes the level number, so both lines speak of level
        // 1.
        Assert.Null(templates[0]);
        Assert.Contains(expected, LevelLibrary.Problem(1), StringComparison.Ordinal);
    }

    [Fact]
    public void The_valid_fixture_passes_the_check_and_builds()
    {
        // Shows that the unedited level is accepted, so a refusal in the other tests comes from
        // their replacement.
        var path = _app.Write("content/levels/level-01.json", ValidLevel);
        Assert.Equal(0, _app.Run(["--check-content", path]));
        var templates = LevelLibrary.Load(new ContentLoader(_app.PathOf("content")));
        Assert.NotNull(templates[0]);
        Assert.Null(LevelLibrary.Problem(1));
    }

    [Fact]
    public void A_gap_in_the_numbering_leaves_that_level_empty_with_a_warning_not_an_error()
    {
        _app.Write("content/levels/level-01.json", ValidLevel);
        _app.Write("content/levels/level-03.json", ValidLevel);
        using var errors = new ErrorCapture();
        // A second capture at warning level keeps the two apart: the gap must appear in this one
        // while the error capture stays empty.
        using var warnings = new ErrorCapture(LogLevel.Warning);
        var templates = LevelLibrary.Load(new ContentLoader(_app.PathOf("content")));
        // The highest number found sets the length, not the number of files: levels 1 and 3 give
        // three places with the middle one null.
        Assert.Equal(3, templates.Length);
        Assert.NotNull(templates[0]);
        Assert.Null(templates[1]);
        Assert.NotNull(templates[2]);
        Assert.Contains("level-02.json is missing", LevelLibrary.Problem(2), StringComparison.Ordinal);
        Assert.Empty(errors.Errors);
        Assert.Contains(warnings.Errors, w => w.Contains("level-02.json is missing", StringComparison.Ordinal));
    }

    [Fact]
    public void The_game_reads_the_level_it_plays_and_the_others_only_when_asked_for()
    {
        _app.Write("content/levels/level-01.json", ValidLevel);
        _app.Write("content/levels/level-02.json", ValidLevel.Replace("\"theme\": \"meadow\"", "\"theme\": \"moon\"", StringComparison.Ordinal));
        _app.Write("content/levels/level-03.json", ValidLevel);
        // The shared loader is static and used by other tests, so it is kept here and restored in
        // the finally block even when an assertion fails.
        var shared = ContentLoader.Shared;
        ContentLoader.Shared = new ContentLoader(_app.PathOf("content"));
        try
        {
            // Templates left from an earlier load would otherwise be returned in place of these
            // three files.
            LevelLibrary.Clear();
            using var errors = new ErrorCapture();
            // Asking for level 3 returns an array with room for all the levels but fills only that
            // one.
            var templates = LevelLibrary.TemplatesWith(3);
            Assert.Equal(3, templates.Length);
            Assert.Null(templates[0]);
            Assert.Null(templates[1]);
            var third = Assert.IsType<GameObject>(templates[2]);
            // Level 2's broken document is not read yet: nothing is said about it.
            Assert.Null(LevelLibrary.Problem(2));
            Assert.Empty(errors.Errors);

            // A later request fills the same array in place, and the level already built keeps its
            // object; callers that hold the array see the new entry.
            Assert.Same(templates, LevelLibrary.TemplatesWith(1));
            Assert.NotNull(templates[0]);
            Assert.Same(third, templates[2]);

            // Asking for all the templates reads what is left, so only now does level 2 fail, with
            // its place left null and its problem recorded.
            var all = LevelLibrary.Templates;
            Assert.Same(templates, all);
            Assert.Null(all[1]);
            Assert.Contains("unknown theme 'moon'", LevelLibrary.Problem(2), StringComparison.Ordinal);
            Assert.Contains(errors.Errors, e => e.Contains("level 2 cannot be built", StringComparison.Ordinal));
            Assert.Same(third, all[2]);
        }
        finally
        {
            ContentLoader.Shared = shared;
        }
    }

    /// <summary>
    /// These rows have the same layout as Refused but are only run through --check-content. The
    /// last one finds the whole fixture and so replaces the entire document.
    /// </summary>
    public static TheoryData<string, string, string> Rejected => new()
    {
        // A number beyond any float.
        { "\"threeStarTime\": 20", "\"threeStarTime\": 1e999", "/Level: component 'LevelInfo': field 'threeStarTime': 1e999 is not a finite number" },
        // A huge coordinate.
        { "[80, 0, 0]", "[8e30, 0, 0]", "/Level/Finish: transform: field 'position[0]': 8e30 is not a finite number" },
        // The same key twice in one object.
        { "\"curve\": 3", "\"curve\": 3, \"curve\": 4", "/Level/Ground: component 'TerrainStrip': field 'curve': appears more than once" },
        // An empty list of roots.
        { ValidLevel, "{ \"roots\": [] }", "\"roots\" holds no object" },
    };

    [Theory]
    [MemberData(nameof(Rejected))]
    public void Non_finite_numbers_duplicate_keys_and_empty_documents_are_rejected_with_the_path_and_field(string find, string replace, string expected)
    {
        var path = _app.Write("content/levels/level-01.json", ValidLevel.Replace(find, replace, StringComparison.Ordinal));
        Assert.Equal(1, _app.Run(["--check-content", path]));
        Assert.Contains("level-01.json: " + expected, _app.Out, StringComparison.Ordinal);
    }

    [Fact]
    public void Text_that_is_not_utf8_names_its_field_and_the_rest_of_the_document_still_builds()
    {
        var bytes = new List<byte>(Encoding.UTF8.GetBytes(ValidLevel.Replace("\"name\": \"Ground\"", "\"name\": \"Ground\", \"tag\": \"Gr@und\"", StringComparison.Ordinal)));
        var at = bytes.IndexOf((byte)'@');
        bytes[at] = 0xFF;
        var path = _app.PathOf("content/levels/level-01.json");
        // The raw bytes are written directly and not through the app helper, so the folder has to
        // be created first.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes.ToArray());

        Assert.Equal(1, _app.Run(["--check-content", path]));
        Assert.Contains("level-01.json: /Level/Ground: field 'tag': the text is not UTF-8", _app.Out, StringComparison.Ordinal);
        // Exactly one error shows that the bad text did not spoil the reading of the fields and
        // objects around it.
        Assert.Contains("checked 1 document(s): 1 error(s)", _app.Out, StringComparison.Ordinal);
    }

    /// <summary>
    /// Gives n points on a flat line, one unit apart: 3 becomes [[0, 0], [1, 0], [2, 0]].
    /// </summary>
    private static string Points(int n)
    {
        var sb = new StringBuilder("[");
        for (var i = 0; i < n; i++)
            sb.Append(i == 0 ? "" : ", ").Append('[').Append(i).Append(", 0]");
        return sb.Append(']').ToString();
    }
}
