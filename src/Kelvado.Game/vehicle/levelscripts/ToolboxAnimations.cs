using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The animator controllers that level documents give the toolbox's animators by name
/// (<c>"runtimeAnimatorController": {"controller": "SeeSawTilt"}</c>). Each plays once (or loops, where named so)
/// when its animator is switched on. The curves set the animated object's local pose, starting from zero, so the
/// animated object sits at the local origin of a parent that places it in the level.
/// </summary>
public static class ToolboxAnimations
{
    /// <summary>The controller names, in the order they are registered.</summary>
    public static readonly string[] Names = ["SeeSawTilt", "LogJump", "Swing", "Rise", "Sink", "Slide", "Spin", "Fall", "HeliCrossing", "HeliCarry", "TutorialButtons", "IntroFlyby", "SeeSawTiltSwap"];

    /// <summary>How far the "HeliCrossing" flight sets its load down from where it lifted off, in metres along x.</summary>
    public const float HeliCrossingMetres = 60f;

    /// <summary>How long the "HeliCrossing" flight lasts, in seconds.</summary>
    public const float HeliCrossingSeconds = 19.7f;

    /// <summary>How far the "HeliCarry" flight sets its load down from where it lifted off, in metres along x.</summary>
    public const float HeliCarryMetres = 48f;

    /// <summary>How long the "HeliCarry" flight lasts, in seconds.</summary>
    public const float HeliCarrySeconds = 18f;

    private const float HeliCarryHeight = 6f;
    private const float HeliCarryEase = 5f;
    private const float HeliCarryClimb = 4f;
    private const float HeliCarryDescentStart = 13.5f;

    /// <summary>
    /// Where the "HeliCarry" flight has its load at <paramref name="t"/> seconds: the speed along x rises smoothly over
    /// the first 5 s and falls smoothly over the last 5 s; the height rises smoothly over the first 4 s and falls
    /// smoothly from 13.5 s to 17.5 s.
    /// </summary>
    public static Vector3 HeliCarryPose(float t)
    {
        t = Math.Clamp(t, 0f, HeliCarrySeconds);
        var cruise = HeliCarrySeconds - 2f * HeliCarryEase;
        var top = HeliCarryMetres / (HeliCarryEase + cruise);
        float x;
        if (t <= HeliCarryEase)
            x = top * HeliCarryEase * EasedDistance(t / HeliCarryEase);
        else if (t <= HeliCarryEase + cruise)
            x = top * (HeliCarryEase / 2f + t - HeliCarryEase);
        else
        {
            var u = (t - HeliCarryEase - cruise) / HeliCarryEase;
            x = top * (HeliCarryEase / 2f + cruise + HeliCarryEase * (u - EasedDistance(u)));
        }
        var y = t <= HeliCarryClimb
            ? HeliCarryHeight * SmoothStep(t / HeliCarryClimb)
            : HeliCarryHeight * (1f - SmoothStep((t - HeliCarryDescentStart) / HeliCarryClimb));
        return new Vector3(x, y, 0f);
    }

    private static float SmoothStep(float s)
    {
        s = Math.Clamp(s, 0f, 1f);
        return s * s * (3f - 2f * s);
    }

    // The distance covered while the speed follows a smooth step from 0 to 1 over a unit time, up to u.
    private static float EasedDistance(float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        return u * u * u - u * u * u * u / 2f;
    }

    /// <summary>How long the "IntroFlyby" camera move lasts, in seconds; its "EnebalerMainCamera" event comes at the end.</summary>
    public const float IntroFlybySeconds = 3.5f;

    /// <summary>Registers every controller with the asset registry (again, after a registry reset).</summary>
    public static void Register()
    {
        foreach (var name in Names)
            AssetRegistry.Register(AssetRegistry.Controller, name, Build(name));
    }

