using System.Globalization;
using Kelvado.Engine;

namespace Kelvado.Game;

// The crash photo: taken when the player asks for it on the failure panel, shown in its frame for two seconds and
// saved as a PNG in the photo folder (<data dir>/DCIM) on request.
public partial class GameManager
{
    /// <summary>Size of the crash photo in pixels.</summary>
    public const int PhotoWidth = 1024;
    public const int PhotoHeight = 576;

    /// <summary>The photo's path pattern: {0} the data folder, {1} × {2} the nominal size, {3} the local time.</summary>
    public const string PhotoPathPattern = "{0}/../../../../DCIM/screen_{1}x{2}_{3}.png";

    private static readonly System.Text.CompositeFormat s_photoPath = System.Text.CompositeFormat.Parse(PhotoPathPattern);

    /// <summary>The time format of the photo's file name.</summary>
    public const string PhotoTimeFormat = "yyyy-MM-dd_HH-mm-ss";

    /// <summary>The field of view of the photo.</summary>
    public const float PhotoFieldOfView = 40f;

    /// <summary>The flash shown when the photo is taken.</summary>
    public GameObject? FlashSnap;

    /// <summary>Shows the photo.</summary>
    public RawImage? RAWimageBG;

    /// <summary>Asks before photos are saved, until the player allows it once.</summary>
    public GameObject? AskPermissionPanel;

    /// <summary>The last photo taken.</summary>
    public Texture2D? tempPhototexture;

    /// <summary>Takes the crash photo from the gameplay camera and shows it; the snapshot closes by itself 2.5 s later.</summary>
    public void FailSnap()
    {
        try
        {
            var camera = Required(cam, nameof(cam));
            camera.fieldOfView = PhotoFieldOfView;
            var target = new RenderTexture(PhotoWidth, PhotoHeight, 24) { name = "CrashPhoto" };
            camera.targetTexture = target;
            camera.Render();
            RenderTexture.active = target;
            var photo = new Texture2D(PhotoWidth, PhotoHeight, TextureFormat.RGB24, false) { name = "CrashPhoto" };
            photo.ReadPixels(0, 0, PhotoWidth, PhotoHeight, 0, 0);
            camera.targetTexture = null;
            RenderTexture.active = null;
            target.Release();
            photo.Apply();

            ReleasePhoto();
            Required(RAWimageBG, nameof(RAWimageBG)).texture = photo;
            tempPhototexture = photo;
            SetShown(FlashSnap, true);

            StopBikeEngineSound();
            if (mainCamera is not null && mainCamera.IsAlive && mainCamera.GetComponent<SmoothFollow>() is { } follow)
                follow.enabled = false;

            Invoke(nameof(ShowSnap), 0.5f);
            Invoke(nameof(HideSnappp), 2.5f);
        }
        catch (Exception e)
        {
            Log.Exception(e, "GameManager: crash photo");
        }
    }

    /// <summary>
    /// The photo's pixels (several megabytes) go with the level: the static <see cref="instance"/> and the other
    /// registries keep this controller, and through it its scene, after the scene has been unloaded. The next
    /// scene gets the time-of-impact sweeps back (the results panel turns them off).
    /// </summary>
    protected override void OnDestroy()
    {
        ReleasePhoto();
        if (Runtime.Current?.FindSystem<PhysicsWorld>() is { } world)
            world.continuousCollision = true;
    }

    private void ReleasePhoto()
    {
        if (RAWimageBG is not null)
            RAWimageBG.texture = null;
        tempPhototexture = null;
    }

    /// <summary>Shows the snapshot panel with the frame's decoration.</summary>
    public void ShowSnap()
    {
        try
        {
            var frame = Required(BorderImage, nameof(BorderImage)).transform.parent!;
            frame.GetChild(2).gameObject.SetActive(true);
            frame.parent!.gameObject.SetActive(true);
        }
        catch (Exception e)
        {
            Log.Warning($"GameManager: snapshot not shown ({e.Message})");
        }
    }

    /// <summary>Closes the snapshot and opens the failure panel.</summary>
    public void HideSnappp() => CloseSnapshot(0.1f);

    /// <summary>The snapshot's buttons: "SaveSnap", "Allow", "Deny", "CloseSnap".</summary>
    private void SnapshotAnswer(string name)
    {
        if (name is "Allow" or "Deny")
            SetShown(AskPermissionPanel, false);
        if (name == "Allow")
            Prefs.PhotoSaveAllowed = 1;
        CloseSnapshot(name == "CloseSnap" ? 0.1f : 0.2f);
        if (name is "SaveSnap" or "Allow" && tempPhototexture is not null)
            SavePhoto(tempPhototexture);
    }

    private void CloseSnapshot(float delay)
    {
        Invoke(nameof(levelFailed), delay);
        Invoke(nameof(FailLargeBanner), delay);
        var frame = BorderImage is not null && BorderImage.IsAlive ? BorderImage.transform.parent : null;
        frame?.GetComponent<Animator>()?.SetTrigger("close");
    }

    /// <summary>
    /// Writes the photo as a PNG into the photo folder. A photo of the same second already there is kept: the new
    /// one takes the next free name ("…_2.png", "…_3.png"). A failure is logged and the game goes on.
    /// </summary>
    public void SavePhoto(Texture2D texture)
    {
        try
        {
            var path = FreePhotoPath(ScreenShotName(1280, 720));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, texture.EncodeToPNG());
            Log.Info($"photo saved: {Path.GetFullPath(path)}");
        }
        catch (Exception e)
        {
            Log.Warning($"GameManager: photo not saved ({e.Message})");
        }
    }

    /// <summary>The photo's path for the local time now, by <see cref="PhotoPathPattern"/>.</summary>
    public static string ScreenShotName(int width, int height)
        => string.Format(CultureInfo.InvariantCulture, s_photoPath, Application.persistentDataPath, width, height,
            WallClock.Now.ToString(PhotoTimeFormat, CultureInfo.InvariantCulture));

    /// <summary><paramref name="path"/>, or when a file is there already the first free "name_N.png" (N from 2).</summary>
    public static string FreePhotoPath(string path)
    {
        if (!File.Exists(path))
            return path;
        var stem = path[..^".png".Length];
        for (var n = 2; ; n++)
        {
            var candidate = stem + "_" + n.ToString(CultureInfo.InvariantCulture) + ".png";
            if (!File.Exists(candidate))
                return candidate;
        }
    }

    /// <summary>The snapshot's save button: asks first until the player has allowed saving once, else saves.</summary>
    public void SaveSnapButton()
    {
        if (Prefs.PhotoSaveAllowed != 1 && AskPermissionPanel is not null)
        {
            // The question stays while the snapshot closes; its answer saves or not.
            CancelInvoke(nameof(HideSnappp));
            SetShown(AskPermissionPanel, true);
            return;
        }
        Buttonsargs("SaveSnap");
    }

    /// <summary>Opens an address with the desktop's default handler (scene bindings).</summary>
    public void GameLinks(string address) => Application.OpenURL(address);

    /// <summary>
    /// Loads the scene after the gameplay scene in the build list: the information and credits page. The attempt
    /// is left as "Home" leaves it, so its clock and checkpoint do not carry into the next level played.
    /// </summary>
    public void ShowInfoPanel()
    {
        disableTutorial.is3rdLevelTut = true;
        Time.timeScale = 1f;
        jungleFreeRevive = 0;
        ischance = 2;
        lastPointPosition = System.Numerics.Vector3.Zero;
        currentTimer = 0f;
        StopBikeEngineSound();
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex + 1);
    }
}
