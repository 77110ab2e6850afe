using Kelvado.Engine;
using Kelvado.Game;

namespace Kelvado.Solver;

/// <summary>
/// Watches one run from inside the frame loop: how far the bike got, when the rider crashed, when the bike
/// crossed the finish and when the rating prompt opened; ends the run as soon as its outcome is known. A bike
/// that gains no ground is stuck; the gain counts every metre of x, past the finish too, so when a run ends is
/// what it always was (only how far it counts as having got is capped at the finish, in <see cref="RunResult"/>).
/// </summary>
public sealed class Probe : EngineSystem
{
    /// <summary>A bike that gains no ground for this many frames is stuck.</summary>
    public const int StuckFrames = 200;

    private const float StuckProgressMetres = 0.3f;

    private readonly bool _waitForPrompt;
    private float _bestAtLastGain = float.NegativeInfinity;
    private int _lastGainFrame;

    public Probe(bool waitForPrompt) => _waitForPrompt = waitForPrompt;

    public override int Order => int.MaxValue;

    /// <summary>Frames run so far.</summary>
    public int Frame { get; private set; }

    /// <summary>The furthest the bike's frame got along x.</summary>
    public float MaxX { get; private set; } = float.NegativeInfinity;

    /// <summary>Where the level's finish stands along x (the object tagged "Complete"), or NaN when none was seen.</summary>
    public float FinishX { get; private set; } = float.NaN;

    /// <summary>The frame the rider crashed in, or −1.</summary>
    public int CrashFrame { get; private set; } = -1;

    /// <summary>The frame the bike crossed the finish in, or −1.</summary>
    public int FinishFrame { get; private set; } = -1;

    /// <summary>The frame the rating prompt opened in, or −1.</summary>
    public int PromptFrame { get; private set; } = -1;

    /// <summary>The frame a stuck bike last gained ground in (where the run went wrong), or −1.</summary>
    public int StuckFrame { get; private set; } = -1;

    public override void PreRender()
    {
        var frame = Frame++;
        var bike = Motorcycle_Controller.instance;
        if (bike is not null && bike.IsAlive && bike.body is { } body && body.IsAlive)
        {
            if (float.IsNaN(FinishX) && GameObject.FindWithTag("Complete") is { } finish)
                FinishX = finish.transform.position.X;
            var x = body.transform.position.X;
            if (x > MaxX)
                MaxX = x;
            if (MaxX > _bestAtLastGain + StuckProgressMetres)
            {
                _bestAtLastGain = MaxX;
                _lastGainFrame = frame;
            }
        }
        if (CrashFrame < 0 && FinishFrame < 0 && Motorcycle_Controller.crash)
            CrashFrame = frame;
        if (FinishFrame < 0 && CrashFrame < 0 && BodyTrigger.finish)
            FinishFrame = frame;
        if (PromptFrame < 0 && GameManager.instance is { } gm && gm.IsAlive && gm.rateUsPanelShow is { } prompt && prompt.IsAlive && prompt.activeInHierarchy)
            PromptFrame = frame;
        if (FinishFrame < 0 && CrashFrame < 0 && StuckFrame < 0 && frame - _lastGainFrame > StuckFrames)
            StuckFrame = _lastGainFrame;

        var done = CrashFrame >= 0 || StuckFrame >= 0 || (FinishFrame >= 0 && (!_waitForPrompt || PromptFrame >= 0));
        if (done)
            Application.Quit();
    }
}