    /// <summary>Builds the controller of that name.</summary>
    public static AnimatorController Build(string name) => name switch
    {
        // A see-saw: child "Plank" tips from 12° (far end up) to −12° over 0.6 s and stays.
        "SeeSawTilt" => Once(name, SeeSawTiltSeconds, SeeSawTiltCurve),
        // A log or stone that jumps 2.5 m and falls back over 1.2 s.
        "LogJump" => Once(name, 1.2f, c => c.AddCurve("", "Transform", "localPosition.y").Key(0f, 0f).Key(0.5f, 2.5f).Key(1.2f, 0f)),
        // A pendulum swinging ±40° about z, looping every 2.4 s.
        "Swing" => Looping(name, 2.4f, c => c.AddCurve("", "Transform", "localEulerAngles").Key(0f, new Vector3(0f, 0f, 40f)).Key(1.2f, new Vector3(0f, 0f, -40f)).Key(2.4f, new Vector3(0f, 0f, 40f))),
        // A platform or raft rising 3 m over 1.5 s.
        "Rise" => Once(name, 1.5f, c => c.AddCurve("", "Transform", "localPosition.y").Key(0f, 0f).Key(1.5f, 3f)),
        // The same sinking 3 m.
        "Sink" => Once(name, 1.5f, c => c.AddCurve("", "Transform", "localPosition.y").Key(0f, 0f).Key(1.5f, -3f)),
        // A raft or platform sliding 8 m forward over 4 s.
        "Slide" => Once(name, 4f, c => c.AddCurve("", "Transform", "localPosition.x").Key(0f, 0f).Key(4f, 8f)),
        // A rotor turning about z once every 2 s, looping.
        "Spin" => Looping(name, 2f, c => c.AddCurve("", "Transform", "localEulerAngles").Key(0f, Vector3.Zero).Key(2f, new Vector3(0f, 0f, -360f))),
        // Something falling 8 m over 1 s.
        "Fall" => Once(name, 1f, c => c.AddCurve("", "Transform", "localPosition.y").Key(0f, 0f).Key(1f, -8f)),
        // A helicopter ferrying what it carries over a canyon, gently, because a load with a high drag lags behind
        // any quick change of speed: it idles 1.2 s, climbs 7 m while easing forward, cruises at 4.5 m/s and
        // settles at its starting height 60 m from where it lifted off, where it stays.
        "HeliCrossing" => Once(name, HeliCrossingSeconds, c =>
        {
            c.AddCurve("", "Transform", "localPosition.x").Key(0f, 0f).Key(1.2f, 0f).Key(2.2f, 0.3f).Key(3.2f, 1.3f).Key(4.2f, 3.3f)
                .Key(5.2f, 6.3f).Key(6.2f, 10.3f).Key(15.5f, 52f).Key(16.5f, 56f).Key(17.5f, 58.5f).Key(18.6f, 59.6f).Key(HeliCrossingSeconds, HeliCrossingMetres);
            c.AddCurve("", "Transform", "localPosition.y").Key(0f, 0f).Key(1.2f, 0f).Key(2f, 0.5f).Key(3f, 2.5f).Key(4f, 5f)
                .Key(5f, 6.5f).Key(5.8f, 7f).Key(15.5f, 7f).Key(16.3f, 6.5f).Key(17.3f, 4.5f).Key(18.3f, 2f).Key(19.1f, 0.4f).Key(HeliCrossingSeconds, 0f);
        }),
        // A helicopter carrying its load 48 m forward and setting it down, over 18 s: it lifts 6 m in the first 4 s
        // while it already eases forward, cruises, and comes down in the last 4.5 s while it still eases forward, so
        // its load moves on all the way to the set-down. Every change of speed is smooth, so what stands on it is not thrown.
        "HeliCarry" => Once(name, HeliCarrySeconds, c =>
        {
            var curve = c.AddCurve("", "Transform", "localPosition");
            for (var t = 0f; t <= HeliCarrySeconds + 1e-3f; t += 0.5f)
                curve.Key(t, HeliCarryPose(t));
        }),
        // An intro camera sweeping in to the start: from 90 m ahead, 16 m up and 36 m out, it comes back along the
        // course and settles at its parent's origin (where the gameplay camera will be), easing in and out; at the end
        // it calls "EnebalerMainCamera", which hands the view over to the gameplay camera.
        "IntroFlyby" => Once(name, IntroFlybySeconds, c =>
        {
            c.AddCurve("", "Transform", "localPosition").Key(0f, new Vector3(90f, 16f, -36f)).Key(1.2f, new Vector3(60f, 12f, -28f))
                .Key(2.3f, new Vector3(24f, 5f, -14f)).Key(3f, new Vector3(4f, 0.8f, -2f)).Key(IntroFlybySeconds, Vector3.Zero);
            c.AddEvent(IntroFlybySeconds, "EnebalerMainCamera");
        }),
        // "SeeSawTilt", then, once the plank is down, "HideSeeSaw": the see-saw hands over to what stands in its place.
        "SeeSawTiltSwap" => Once(name, SeeSawTiltSeconds, c =>
        {
            SeeSawTiltCurve(c);
            c.AddEvent(SeeSawTiltSeconds, "HideSeeSaw");
        }),
        // A cue for the tutorial-buttons hook: the moment it is switched on it calls EnableTutorialButtons on its
        // object (a hideGameObject there reveals the level's tutorial props).
        "TutorialButtons" => Once(name, 0.1f, c => c.AddEvent(0f, nameof(hideGameObject.EnableTutorialButtons))),
        _ => throw new ArgumentException($"no toolbox animation named '{name}'", nameof(name)),
    };

    private const float SeeSawTiltSeconds = 0.6f;

    // The see-saw's plank tipping from +12° to −12° about z.
    private static void SeeSawTiltCurve(AnimationClip c) =>
        c.AddCurve("Plank", "Transform", "localEulerAngles").Key(0f, new Vector3(0f, 0f, 12f)).Key(SeeSawTiltSeconds, new Vector3(0f, 0f, -12f));

    private static AnimatorController Once(string name, float length, Action<AnimationClip> curves) => Make(name, length, false, curves);

    private static AnimatorController Looping(string name, float length, Action<AnimationClip> curves) => Make(name, length, true, curves);

    private static AnimatorController Make(string name, float length, bool loop, Action<AnimationClip> curves)
    {
        var c = new AnimatorController(name);
        var clip = new AnimationClip(name, length, loop);
        curves(clip);
        c.AddLayer("Base").AddState(name, clip);
        c.layers[0].Default(name);
        return c;
    }
}
