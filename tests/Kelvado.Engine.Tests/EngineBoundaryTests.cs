/*
 * Guards the engine's independence in two ways: it inspects the references of the compiled engine
 * assembly, and it scans the engine's source text for words that belong to the game. The scan
 * needs a checkout on disk, which RepositoryRoot finds by walking up from the test output folder.
 */
using System.Text.RegularExpressions;

namespace Kelvado.Engine.Tests;

/// <summary>The engine knows no game: it references neither the game nor the publisher layer, and its code names no game.</summary>
public sealed partial class EngineBoundaryTests
{
    /// <summary>
    /// Whole words in any letter case; "coins" has its own entry because the word boundary keeps
    /// "coin" from matching inside it.
    /// </summary>
    [GeneratedRegex(@"\b(bike|rider|coin|coins|stars|advert|flips|motorcycle|ragdoll)\b", RegexOptions.IgnoreCase)]
    private static partial Regex GameWords();

    [Fact]
    public void The_engine_references_neither_the_game_nor_the_publisher_nor_raylib()
    {
        var references = typeof(Runtime).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.DoesNotContain("Kelvado.Game", references);
        Assert.DoesNotContain("Kelvado.Publisher", references);
        Assert.DoesNotContain("Raylib-cs", references);
    }

    [Fact]
    public void No_source_file_of_the_engine_uses_a_word_of_the_game()
    {
        var engine = Path.Combine(RepositoryRoot(), "src", "Kelvado.Engine");
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(engine, "*.cs", SearchOption.AllDirectories))
        {
            // Made relative first, so that a folder above the engine cannot trigger the build
            // output skip.
            var relative = Path.GetRelativePath(engine, file);
            if (relative.StartsWith("bin", StringComparison.Ordinal) || relative.StartsWith("obj", StringComparison.Ordinal))
                continue;
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
            {
                // Raw lines are searched, so comments and strings count too; a line reports its
                // first hit, numbered from 1.
                if (GameWords().Match(lines[i]) is { Success: true } m)
                    found.Add($"{relative}:{i + 1}: '{m.Value}'");
            }
        }
        // Asserted after the loop, so one failure lists the hits from all files.
        Assert.True(found.Count == 0, "game words in the engine:\n" + string.Join("\n", found));
    }

    // The folder holding Kelvado.slnx, found from the test's output folder upward.
    private static string RepositoryRoot()
    {
        // Parent is null at the drive root, which ends the walk and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Kelvado.slnx")))
                return dir.FullName;
        }
        throw new DirectoryNotFoundException("no Kelvado.slnx above " + AppContext.BaseDirectory);
    }
}
