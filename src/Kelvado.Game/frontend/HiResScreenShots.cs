using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// A snapshot of <see cref="cam"/> at <see cref="resWidth"/> × <see cref="resHeight"/>, taken after the frame's
/// updates on the frame the K key goes down and shown in the raw image on the same object (a corner thumbnail in
/// the level, shown for a few seconds).
/// </summary>
public sealed class HiResScreenShots : MonoBehaviour
{
    private const float ShownSeconds = 3f;

    public int resWidth = 1280;
    public int resHeight = 800;
    public Camera? cam;

    /// <summary>The last snapshot.</summary>
    public Texture2D? snapshot;

    protected override void LateUpdate()
    {
        if (Input.GetKeyDown(KeyCode.K))
            TakeHiResShot();
    }

    /// <summary>Renders the camera off screen, reads the picture into a texture and shows it.</summary>
    public void TakeHiResShot()
    {
        var camera = cam is not null && cam.IsAlive ? cam : Camera.main;
        if (camera is null)
        {
            Log.Warning("HiResScreenShots: no camera to take a snapshot with");
            return;
        }
        var rt = new RenderTexture(resWidth, resHeight, 24);
        var before = camera.targetTexture;
        camera.targetTexture = rt;
        var shot = new Texture2D(resWidth, resHeight, TextureFormat.RGB24, false);
        camera.Render();
        RenderTexture.active = rt;
        shot.ReadPixels(0, 0, resWidth, resHeight, 0, 0);
        camera.targetTexture = before;
        RenderTexture.active = null;
        rt.Release();
        shot.Apply();
        snapshot = shot;
        var image = GetComponent<RawImage>();
        if (image is not null)
        {
            image.texture = shot;
            image.enabled = true;
            CancelInvoke(nameof(Hide));
            Invoke(nameof(Hide), ShownSeconds);
        }
    }

    public void Hide()
    {
        var image = GetComponent<RawImage>();
        if (image is not null)
            image.enabled = false;
    }
}
