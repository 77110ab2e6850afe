namespace Kelvado.Engine.Tests.Content;

/// <summary>Writes content documents into a throw-away content folder.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent()
    {
        Top = Path.Combine(Path.GetTempPath(), "kelvado-content-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(Top, "content");
        Directory.CreateDirectory(Path.Combine(Root, "levels"));
        Directory.CreateDirectory(Path.Combine(Root, "prefabs"));
    }

    private string Top { get; }

    /// <summary>The content folder (named "content", so messages read "content/levels/...").</summary>
    public string Root { get; }

    /// <summary>Writes <paramref name="json"/> to <paramref name="relative"/> inside the content folder and returns the full path.</summary>
    public string Write(string relative, string json)
    {
        var full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json);
        return full;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Top, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
