using System.Globalization;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// A stand-alone update panel, independent of the publisher object's: handed a newer version, it shows its panel
/// and pauses the game when the application is older. The first copy survives scene changes; a later one removes
/// its whole object.
/// </summary>
public class ForceUpdate : MonoBehaviour
{
    /// <summary>The surviving copy.</summary>
    public static ForceUpdate? Instance;

    /// <summary>The game's store page, opened by <see cref="OpenLink"/>.</summary>
    public string UrlAndroid = "";

    /// <summary>A link for another platform; nothing reads it.</summary>
    public string UrlIos = "";

    /// <summary>The update panel.</summary>
    public GameObject? BackGround;

    protected override void Awake()
    {
        if (Instance is not null && Instance.IsAlive && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>Shows the panel and pauses the game when the application's version is older than <paramref name="newVersion"/>.</summary>
    public void OpenPanel(string newVersion)
    {
        var app = Application.version;
        if (!CheckUpdate(app.Split('.'), (newVersion ?? "").Split('.')))
            return;
        Log.Error(app);
        Log.Error(newVersion!);
        if (BackGround is not null && BackGround.IsAlive)
            BackGround.SetActive(true);
        Time.timeScale = 0f;
    }

    /// <summary>
    /// True when the application's version is the older: parts 0, 1 and 2 compared as whole numbers in order, the
    /// first that differs deciding; later parts are ignored, a missing part reads as 0. A part that is not a whole
    /// number is a logged error and answers false.
    /// </summary>
    public static bool CheckUpdate(string[] appVersion, string[] newVersion)
    {
        for (var i = 0; i < 3; i++)
        {
            if (!TryPart(appVersion, i, out var a) || !TryPart(newVersion, i, out var b))
            {
                Log.Error($"ForceUpdate: cannot compare versions {string.Join('.', appVersion)} and {string.Join('.', newVersion)}");
                return false;
            }
            if (a != b)
                return a < b;
        }
        return false;
    }

    /// <summary>Opens <see cref="UrlAndroid"/> with the desktop's link handler.</summary>
    public void OpenLink() => Application.OpenURL(UrlAndroid);

    private static bool TryPart(string[] parts, int i, out int value)
    {
        value = 0;
        return i >= parts.Length || int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }
}
