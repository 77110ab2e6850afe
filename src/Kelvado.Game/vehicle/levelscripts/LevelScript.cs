using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// What the level components share: the tags they answer to, switching an animator, showing an object, the level
/// being played and the world gravity they set. A missing reference is skipped, never an error: a level document
/// may leave any field empty.
/// </summary>
public static class LevelScript
{
    /// <summary>The bike's frame.</summary>
    public const string PlayerTag = "Player";

    /// <summary>A wheel.</summary>
    public const string TyreTag = "tyre";

    /// <summary>A breakable level object.</summary>
    public const string BreakableTag = "Breakable";

    /// <summary>The level being played, counted from 1: the level of the current <see cref="LevelRun"/>.</summary>
    public static int Level => LevelRun.CurrentLevelNumber;

    public static bool IsPlayer(Collider other) => other.gameObject.CompareTag(PlayerTag);

    public static bool IsTyre(Collider other) => other.gameObject.CompareTag(TyreTag);

    public static bool IsPlayerOrTyre(GameObject other) => other.CompareTag(PlayerTag) || other.CompareTag(TyreTag);

    /// <summary>Switches an animator on (its default state starts again) or off; nothing when it is missing.</summary>
    public static void SetAnimator(Animator? anim, bool on)
    {
        if (anim is not null && anim.IsAlive)
            anim.enabled = on;
    }

    /// <summary>Shows or hides an object; nothing when it is missing or destroyed.</summary>
    public static void Show(GameObject? go, bool shown)
    {
        if (go is not null && go.IsAlive)
            go.SetActive(shown);
    }

    /// <summary>Sets the world gravity to (0, <paramref name="y"/>, 0).</summary>
    public static void Gravity(float y) => Physics.gravity = new System.Numerics.Vector3(0f, y, 0f);

    /// <summary>The bike controller of the current bike, if any.</summary>
    public static Motorcycle_Controller? Bike()
    {
        var bike = Motorcycle_Controller.instance;
        return bike is not null && bike.IsAlive ? bike : null;
    }

    /// <summary>The level controller, if one is alive.</summary>
    public static GameManager? Controller()
    {
        var gm = GameManager.instance;
        return gm is not null && gm.IsAlive ? gm : null;
    }

    /// <summary>Sets a rigid body's mass, drag and angular drag; nothing when it is missing.</summary>
    public static void SetBody(Rigidbody? body, float drag, float angularDrag, float mass)
    {
        if (body is null || !body.IsAlive)
            return;
        body.drag = drag;
        body.angularDrag = angularDrag;
        body.mass = mass;
    }

    /// <summary>The rigid body of the object tagged "Player" (the bike's frame), if there is one.</summary>
    public static Rigidbody? FrameBody() => GameObject.FindWithTag(PlayerTag)?.GetComponent<Rigidbody>();
}
