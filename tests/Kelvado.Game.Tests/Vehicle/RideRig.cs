using System.Numerics;
using Kelvado.Engine;
using Kelvado.Engine.Headless;
using Kelvado.Game;
using Kelvado.TestSupport;

namespace Kelvado.Game.Tests.Vehicle;

/// <summary>
/// A bike on a test course, stepped headless at a fixed frame time with scripted controls, fed to the bike through
/// an input path of its own. A dormant level controller stands in for the gameplay scene's: it holds the flip
/// counters and the jump, and never runs itself.
/// </summary>
internal sealed class RideRig : IDisposable
{
    public const float Dt = 0.02f;

    public RideRig(Vector2[] ground, int model = 0, float startX = 0f, Quaternion? spawnRotation = null, float spawnLift = 0f, bool resetStatics = true)
        : this(() => TestCourse.Ground(ground), x => HeightAt(ground, x), model, startX, spawnRotation, spawnLift, resetStatics)
    {
    }

    /// <summary>A bike on a <see cref="Kelvado.Game.Course"/> of <paramref name="parts"/> laid from (0, 0); <paramref name="built"/> sees it built, before the first frame.</summary>
    public static RideRig OnCourse(CoursePart[] parts, int model = 0, float startX = 0f, Action<Course>? built = null)
    {
        Course? course = null;
        var rig = new RideRig(() => course = BuildCourse(parts), x => Layout(parts).HeightAt(x), model, startX, null, 0f, true);
        built?.Invoke(course!);
        return rig;
    }

    private RideRig(Action buildGround, Func<float, float> heightAt, int model, float startX, Quaternion? spawnRotation, float spawnLift, bool resetStatics)
    {
        Runtime = new Runtime(new HeadlessBackend());
        if (resetStatics)
            Reset();
        Physics.gravity = new Vector3(0f, -10f, 0f);
        Gm = GameObject.CreateTemplate("GameManager").AddComponent<GameManager>();
        GameManager.instance = Gm;
        // The run of the level the test chose, as the gameplay scene's builder makes it.
        var start = new Vector3(startX, heightAt(startX) + spawnLift, 0f);
        Run = new LevelRun(MainMenu.CurrentLevel, null, start);
        LevelRun.Current = Run;
        using (Runtime.BeginConstruction())
        {
            // The input path without a HUD: scripted presses and the keys go straight into the bike's controls.
            Input = new GameObject("RideInput").AddComponent<RideInput>();
            buildGround();
            Bike = TestCourse.SpawnBike(model, start, spawnRotation ?? Quaternion.Identity);
        }
        Gm.playerBike = Bike.gameObject;
        Bike.rideInput = Input;
        Bike.run = Run;
        // The button scheme, as a fresh install stores it (the level controller reads it at level start).
        Bike.isAccelerometer = false;
    }

    public Runtime Runtime { get; }
    public GameManager Gm { get; }
    public Motorcycle_Controller Bike { get; }
    public Rigidbody Frame => Bike.body!;
    public float Time { get; private set; }

    public RideInput Input { get; }
    public LevelRun Run { get; }

    public bool Throttle { get => Input.IsHeld(RideAction.Throttle); set => Input.Press(RideAction.Throttle, value); }
    public bool Brake { get => Input.IsHeld(RideAction.Brake); set => Input.Press(RideAction.Brake, value); }
    public bool LeanBack { get => Input.IsHeld(RideAction.LeanBack); set => Input.Press(RideAction.LeanBack, value); }
    public bool LeanForward { get => Input.IsHeld(RideAction.LeanForward); set => Input.Press(RideAction.LeanForward, value); }

    public Vector3 Position => Frame.position;
    public float SpeedX => Frame.velocity.X;

    /// <summary>Frame pitch in degrees, [0, 360).</summary>
    public float Pitch => MathUtil.ToEuler(Frame.rotation).Z;

    /// <summary>The jump button (the level controller's jump); false when the bike was not on the ground.</summary>
    public bool Jump()
    {
        var wasOnGround = Bike.onGround;
        Gm.jump();
        return wasOnGround;
    }

    /// <summary>Flips counted by the bike so far.</summary>
    public int BackFlips => Gm.back_flips;
    public int FrontFlips => Gm.front_flips;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.RunFrame(Dt);
            Time += Dt;
        }
    }

    /// <summary>Steps until <paramref name="done"/> holds or <paramref name="seconds"/> pass; true when it held.</summary>
    public bool StepUntil(Func<bool> done, float seconds)
    {
        var frames = (int)MathF.Round(seconds / Dt);
        for (var i = 0; i < frames; i++)
        {
            Step();
            if (done())
                return true;
        }
        return false;
    }

    public static void Reset()
    {
        Motorcycle_Controller.instance = null;
        Motorcycle_Controller.crash = false;
        Motorcycle_Controller.crashed = false;
        Motorcycle_Controller.isControllable = true;
        BodyTrigger.finish = false;
        BodyTrigger.ins = null;
        AnimationSpeedUp.isSpeedUp = false;
        collide.isFrontWheel = true;
        collide.isrearWheel = true;
    }

    /// <summary>A course of <paramref name="parts"/> on a template object, outside the scene: its layout, never built.</summary>
    private static Course Layout(CoursePart[] parts)
    {
        var course = GameObject.CreateTemplate("TrackLayout").AddComponent<Course>();
        course.start = Vector2.Zero;
        course.parts = parts;
        return course;
    }

    private static Course BuildCourse(CoursePart[] parts)
    {
        var go = new GameObject("Track");
        go.SetActive(false);
        var course = go.AddComponent<Course>();
        course.start = Vector2.Zero;
        course.parts = parts;
        go.SetActive(true);
        return course;
    }

    private static float HeightAt(Vector2[] pts, float x)
    {
        for (var i = 1; i < pts.Length; i++)
        {
            if (x <= pts[i].X)
            {
                var t = (x - pts[i - 1].X) / MathF.Max(pts[i].X - pts[i - 1].X, 1e-6f);
                return pts[i - 1].Y + (pts[i].Y - pts[i - 1].Y) * t;
            }
        }
        return pts[^1].Y;
    }

    public void Dispose()
    {
        if (GameManager.instance == Gm)
            GameManager.instance = null;
        if (LevelRun.Current == Run)
            LevelRun.Current = null;
        Reset();
        Runtime.Dispose();
    }
}
