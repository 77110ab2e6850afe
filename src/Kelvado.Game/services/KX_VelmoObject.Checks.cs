using System.Collections;
using System.Globalization;
using Kelvado.Engine;

namespace Kelvado.Game;

// The connectivity check with its no-internet panel, and the version check with its update-required panel.
public partial class KX_VelmoObject
{
    /// <summary>The level-completion hook: one connectivity check when the publisher requires connectivity and no periodic check runs.</summary>
    public void End_Of_Level_Logic()
    {
        Log.Info("EOL");
        if (forceInternetValue && !check_internet_each_5sc)
            StartCoroutine(IsInternetConnected(0));
    }

    /// <summary>One connectivity check, attempt 0 (for the scene's buttons, such as the no-internet panel's "Retry").</summary>
    public void CheckInternetConnection() => StartCoroutine(IsInternetConnected(0));

    /// <summary>A connectivity check every <see cref="recheckSeconds"/> of game time, for the rest of the run.</summary>
    public IEnumerator CheckInternetConnectionRoutine()
    {
        var wait = new WaitForSeconds(recheckSeconds);
        while (true)
        {
            yield return wait;
            StartCoroutine(IsInternetConnected(0));
        }
    }

    /// <summary>
    /// Probes the settings' connectivity address. A success lowers the no-internet panel; a first failure re-checks
    /// once after <see cref="recheckSeconds"/>, a second raises the panel. The routine looks at the request once per
    /// frame and never blocks.
    /// </summary>
    public IEnumerator IsInternetConnected(int attempt)
    {
        var request = WebRequest.Get(GameSettings.Current.ConnectivityProbe, probeTimeoutSeconds);
        while (!request.isDone)
            yield return null;
        if (request.result == WebRequestResult.Success)
        {
            Close_Force_Internet();
            yield break;
        }
        var n = attempt.ToString(CultureInfo.InvariantCulture);
        if (attempt > 0)
        {
            Log.Info("KX_VelmoCheckInternet : " + n + " :  open open");
            Open_Force_Internet();
            yield break;
        }
        Log.Info("KX_VelmoCheckInternet :  " + n + " : wait 5 sec recheck");
        yield return new WaitForSeconds(recheckSeconds);
        StartCoroutine(IsInternetConnected(1));
    }

    /// <summary>Raises the update-required panel when the application's version is below <paramref name="remote_version"/>.</summary>
    public void Check_Force_Update(string? remote_version)
    {
        Log.Info("KX_Versions: " + Application.version + " / " + remote_version);
        if (!IsNumericOrVersion(remote_version))
            return;
        int c;
        try
        {
            c = CompareVersions(Application.version, remote_version!);
        }
        catch (FormatException e)
        {
            Log.Warning("KX_Versions: the remote version is not a version: " + e.Message);
            return;
        }
        Log.Info("KX_Version: " + c.ToString(CultureInfo.InvariantCulture));
        if (c < 0)
            Open_Force_Update();
    }

    /// <summary>
    /// False for null or blank text; true for a number in the invariant culture (white space, a sign, a decimal
    /// point and an exponent allowed); otherwise true only for two or more dot-separated whole numbers.
    /// </summary>
    public static bool IsNumericOrVersion(string? input)
    {
        if (string.IsNullOrWhiteSpace(input))
            return false;
        if (double.TryParse(input, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
            return true;
        var parts = input.Split('.');
        if (parts.Length < 2)
            return false;
        foreach (var part in parts)
        {
            if (!int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
                return false;
        }
        return true;
    }

    /// <summary>
    /// −1, 0 or 1 as <paramref name="version1"/> is below, equal to or above <paramref name="version2"/>, comparing
    /// dot-separated whole numbers position by position, a missing part reading as 0 (1.2 equals 1.2.0; 1.10 is
    /// above 1.9). A part of either that is not a whole number is a <see cref="FormatException"/>.
    /// </summary>
    public static int CompareVersions(string version1, string version2)
    {
        // Every part is read before any is compared, so a bad part anywhere fails the comparison.
        var a = Array.ConvertAll(version1.Split('.'), Part);
        var b = Array.ConvertAll(version2.Split('.'), Part);
        var count = Math.Max(a.Length, b.Length);
        for (var i = 0; i < count; i++)
        {
            var x = i < a.Length ? a[i] : 0;
            var y = i < b.Length ? b[i] : 0;
            if (x != y)
                return x < y ? -1 : 1;
        }
        return 0;
    }

    private static int Part(string text)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            throw new FormatException($"\"{text}\" is not a whole number");
        return n;
    }
}
