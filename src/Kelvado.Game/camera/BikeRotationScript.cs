using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// Circles its object (usually a camera) around <see cref="target"/> at <see cref="distance"/>, following pointer
/// drags with a velocity that dies away, with an optional automatic yaw ("R" toggles it, left shift runs it fast
/// while held). <see cref="isLevelSelection"/> switches to a fixed tilted orientation in which horizontal drags
/// roll the view, for the level map.
/// </summary>
public sealed class BikeRotationScript : MonoBehaviour
{
    /// <summary>The object to circle; nothing moves while it is not set.</summary>
    public Transform? target;

    /// <summary>Distance from the target, in world units.</summary>
    public float distance = 1.5f;

    /// <summary>Drag sensitivity for yaw and pitch.</summary>
    public float xSpeed = 1f;
    public float ySpeed = 1f;

    /// <summary>Pitch limits, in degrees.</summary>
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;

    /// <summary>Rate (1/s) at which the drag velocities die away.</summary>
    public float smoothTime = 2f;

    public bool autoRotateOn;
    public bool autoRotateReverse;

    /// <summary>Automatic yaw speed, in degrees per frame gained per second.</summary>
    public float autoRotateSpeed = 1f;

    /// <summary>Automatic yaw speed while left shift is held.</summary>
    public float autoRotateSpeedFast = 5f;

    public bool isLevelSelection;

    /// <summary>
    /// A sideways shift of the circling object in its own view plane (x right, y up), in world units: the target
    /// then shows off the middle of the view, where the view's layout leaves room for it.
    /// </summary>
    public Vector2 viewOffset;

    /// <summary><see cref="autoRotateSpeed"/> as it was on the first frame.</summary>
    public float originalAutoRotateSpeed;

    /// <summary>+1 or −1: the direction of the automatic rotation.</summary>
    public float autoRotateValue = 1f;

    /// <summary>Current pitch and yaw, in degrees.</summary>
    public float rotationXAxis;
    public float rotationYAxis;

    /// <summary>Yaw and pitch velocity, degrees per frame, from drags and the automatic rotation.</summary>
    public float velocityX;
    public float velocityY;

    /// <summary>Left shift is held (fast automatic rotation).</summary>
    public bool faster;

    /// <summary>The automatic rotation was switched on by the "R" key (it outlasts the fast key).</summary>
    public bool rkeyActive;

    // Share of the pointer's pixels that a touch drag turns into the drag value.
    private const float TouchDragScale = 0.25f;
    private const float YawDragGain = 0.05f;
    private const float PitchDragGain = 0.02f;

    // The level map's fixed tilt: pitch −94° and yaw −90°; the drag yaw becomes the roll.
    private const float LevelSelectionPitch = -94f;
    private const float LevelSelectionYaw = -90f;

    protected override void Start()
    {
        rkeyActive = autoRotateOn;
        autoRotateValue = 1f;
        var angles = transform.eulerAngles;
        rotationYAxis = angles.Y;
        rotationXAxis = angles.X;
        originalAutoRotateSpeed = autoRotateSpeed;
        var body = GetComponent<Rigidbody>();
        if (body is not null)
            body.freezeRotation = true;
    }

    protected override void Update()
    {
        if (autoRotateOn)
            velocityX += autoRotateSpeed * autoRotateValue * Time.deltaTime;
        if (Input.GetKeyUp(KeyCode.R))
        {
            var on = !autoRotateOn;
            autoRotateOn = on;
            rkeyActive = on;
        }
        if (Input.GetKeyDown(KeyCode.LeftShift) && !faster)
        {
            faster = true;
            autoRotateOn = true;
            autoRotateSpeed = autoRotateSpeedFast;
        }
        if (Input.GetKeyUp(KeyCode.LeftShift) && faster)
        {
            faster = false;
            autoRotateSpeed = originalAutoRotateSpeed;
            if (!rkeyActive)
                autoRotateOn = false;
        }
        autoRotateValue = autoRotateReverse ? -1f : 1f;
    }

    protected override void LateUpdate()
    {
        var t = target;
        if (t is null || !t.IsAlive)
            return;
        float a, b;
        if (Input.touchCount > 0)
        {
            var delta = Input.GetTouch(0).deltaPosition;
            a = -TouchDragScale * delta.X;
            b = -TouchDragScale * delta.Y;
        }
        else
        {
            a = -Input.GetAxis("Mouse X");
            b = -Input.GetAxis("Mouse Y");
        }
        if (Input.GetMouseButton(0))
        {
            velocityX += a * xSpeed * YawDragGain;
            velocityY += b * ySpeed * PitchDragGain;
        }
        rotationYAxis += velocityX;
        rotationXAxis = ClampAngle(rotationXAxis - velocityY, yMinLimit, yMaxLimit);

        var yaw = rotationYAxis + t.eulerAngles.Y;
        var rotation = isLevelSelection
            ? MathUtil.Euler(LevelSelectionPitch, LevelSelectionYaw, yaw)
            : MathUtil.Euler(rotationXAxis, yaw, 0f);
        transform.rotation = rotation;
        transform.position = t.position + Vector3.Transform(new Vector3(viewOffset.X, viewOffset.Y, -distance), rotation);

        var fade = Math.Clamp(Time.deltaTime * smoothTime, 0f, 1f);
        velocityX -= velocityX * fade;
        velocityY -= velocityY * fade;
    }

    /// <summary>Brings an angle within one turn (adds 360 below −360, subtracts 360 above 360), then clamps it to [min, max].</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f)
            angle += 360f;
        if (angle > 360f)
            angle -= 360f;
        // Not Math.Clamp: limits set the wrong way round in a scene must not throw every frame.
        return MathF.Min(MathF.Max(angle, min), max);
    }
}
