using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// Ends a ride whose bike has left the world: once the bike's frame has fallen <see cref="depth"/> metres below the
/// level's lowest ground (the top of the <see cref="Underground"/>'s bedrock, the lowest bottom of every piece of
/// ground the level built), the rider crashes through the rider's own crash sequence, so the failure goes where
/// a fatal hit goes (<see cref="GameManager.RiderFailed"/>: the level's failure binding, the checkpoints, the
/// continues and the revive all hold). It fires once per ride, never after a crash or the finish. It only reads
/// positions: it adds no collider and asks the physics nothing, so a ride that stays in the world is the same
/// with it. The gameplay scene adds it beside the underground; level documents do not name it.
/// </summary>
public sealed class OutOfWorld : MonoBehaviour
{
    /// <summary>How far below the lowest ground the bike's frame may fall before the ride fails, in metres.</summary>
    public float depth = 30f;

    /// <summary>The underground whose bedrock top is the level's lowest ground; the scene's own when unset.</summary>
    public Underground? underground;

    /// <summary>Whether this ride has failed for leaving the world.</summary>
    public bool HasFailed { get; private set; }

    /// <summary>The height below which the bike's frame fails the ride (world y); NaN while the level has no ground.</summary>
    public float FloorY
    {
        get
        {
            underground ??= FindObjectOfType<Underground>();
            if (underground is null)
                return float.NaN;
            // The underground lays its bedrock on its first frame; the level's ground is built by then.
            if (float.IsNaN(underground.BedrockTop))
                underground.Lay();
            return underground.BedrockTop - depth;
        }
    }

    protected override void Update()
    {
        if (HasFailed || Motorcycle_Controller.crash || BodyTrigger.finish)
            return;
        var bike = Motorcycle_Controller.instance;
        if (bike is null || !bike.IsAlive || !bike.enabled || bike.body is not { } frame || !frame.IsAlive)
            return;
        var floor = FloorY;
        var y = frame.transform.position.Y;
        if (float.IsNaN(floor) || !(y < floor))
            return;

        HasFailed = true;
        var x = frame.transform.position.X;
        Log.Info($"level {LevelRun.CurrentLevelNumber}: the bike fell out of the world at x {x:0.0} m (y {y:0.0} m, {depth:0} m below the lowest ground at y {underground!.BedrockTop:0.0} m); the rider fails");
        if (bike.GetComponentInChildren<BodyTrigger>(true) is { } rider)
        {
            rider.CrashSequence();
            return;
        }
        // A bike without a rider's body still ends its ride the way a crash does.
        Log.Error("OutOfWorld: the bike has no rider's body; failing the ride without the crash sequence");
        Motorcycle_Controller.crash = true;
        Motorcycle_Controller.isControllable = false;
        if (GameManager.instance is { } gm && gm.IsAlive)
        {
            gm.isCompleted = true;
            gm.RiderFailed(gm.Faileddelay);
        }
    }
}
