using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>An animated log or stone: a wheel entering this volume starts <see cref="stoneJump"/>.</summary>
public class ANimatedLoggg : MonoBehaviour
{
    public Animator? stoneJump;

    protected override void OnTriggerEnter(Collider other)
    {
        if (LevelScript.IsTyre(other))
            LevelScript.SetAnimator(stoneJump, true);
    }
}
