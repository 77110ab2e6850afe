/*
 * Checks the given paths, or the levels and prefabs folders under the content root when none are
 * given, and turns the result into an exit code: 0 without errors, 1 with any.
 */
using Kelvado.Engine;
using Kelvado.Engine.Headless;

namespace Kelvado;

/// <summary>--check-content: validates scene documents and prints every error.</summary>
internal static class ContentCheck
{
    public static int Run(IReadOnlyList<string> paths, TextWriter stdout, Func<Runtime, LaunchOptions, int> register)
    {
        var root = ContentLoader.FindContentRoot();
        // A copy, so adding the default folders leaves the caller's list as it was.
        var targets = new List<string>(paths);
        if (targets.Count == 0)
        {
            foreach (var folder in new[] { "levels", "prefabs" })
            {
                var dir = Path.Combine(root, folder);
                // A default folder that does not exist is skipped and adds no error of its own.
                if (Directory.Exists(dir))
                    targets.Add(dir);
            }
        }

        IReadOnlyList<ContentError> errors;
        int documents;
        // The game registers its named assets while it registers its scenes; documents may refer to them.
        using (var runtime = new Runtime(new HeadlessBackend()))
        {
            // The start scene it returns is dropped, because no scene is loaded here.
            register(runtime, LaunchOptions.Current);
            errors = ContentLoader.ValidatePaths(targets, root, out documents);
        }

        foreach (var e in errors)
            stdout.WriteLine(e.ToString());
        stdout.WriteLine(errors.Count == 0
            ? $"checked {documents} document(s): all valid"
            : $"checked {documents} document(s): {errors.Count} error(s)");
        return errors.Count == 0 ? 0 : 1;
    }
}
