using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>A second finish detector on the bike: entering the finish completes the level 3 s later.</summary>
public class MyControl : MonoBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Complete"))
            return;
        var gm = GameManager.instance;
        if (gm is not null)
            gm.isFinished = true;
        Invoke(nameof(Complete), 3f / BodyTrigger.EndPanelDivisor());
        gm?.CompleteSound?.Play();
    }

    public void Complete()
    {
        Log.Info("MyControl complete");
        GameManager.instance?.levelComplete();
    }
}
