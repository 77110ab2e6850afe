using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// A see-saw that waits for the rider: its animator and the objects that fly off it start switched off, and the
/// rider trigger's see-saw marker on levels 10 and 23 starts them.
/// </summary>
public class EnableSeeSaw : MonoBehaviour
{
    public static EnableSeeSaw? ins;

    public Animator? seeSaw;
    public GameObject?[] flyObjects = new GameObject?[3];
    public GameObject? FinalObstacle;

    protected override void Start()
    {
        ins = this;
        try
        {
            if (seeSaw is not null)
                seeSaw.enabled = false;
            SetObjects(false);
        }
        catch (Exception e)
        {
            Log.Exception(e, "EnableSeeSaw start");
        }
    }

    /// <summary>Starts the see-saw 0.35 s later.</summary>
    public void EnableSeeSawFunction() => Invoke(nameof(NewFunn), 0.35f);

    public void NewFunn()
    {
        try
        {
            if (seeSaw is not null)
                seeSaw.enabled = true;
            SetObjects(true);
        }
        catch (Exception e)
        {
            Log.Exception(e, "EnableSeeSaw.NewFunn");
        }
    }

    private void SetObjects(bool active)
    {
        foreach (var o in flyObjects)
            o?.SetActive(active);
        FinalObstacle?.SetActive(active);
    }
}
