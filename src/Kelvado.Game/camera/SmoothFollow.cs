using System.Collections;
using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The gameplay camera rig's follow behaviour: trails the bike at <see cref="distance"/> behind it and
/// <see cref="height"/> above it, turns with its heading, and always looks at it; in the air it looks a little ahead,
/// toward the landing (<see cref="lookAhead"/>), and eases back onto the bike once it is down. After a crash it holds its place
/// and watches the rider's body. Zoom routines and deferred series change the framing; camera trigger volumes
/// along the track start them.
/// </summary>
public partial class SmoothFollow : MonoBehaviour
{
    /// <summary>The live follow camera; every camera trigger acts on it.</summary>
    public static SmoothFollow? ins;

    /// <summary>What the camera follows: the bike frame, set by the bike when it spawns.</summary>
    public Transform? target;

    /// <summary>Horizontal trailing distance in metres.</summary>
    public float distance = 10f;

    /// <summary>Height above the target that the camera seeks, in metres.</summary>
    public float height = 5f;

    /// <summary>Rate of the height blend, 1/s.</summary>
    public float heightDamping = 2f;

    /// <summary>Rate of the heading blend, 1/s.</summary>
    public float rotationDamping = 3f;

    /// <summary>The rendering camera whose field of view the field-of-view routines drive.</summary>
    public Camera? childCamera;

    /// <summary>
    /// In the air, frame a point ahead of the bike so the landing is in view above the on-screen controls (see
    /// <see cref="LandingLookAhead"/>); on the ground the camera follows the bike itself.
    /// </summary>
    public bool lookAhead = true;

    /// <summary>Rates (1/s) at which the look-ahead moves toward its aim in the air, and back to the bike after it.</summary>
    public float lookAheadRate = 3.5f;
    public float lookAheadReturnRate = 1.2f;

    /// <summary>How far (metres) the camera may draw back beyond <see cref="distance"/> in the air when the landing lies too far for the view.</summary>
    public float lookAheadMaxPullBack = 12f;

    /// <summary>The look-ahead in use: the framed point's offset from the bike, in world metres.</summary>
    public Vector3 Lead => _lead;

    /// <summary>How far the camera stands back beyond <see cref="distance"/> for the look-ahead, in metres.</summary>
    public float PullBack => _pullBack;

    private readonly LandingLookAhead _landing = new();

    /// <summary>The landing finder of the look-ahead (read by tests).</summary>
    internal LandingLookAhead Landing => _landing;

    // The speed (m/s) at which the bike counts as rolling along the ground, when the look-ahead reads the ground.
    private const float RollingSpeed = 1f;
    private Vector3 _lead;
    private float _pullBack;
    private Transform? _leadTarget;
    private Motorcycle_Controller? _controller;
    private Rigidbody? _targetBody;

    // Below this gap (degrees) the narrowing lands on its target.
    private const float FieldOfViewSnap = 0.01f;

    // Routine steps wait a tenth of a second; one shared wait object serves every step.
    private static readonly WaitForSeconds s_tenth = new(0.1f);

    // When the deferred steps of a pull-back or push-in fall, in seconds after the call.
    internal static readonly float[] SeriesTimes =
        [0f, 0.1f, 0.2f, 0.25f, 0.3f, 0.35f, 0.4f, 0.5f, 0.55f, 0.6f, 0.7f, 0.75f, 0.8f, 0.9f, 1.0f, 1.1f, 1.2f, 1.3f, 1.4f];

    protected override void Start()
    {
        ins = this;
        Invoke(nameof(cam), 0.5f);
    }

