using Kelvado.Engine.Headless;

namespace Kelvado.Engine.Tests.Animation;

/// <summary>A component with members that clips animate and methods that clip events call.</summary>
public sealed class AnimTarget : MonoBehaviour
{
    public float alpha = 1f;
    public Color tint = Color.white;
    public int step;
    public Transform? linked { get; set; }
    public readonly List<string> calls = new();

    public void OnHit(string? arg) => calls.Add("hit:" + arg);

    public void Done() => calls.Add("done");

    public void HideSelf() => gameObject.SetActive(false);
}

/// <summary>Records the callbacks of the state it is attached to.</summary>
public sealed class StateRecorder : StateMachineBehaviour
{
    public static readonly List<string> Calls = new();
    public string label = "";

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Calls.Add($"enter {label}");

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Calls.Add($"exit {label}");
}

/// <summary>Hides the animator's own object when its state is left.</summary>
public sealed class HideOnExit : StateMachineBehaviour
{
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.gameObject.SetActive(false);
}

/// <summary>A headless runtime per test, stepped with a constant frame time.</summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest() => Runtime = new Runtime(new HeadlessBackend());

    protected Runtime Runtime { get; }

    /// <summary>Runs <paramref name="count"/> frames of <paramref name="dt"/> seconds.</summary>
    protected void Frames(int count, float dt = 0.02f)
    {
        for (var i = 0; i < count; i++)
            Runtime.RunFrame(dt);
    }

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> have passed.</summary>
    protected void Seconds(float seconds, float dt = 0.02f) => Frames((int)MathF.Round(seconds / dt), dt);

    public void Dispose()
    {
        Runtime.Dispose();
        GC.SuppressFinalize(this);
    }
}
