/*
 * Feeds damaged copies of the shipped levels to the validator and the loader. CasesPerLevel sets
 * how many copies each level gets, Mutate damages the original bytes in one way, and Check judges
 * the result in a fresh headless runtime on a pool thread. One seeded random source is shared by
 * the share-out and the mutations, so the order of draws decides each case: one draw more or less
 * changes all cases after it. LevelDocumentRule is registered before the first case, and the
 * temporary folder goes when the test is disposed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kelvado.Engine;
using Kelvado.Engine.Headless;
using Kelvado.TestSupport;
using Xunit.Abstractions;

namespace Kelvado.Game.Tests.Levels;

/// <summary>
/// Mutates every shipped level document (fields deleted and duplicated, wrong types, huge and non-finite numbers,
/// broken references, deep nesting, long arrays, truncation, bytes that are not UTF-8) and checks each case with
/// --check-content's validator and the level loader, then wakes what loaded in a scene for two frames. Every case
/// must load cleanly or give errors that name the file and, below the document, the object path and the field;
/// none may throw, end in a caught crash or take long. The number of cases is fixed, whatever the number of levels:
/// each level gets an equal share and a seeded choice of levels gets the cases left over.
/// </summary>
[Collection("Engine")]
public sealed class LevelDocumentFuzzTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>Cases in all, spread over the shipped levels (each level gets at least one).</summary>
    private const int TotalCases = 500;

    /// <summary>One case's whole check; far above what a case takes, far below a hang.</summary>
    private static readonly TimeSpan s_caseLimit = TimeSpan.FromSeconds(10);

    private readonly TempDir _dir = new();

    public void Dispose()
    {
        // LevelLibrary is static, so anything it held would outlive this test.
        LevelLibrary.Clear();
        _dir.Dispose();
    }

    [Fact]
    public async Task Mutated_level_documents_load_cleanly_or_fail_with_the_file_path_and_field()
    {
        var shipped = Directory.GetFiles(Path.Combine(ContentLoader.FindContentRoot(), "levels"), "level-*.json");
        // The file system promises no order, and the seed only repeats the same cases when the
        // levels come in the same order.
        Array.Sort(shipped, StringComparer.Ordinal);
        Assert.NotEmpty(shipped);
        var content = Path.Combine(_dir.Path, "content");
        Directory.CreateDirectory(Path.Combine(content, "levels"));
        // Check validates through ContentLoader and registers no rule itself, so this comes before
        // the loop.
        LevelDocumentRule.Register();

        var random = new System.Random(1616);
        var share = CasesPerLevel(shipped.Length, random);
        var cases = 0;
        var clean = 0;
        var kinds = new Dictionary<string, int>(StringComparer.Ordinal);
        var slowest = TimeSpan.Zero;
        for (var level = 0; level < shipped.Length; level++)
        {
            var file = shipped[level];
            // Each case starts again from these untouched bytes, so damage does not add up from
            // one case to the next.
            var original = File.ReadAllBytes(file);
            var name = Path.GetFileName(file);
            for (var i = 0; i < share[level]; i++)
            {
                var (kind, bytes) = Mutate(original, random);
                kinds[kind] = kinds.GetValueOrDefault(kind) + 1;
                // The copy keeps the level's own file name, and with it the level number; each
                // case overwrites the one before.
                var path = Path.Combine(content, "levels", name);
                File.WriteAllBytes(path, bytes);
                var sw = Stopwatch.StartNew();
                // Running on a pool thread lets the loop notice a hang: if the delay finishes
                // first, WhenAny returns it instead of the run and the assertion names the case.
                var run = Task.Run(() => Check(content, path, $"{name} case {i} ({kind})"));
                Assert.True(await Task.WhenAny(run, Task.Delay(s_caseLimit)) == run, $"{name} case {i} ({kind}) did not finish within {s_caseLimit.TotalSeconds} s");
                // Awaiting the finished run also rethrows whatever Check threw, failed assertions
                // included, so a bad case ends the test here.
                if (await run)
                    clean++;
                slowest = sw.Elapsed > slowest ? sw.Elapsed : slowest;
                cases++;
            }
        }

        // Reached only when no case failed, which is why the crash count can be written as a plain
        // 0.
        output.WriteLine($"{cases} cases tried over {shipped.Length} levels ({share.Min()} to {share.Max()} each), {clean} loaded cleanly, {cases - clean} gave errors, 0 crashes or hangs; slowest case {slowest.TotalMilliseconds:0} ms");
        foreach (var (kind, n) in kinds)
            output.WriteLine($"  {kind}: {n}");
        Assert.Equal(Math.Max(TotalCases, shipped.Length), cases);
    }

    /// <summary>
    /// How many cases each of <paramref name="levels"/> levels gets: <see cref="TotalCases"/> in all (or one per
    /// level where there are more levels than that), an equal share each, and one more for each of a seeded choice
    /// of distinct levels until the total is reached.
    /// </summary>
    internal static int[] CasesPerLevel(int levels, System.Random random)
    {
        // Without a level there is nothing to share out, and the division below would be by zero.
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(levels);
        var total = Math.Max(TotalCases, levels);
        var share = new int[levels];
        // With 34 levels, 500 / 34 gives 14 each, which is 476 cases; the remaining 24 go to 24
        // different levels, so the shares are 14 or 15.
        Array.Fill(share, total / levels);
        var order = Enumerable.Range(0, levels).ToArray();
        random.Shuffle(order);
        // The remainder is smaller than the number of levels, so the index stays inside the
        // shuffled order and no level gets a second extra case.
        for (var i = 0; i < total % levels; i++)
            share[order[i]]++;
        return share;
    }

    /// <summary>
    /// The values lie on both sides of the total: 499 levels leave one case over, 500 get exactly
    /// one each, and from 501 on the total grows with the number of levels.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(34)]
    [InlineData(499)]
    [InlineData(500)]
    [InlineData(501)]
    [InlineData(2000)]
    public void The_cases_are_a_fixed_total_spread_evenly_over_the_levels(int levels)
    {
        var share = CasesPerLevel(levels, new System.Random(1616));

        Assert.Equal(Math.Max(TotalCases, levels), share.Sum());
        Assert.All(share, n => Assert.True(n >= 1));
        Assert.True(share.Max() - share.Min() <= 1, $"shares from {share.Min()} to {share.Max()}");
        // The same seed has to give the same shares, or a failing case could not be run again.
        Assert.Equal(share, CasesPerLevel(levels, new System.Random(1616)));
    }

    /// <summary>Validates, loads and wakes one case; true when it had no error at all.</summary>
    private static bool Check(string content, string path, string label)
    {
        // Errors name the file relative to the folder above the content root, with forward
        // slashes, and not by its full path.
        var display = "content/levels/" + Path.GetFileName(path);
        // Listening starts before the runtime exists, so a crash during start-up, validation or
        // loading is recorded as well as one in the frames.
        using var log = new LogLines();
        using var rt = new Runtime(new HeadlessBackend());
        // An empty scene is enough; it gives the instantiated level somewhere to wake.
        rt.BuildList.Add(new SceneEntry("Fuzz", _ => { }));
        rt.LoadSceneNow(0);

        var errors = ContentLoader.ValidatePaths([path], content, out _);
        foreach (var e in errors)
        {
            Assert.True(e.File == display, $"{label}: the error names {e.File}, not the file: {e}");
            // An error with either of these phrases counts as a caught crash, not as a proper
            // refusal, and fails the case.
            Assert.DoesNotContain("building failed", e.Message, StringComparison.Ordinal);
            Assert.DoesNotContain("check failed", e.Message, StringComparison.Ordinal);
            // Below the document, every error names the object; whole-document errors say what is wrong with it.
            if (e.ObjectPath.Length == 0)
                Assert.True(IsDocumentError(e.Message), $"{label}: an error without an object path: {e}");
            else
                Assert.True(e.Message.Contains("field '", StringComparison.Ordinal) || e.Message.Contains("component '", StringComparison.Ordinal) || IsObjectError(e.Message), $"{label}: an error that names no field: {e}");
        }

        var loader = new ContentLoader(content);
        // The agreement is checked one way only: a document without validation errors must not be
        // refused. One that has errors may still load, and then it has to run like the others.
        var template = loader.LoadTemplate(path, out var refusal);
        if (errors.Count == 0)
            Assert.True(refusal is null, $"{label}: the check passed but the loader refused: {refusal}");
        if (refusal is null && template is not null)
        {
            // What the loader accepts must wake and run.
            EngineObject.Instantiate(template);
            rt.RunFrame(0.02f);
            rt.RunFrame(0.02f);
        }
        // Checked after the frames, so that exceptions which were logged and swallowed while the
        // level woke or ran also fail the case.
        Assert.True(log.Crashes.Count == 0, $"{label}: {string.Join("\n", log.Crashes)}");
        return errors.Count == 0;
    }

    /// <summary>
    /// The messages allowed without an object path. A new whole-document message has to be added
    /// here, or the cases that cause it fail. All are matched at the start except "more
    /// problem(s)", which may stand anywhere in the text.
    /// </summary>
    private static bool IsDocumentError(string message)
        => message.StartsWith("invalid JSON", StringComparison.Ordinal)
           || message.StartsWith("a document is an object", StringComparison.Ordinal)
           || message.StartsWith("\"roots\"", StringComparison.Ordinal)
           || message.StartsWith("unknown property", StringComparison.Ordinal)
           || message.StartsWith("a level document holds", StringComparison.Ordinal)
           || message.StartsWith("a template document", StringComparison.Ordinal)
           || message.Contains("more problem(s)", StringComparison.Ordinal)
           || message.StartsWith("the document holds more than", StringComparison.Ordinal)
           || message.StartsWith("children and roots must be objects", StringComparison.Ordinal);

    /// <summary>
    /// The messages that may name an object without a field or component. Two of them are also in
    /// the list above, since the same problem can occur at the document's top level.
    /// </summary>
    private static bool IsObjectError(string message)
        => message.StartsWith("an object needs", StringComparison.Ordinal)
           || message.StartsWith("unknown property", StringComparison.Ordinal)
           || message.StartsWith("children and roots must be objects", StringComparison.Ordinal)
           || message.StartsWith("components must be objects", StringComparison.Ordinal)
           || message.StartsWith("a component needs", StringComparison.Ordinal)
           || message.StartsWith("the level", StringComparison.Ordinal);

    // ----- mutations -----

    private static (string Kind, byte[] Bytes) Mutate(byte[] original, System.Random random)
    {
        // Draws 0 to 10. Kinds 0 and 1 damage the bytes, 2 to 9 edit the parsed tree, and 10 has
        // no case of its own and lands in default. Kinds that need a key also land there when the
        // chosen object is empty.
        var kind = random.Next(11);
        // Keeps at least the first byte and drops at least the last one.
        if (kind == 0)
            return ("truncated", original[..random.Next(1, original.Length)]);
        if (kind == 1)
            return ("not UTF-8", BreakUtf8(original, random));
        // Comments and trailing commas in the source are accepted here and are gone from the text
        // that Write produces.
        var root = JsonNode.Parse(original, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        var objects = new List<JsonObject>();
        Collect(root, objects);
        // Relies on the document holding at least one object; the root and the nested ones are
        // equally likely.
        var target = objects[random.Next(objects.Count)];
        var keys = new List<string>();
        foreach (var p in target)
            keys.Add(p.Key);
        var key = keys.Count > 0 ? keys[random.Next(keys.Count)] : null;
        // A JsonObject cannot hold the same key twice, so the duplicate is only noted here and
        // made when Write puts out the text.
        string? duplicate = null;
        string label;
        switch (kind)
        {
            case 2 when key is not null:
                target.Remove(key);
                label = "field deleted";
                break;
            case 3 when key is not null:
                duplicate = key;
                label = "field duplicated";
                break;
            case 4 when key is not null:
                target[key] = WrongType(target[key], random);
                label = "wrong type";
                break;
            case 5:
                label = "huge or non-finite number";
                // A document without numbers falls back to the unknown field, which also sets the
                // label again, so the case is counted under what was really done.
                if (!ReplaceNumber(root, random))
                    goto default;
                break;
            case 6 when key is not null:
                // Prefab and component names get a name that does not exist; other keys get either
                // a path to nowhere or a reference object with a bad path and component.
                target[key] = key switch
                {
                    "prefab" => JsonValue.Create("NoSuchPrefab"),
                    "type" => JsonValue.Create("NoSuchComponent"),
                    _ => random.Next(2) == 0 ? JsonValue.Create("/Nowhere/Missing") : new JsonObject { ["ref"] = "../../../x", ["component"] = "Nope" },
                };
                label = "broken reference";
                break;
            case 7 when key is not null:
                JsonNode deep = JsonValue.Create(1);
                // The bound is drawn anew on each pass, so the nesting is at least 40 and at most
                // 99 layers deep, each an array or an object at random.
                for (var d = 0; d < 40 + random.Next(60); d++)
                    deep = random.Next(2) == 0 ? new JsonArray(deep) : new JsonObject { ["x"] = deep };
                target[key] = deep;
                label = "deep nesting";
                break;
            case 8 when key is not null:
                var longArray = new JsonArray();
                var n = random.Next(2) == 0 ? 3_000 : 12_000;
                // The items are pairs with a rising first number, the shape of a list of points,
                // so code that reads points gets past the first item.
                for (var k = 0; k < n; k++)
                    longArray.Add(new JsonArray(k, random.Next(-5, 5)));
                target[key] = longArray;
                label = "long array";
                break;
            case 9 when key is not null:
                target[key] = JsonValue.Create(random.Next(4) switch { 0 => int.MaxValue, 1 => -1, 2 => 0, _ => int.MinValue });
                label = "extreme count";
                break;
            default:
                // Covers kind 10 and the fallbacks. The name runs from added0 to added99.
                target["added" + random.Next(100).ToString(CultureInfo.InvariantCulture)] = JsonValue.Create(true);
                label = "unknown field";
                break;
        }
        var sb = new StringBuilder();
        Write(root, sb, target, duplicate);
        return (label, Encoding.UTF8.GetBytes(sb.ToString()));
    }

    /// <summary>
    /// Lists each object below the node and the node itself, parents before children; plain values
    /// and nulls add nothing.
    /// </summary>
    private static void Collect(JsonNode? node, List<JsonObject> into)
    {
        switch (node)
        {
            case JsonObject o:
                into.Add(o);
                foreach (var p in o)
                    Collect(p.Value, into);
                break;
            case JsonArray a:
                foreach (var item in a)
                    Collect(item, into);
                break;
        }
    }

    private static JsonNode? WrongType(JsonNode? current, System.Random random)
    {
        // Built anew on each call because a JsonNode can have only one parent, and the pick is
        // attached to the tree.
        JsonNode?[] options =
        [
            JsonValue.Create("text"),
            JsonValue.Create(42),
            JsonValue.Create(-0.5),
            JsonValue.Create(true),
            null,
            new JsonObject { ["x"] = 1 },
            new JsonArray(1, "two", false),
            new JsonArray(),
        ];
        var kind = current?.GetValueKind();
        // Draws until the kind differs: for the number 20 both 42 and -0.5 are passed over. True
        // and false are separate kinds, so false may become true, and a null is never replaced by
        // null. The options span several kinds, so there is always one to find.
        while (true)
        {
            var pick = options[random.Next(options.Length)];
            if (pick?.GetValueKind() != kind)
                return pick;
        }
    }

    /// <summary>
    /// Kept as text because some cannot survive as a .NET number: 1e999 is beyond double and 1e-400
    /// falls to zero. Others sit just past a limit, such as 2147483648, one more than the largest
    /// int.
    /// </summary>
    private static readonly string[] s_hugeNumbers = ["1e999", "-1e999", "1e308", "-3.4e38", "8e30", "2147483648", "-2147483649", "1e-400", "123456789012345678901234567890"];

    /// <summary>Replaces one number of the document by a raw huge or non-finite one (written verbatim).</summary>
    private static bool ReplaceNumber(JsonNode root, System.Random random)
    {
        var numbers = new List<(JsonNode Parent, object Slot)>();
        CollectNumbers(root, numbers);
        if (numbers.Count == 0)
            return false;
        // The slot is a key when the parent is an object and an index when it is an array, which
        // decides the cast below.
        var (parent, slot) = numbers[random.Next(numbers.Count)];
        var raw = JsonValue.Create(RawMarker + s_hugeNumbers[random.Next(s_hugeNumbers.Length)]);
        if (parent is JsonObject o)
            o[(string)slot] = raw;
        else
            ((JsonArray)parent)[(int)slot] = raw;
        return true;
    }

    /// <summary>
    /// Records where each number sits, not its value, so that the caller can replace it in place.
    /// </summary>
    private static void CollectNumbers(JsonNode? node, List<(JsonNode, object)> into)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var p in o)
                {
                    if (p.Value?.GetValueKind() == JsonValueKind.Number)
                        into.Add((o, p.Key));
                    else
                        CollectNumbers(p.Value, into);
                }
                break;
            case JsonArray a:
                for (var i = 0; i < a.Count; i++)
                {
                    if (a[i]?.GetValueKind() == JsonValueKind.Number)
                        into.Add((a, i));
                    else
                        CollectNumbers(a[i], into);
                }
                break;
        }
    }

    /// <summary>
    /// Marks a string that Write puts out without the marker and without quotes: the marker
    /// followed by 1e999 becomes the bare number 1e999. The control character keeps ordinary text
    /// from matching.
    /// </summary>
    private const string RawMarker = "\u0001raw:";

    /// <summary>Writes the tree as JSON, with <paramref name="duplicate"/> written twice in <paramref name="inObject"/>.</summary>
    private static void Write(JsonNode? node, StringBuilder sb, JsonObject? inObject, string? duplicate)
    {
        switch (node)
        {
            case null:
                sb.Append("null");
                break;
            case JsonObject o:
                sb.Append('{');
                var first = true;
                foreach (var p in o)
                {
                    // Compared by reference, so another object with the same key writes it once.
                    // Without a duplicate the name is null and matches no key.
                    var times = ReferenceEquals(o, inObject) && p.Key == duplicate ? 2 : 1;
                    for (var t = 0; t < times; t++)
                    {
                        if (!first)
                            sb.Append(',');
                        // Cleared inside the inner loop, so a comma also separates the two copies
                        // of a duplicated field.
                        first = false;
                        sb.Append(JsonSerializer.Serialize(p.Key)).Append(':');
                        Write(p.Value, sb, inObject, duplicate);
                    }
                }
                sb.Append('}');
                break;
            case JsonArray a:
                sb.Append('[');
                for (var i = 0; i < a.Count; i++)
                {
                    if (i > 0)
                        sb.Append(',');
                    Write(a[i], sb, inObject, duplicate);
                }
                sb.Append(']');
                break;
            default:
                // Only plain values get here. Those that carry the marker are written raw; the
                // rest keep their normal JSON form, quotes and escapes included.
                if (node.GetValueKind() == JsonValueKind.String && node.GetValue<string>().StartsWith(RawMarker, StringComparison.Ordinal))
                    sb.Append(node.GetValue<string>()[RawMarker.Length..]);
                else
                    sb.Append(node.ToJsonString());
                break;
        }
    }

    private static byte[] BreakUtf8(byte[] original, System.Random random)
    {
        // Inside a string where there is one, else anywhere.
        var quotes = new List<int>();
        for (var i = 0; i < original.Length; i++)
        {
            if (original[i] == (byte)'"')
                quotes.Add(i);
        }
        // The position is just after a quote, whether that quote opens or closes a string. It can
        // equal the length when the last byte is a quote, and the bytes are then appended.
        var at = quotes.Count > 0 ? quotes[random.Next(quotes.Count)] + 1 : random.Next(original.Length);
        byte[][] bad = [[0xFF], [0xC3], [0xE2, 0x82], [0xED, 0xA0, 0x80], [0xF8, 0x88, 0x80, 0x80, 0x80]];
        var insert = bad[random.Next(bad.Length)];
        // The bytes are inserted and nothing is overwritten: two bytes put in at position 10 take
        // places 10 and 11, and the old byte 10 moves to 12.
        var result = new byte[original.Length + insert.Length];
        original.AsSpan(0, at).CopyTo(result);
        insert.CopyTo(result.AsSpan(at));
        original.AsSpan(at).CopyTo(result.AsSpan(at + insert.Length));
        return result;
    }

    /// <summary>Log lines that mean something threw: a stack trace, or an exception named by the log.</summary>
    private sealed class LogLines : IDisposable
    {
        public LogLines() => Log.LineWritten += OnLine;

        public List<string> Crashes { get; } = new();

        private void OnLine(LogLevel level, string text)
        {
            // Only error lines count, and only with a stack trace or an exception's name in them;
            // ordinary refusals are logged without failing the case.
            if (level == LogLevel.Error && (text.Contains("\n   at ", StringComparison.Ordinal) || text.Contains("Exception:", StringComparison.Ordinal)))
            {
                // Lines may be written from more than one thread, and a List does not allow adding
                // at the same time.
                lock (Crashes)
                    Crashes.Add(text);
            }
        }

        /// <summary>
        /// The event is static: left subscribed, this instance would stay alive and go on recording
        /// the lines of later cases.
        /// </summary>
        public void Dispose() => Log.LineWritten -= OnLine;
    }
}