    protected override void LateUpdate()
    {
        var t = target;
        if (t is null || !t.IsAlive)
            return;
        if (Motorcycle_Controller.crashed)
        {
            LookAtRider(t);
            return;
        }

        // Follow the target where it is drawn this frame: a rigid body is drawn between its last two physics steps,
        // and a camera on the raw pose would shake against it by a step's travel (0.6 m at top speed).
        DrawnPose(t, out var targetPosition, out var targetRotation);
        var dt = Time.deltaTime;
        targetPosition += LookAhead(t, targetPosition, dt);
        var wantedHeading = MathUtil.ToEuler(targetRotation).Y;
        var currentHeading = transform.eulerAngles.Y;
        var heading = FollowMath.HeadingStep(currentHeading, wantedHeading, rotationDamping * dt);
        var newHeight = FollowMath.HeightStep(transform.position.Y, targetPosition.Y, height, heightDamping * dt);

        var back = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0f, heading, 0f)) * (distance + _pullBack);
        var pos = targetPosition - back;
        pos.Y = newHeight;
        transform.position = pos;
        transform.LookAt(targetPosition);
    }

    /// <summary>The offset of the framed point from the bike this frame: toward the landing's aim in the air, back to zero after it.</summary>
    private Vector3 LookAhead(Transform t, Vector3 drawn, float dt)
    {
        if (!ReferenceEquals(t, _leadTarget))
        {
            _leadTarget = t;
            _controller = t.GetComponentInParent<Motorcycle_Controller>();
            _targetBody = t.gameObject.GetComponent<Rigidbody>();
            _lead = Vector3.Zero;
            _pullBack = 0f;
        }
        var aim = Vector3.Zero;
        var pull = 0f;
        var mc = _controller;
        var body = _targetBody;
        // The ground is read once the bike rolls along it (by then the level's ground is all there), so the first
        // jump finds it ready rather than reading the scene in the air.
        if (lookAhead && !_landing.GroundRead && mc is not null && mc.IsAlive && !mc.inAir && body is not null
            && body.IsAlive && body.velocity.LengthSquared() > RollingSpeed * RollingSpeed)
            _landing.Prepare();
        if (lookAhead && mc is not null && mc.IsAlive && mc.inAir && !BodyTrigger.finish && body is not null && body.IsAlive && childCamera is { } cam)
        {
            var velocity = body.velocity;
            if (_landing.Landing(drawn, velocity, Physics.gravity.Y) is Vector2 landing)
            {
                // The view's half extent at the bike, from the camera's distance to it and its field of view; a
                // landing too far for it draws the camera back (a narrow window needs that most).
                var bike = new Vector2(drawn.X, drawn.Y);
                var tan = MathF.Tan(cam.fieldOfView * MathUtil.Deg2Rad * 0.5f);
                var reach = MathF.Sqrt(distance * distance + height * height);
                var widen = LandingLookAhead.Widening(landing - bike, reach * tan * cam.aspect, reach * tan);
                pull = Math.Clamp(distance * (widen - 1f), 0f, lookAheadMaxPullBack);
                var scale = MathF.Sqrt((distance + pull) * (distance + pull) + height * height);
                var shift = LandingLookAhead.Shift(bike, landing, scale * tan * cam.aspect, scale * tan);
                aim = new Vector3(shift, 0f);
            }
        }
        var rate = aim == Vector3.Zero && pull == 0f ? lookAheadReturnRate : lookAheadRate;
        var k = Math.Clamp(rate * dt, 0f, 1f);
        _lead += (aim - _lead) * k;
        _pullBack += (pull - _pullBack) * k;
        return _lead;
    }

    /// <summary>Where <paramref name="t"/> is drawn this frame: its rigid body's interpolated pose, or its transform.</summary>
    internal static void DrawnPose(Transform t, out Vector3 position, out Quaternion rotation)
    {
        var body = t.gameObject.GetComponent<Rigidbody>();
        var runtime = Runtime.Current;
        if (body is not null && body.IsAlive && runtime is not null)
        {
            body.GetInterpolatedPose(runtime.FixedStepAlpha, out position, out rotation);
            return;
        }
        position = t.position;
        rotation = t.rotation;
    }

    // The crash view watches child 0 of the last child of the frame's parent: the rider's body.
    private void LookAtRider(Transform frame)
    {
        var bike = frame.parent;
        if (bike is null || bike.childCount == 0)
            return;
        var rider = bike.GetChild(bike.childCount - 1);
        if (rider.childCount == 0)
            return;
        DrawnPose(rider.GetChild(0), out var body, out _);
        transform.LookAt(body);
    }

    public void ChangeCameraAngleTop() => height = 10f;

    public void ChangeCameraAngleNormal() => height = 3f;

    public void ChangeCameraDistanceZoomOut() => distance = 22f;

    public void ChangeCameraDistanceZoomIn() => distance = 12f;

    /// <summary>Pulls back in steps of 0.2 m every 0.1 s while <see cref="distance"/> is below 15 m.</summary>
    public IEnumerator camerasssZoomOut()
    {
        while (distance < 15f)
        {
            distance += 0.2f;
            yield return s_tenth;
        }
    }

    /// <summary>Pushes in by 0.2 m every 0.1 s while <see cref="distance"/> is above 11 m.</summary>
    public IEnumerator camerasssZoomIN()
    {
        while (distance > 11f)
        {
            distance -= 0.2f;
            yield return s_tenth;
        }
    }

    /// <summary>Pull-back: 0.1 m at once, then 19 deferred steps over 1.4 s, each fixing the height at 3 m.</summary>
    public void camerasssDisOut()
    {
        distance += 0.1f;
        for (var i = 0; i < SeriesTimes.Length; i++)
            Invoke(nameof(zooomOutdissss), SeriesTimes[i]);
    }

    /// <summary>Push-in: 19 deferred steps over 1.4 s, each fixing the height at 4 m.</summary>
    public void camerasssDisIN()
    {
        for (var i = 0; i < SeriesTimes.Length; i++)
            Invoke(nameof(zooomdissss), SeriesTimes[i]);
    }

    public void zooomOutdissss()
    {
        height = 3f;
        distance += 0.11f;
    }

    public void zooomdissss()
    {
        height = 4f;
        distance -= 0.11f;
    }

    /// <summary>Widens the view toward 65° in steps every 0.1 s while it is below 60°.</summary>
    public IEnumerator camerasssZoomOutFieldOfView()
    {
        var c = childCamera;
        if (c is null)
            yield break;
        while (c.fieldOfView < 60f)
        {
            var s = Math.Clamp(Time.smoothDeltaTime, 0f, 1f);
            var before = c.fieldOfView;
            c.fieldOfView += (65f - c.fieldOfView) * s;
            // A step that moved time but not the view has reached the limit of float precision: stop there.
            if (s > 0f && c.fieldOfView == before)
                yield break;
            yield return s_tenth;
        }
    }

    /// <summary>Narrows the view toward 55° in steps every 0.1 s while it is above 55°.</summary>
    public IEnumerator camerasssZoomInFieldOfView()
    {
        var c = childCamera;
        if (c is null)
            yield break;
        while (c.fieldOfView > 55f)
        {
            var s = Math.Clamp(Time.deltaTime, 0f, 1f);
            var gap = c.fieldOfView - 55f;
            // The blend only ever approaches 55°; close enough, it lands on it so the routine ends.
            c.fieldOfView = gap < FieldOfViewSnap ? 55f : c.fieldOfView - gap * s;
            yield return s_tenth;
        }
    }

    /// <summary>Switches off the camera component on this object (the rig's own; the rendering camera is a child).</summary>
    public void cam()
    {
        var own = GetComponent<Camera>();
        if (own is not null)
            own.enabled = false;
    }
}
