using System.Globalization;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The settings a desktop player expects beside the game's own: full screen or a window and its size, vsync, the
/// gamepad's dead zone and how the tilt scheme is driven without a tilting device. Each is stored in the key-value
/// store when the menu changes it and applied again on the next start.
/// </summary>
public static class DesktopSettings
{
    public const string FullScreenKey = "fullScreen";
    public const string WindowWidthKey = "windowWidth";
    public const string WindowHeightKey = "windowHeight";
    public const string VSyncKey = "vsync";
    public const string DeadZoneKey = "gamepadDeadZone";
    public const string TiltDriveKey = "tiltDrive";

    /// <summary>The dead zone of a fresh install.</summary>
    public const float DefaultDeadZone = 0.15f;

    /// <summary>The dead zones the menu's slider offers, 0 to 0.5.</summary>
    public const float MaxDeadZone = 0.5f;

    /// <summary>How the tilt scheme is driven: the stored "tiltDrive" (0 eased keys when absent or unknown).</summary>
    public static TiltDrive Tilt
    {
        get
        {
            var v = PlayerPrefs.GetInt(TiltDriveKey, 0);
            return Enum.IsDefined((TiltDrive)v) ? (TiltDrive)v : TiltDrive.EasedKeys;
        }
        set => PlayerPrefs.SetInt(TiltDriveKey, (int)value);
    }

    /// <summary>The stored gamepad dead zone, 0 to <see cref="MaxDeadZone"/>.</summary>
    public static float DeadZone
    {
        get
        {
            var v = PlayerPrefs.GetFloat(DeadZoneKey, DefaultDeadZone);
            return float.IsFinite(v) ? Math.Clamp(v, 0f, MaxDeadZone) : DefaultDeadZone;
        }
    }

    /// <summary>Stores and applies a dead zone (clamped to 0 to <see cref="MaxDeadZone"/>).</summary>
    public static void SetDeadZone(float deadZone)
    {
        var v = float.IsFinite(deadZone) ? Math.Clamp(deadZone, 0f, MaxDeadZone) : DefaultDeadZone;
        PlayerPrefs.SetFloat(DeadZoneKey, v);
        Input.stickDeadZone = v;
    }

    /// <summary>Stores and applies full screen (true) or the window (false).</summary>
    public static void SetFullScreen(bool fullScreen)
    {
        PlayerPrefs.SetInt(FullScreenKey, fullScreen ? 1 : 0);
        var size = WindowSize ?? new Resolution(Screen.width, Screen.height);
        Screen.SetResolution(size.Width, size.Height, fullScreen);
    }

    /// <summary>Stores and applies the window's size (kept for when full screen is left).</summary>
    public static void SetWindowSize(Resolution size)
    {
        PlayerPrefs.SetInt(WindowWidthKey, size.Width);
        PlayerPrefs.SetInt(WindowHeightKey, size.Height);
        Screen.SetResolution(size.Width, size.Height, Screen.fullScreen);
    }

    /// <summary>Stores and applies vsync.</summary>
    public static void SetVSync(bool on)
    {
        PlayerPrefs.SetInt(VSyncKey, on ? 1 : 0);
        QualitySettings.vSyncCount = on ? 1 : 0;
    }

    /// <summary>The stored window size, or null when none (or an unusable one) is stored.</summary>
    public static Resolution? WindowSize
    {
        get
        {
            if (!PlayerPrefs.HasKey(WindowWidthKey) || !PlayerPrefs.HasKey(WindowHeightKey))
                return null;
            var w = PlayerPrefs.GetInt(WindowWidthKey, 0);
            var h = PlayerPrefs.GetInt(WindowHeightKey, 0);
            if (w < Screen.MinWidth || h < Screen.MinHeight || w > 16384 || h > 16384)
            {
                Log.Error($"desktop settings: the stored window size {w.ToString(CultureInfo.InvariantCulture)} x {h.ToString(CultureInfo.InvariantCulture)} is not usable; the window keeps its size");
                return null;
            }
            return new Resolution(w, h);
        }
    }

    /// <summary>The stored vsync choice (on when never stored).</summary>
    public static bool VSync => PlayerPrefs.GetInt(VSyncKey, 1) != 0;

    /// <summary>
    /// On start-up: the dead zone always; the window's mode, size and vsync only for a real window that no script
    /// drives (a replay, a screenshot or a fixed frame count keeps the window the command line asked for), and the
    /// stored size only when the command line gave none.
    /// </summary>
    public static void ApplyStored(IPlatformServices platform, LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(platform);
        ArgumentNullException.ThrowIfNull(options);
        Input.stickDeadZone = DeadZone;
        if (options.Headless || options.ReplayPath is not null || options.ScreenshotPath is not null || options.Frames is not null)
            return;
        if (PlayerPrefs.HasKey(VSyncKey))
            platform.VSync = VSync;
        var size = options.WindowSizeGiven ? null : WindowSize;
        var fullScreen = PlayerPrefs.GetInt(FullScreenKey, 0) != 0;
        if (fullScreen || size is not null)
            platform.SetWindowMode(fullScreen, size ?? new Resolution(1280, 720));
    }
}
