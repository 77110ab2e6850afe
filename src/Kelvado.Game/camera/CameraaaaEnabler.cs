using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// An intro camera that plays before the level: it switches the gameplay rig's rendering camera off until its
/// animation ends (<see cref="EnebalerMainCamera"/>, called by the intro's clip event, e.g. the "IntroFlyby" toolbox
/// animation), and skips itself on a restart after a failure.
/// </summary>
public class CameraaaaEnabler : MonoBehaviour
{
    /// <summary>The gameplay camera rig (the object tagged "MainCamera").</summary>
    public GameObject? cameraaaaa;

    /// <summary>An animator that waits for the intro: off from the first frame, switched on when the intro ends.</summary>
    public Animator? animms;

    protected override void Start()
    {
        cameraaaaa = GameObject.FindWithTag("MainCamera");
        SetRigCamera(false);
        if (animms is not null)
            animms.enabled = false;
        if (GameManager.isRespawn)
        {
            gameObject.SetActive(false);
            cameraaaaa?.SetActive(true);
            SetRigCamera(true);
        }
    }

    /// <summary>The end of the intro: the rig and its camera come on, the intro goes away and its animator starts.</summary>
    public void EnebalerMainCamera()
    {
        cameraaaaa?.SetActive(true);
        SetRigCamera(true);
        gameObject.SetActive(false);
        if (animms is not null)
            animms.enabled = true;
    }

    // The rendering camera is child 0 of the rig's child 0.
    private void SetRigCamera(bool on)
    {
        var rig = cameraaaaa?.transform;
        if (rig is null || rig.childCount == 0 || rig.GetChild(0).childCount == 0)
            return;
        var c = rig.GetChild(0).GetChild(0).GetComponent<Camera>();
        if (c is not null)
            c.enabled = on;
    }
}
