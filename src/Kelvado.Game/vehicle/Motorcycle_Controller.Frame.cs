/*
 * Runs the bike's per-frame work, while forces are applied in FixedUpdate. Start resets the shared
 * ride state, looks up the scene objects and gives the frame its riding setup. Each Update then
 * moves the progress bar, samples the input into left, right, accelerate and brake, and uses those
 * flags for the rider's pose, the exhaust, the engine pitch and the camera. FixedUpdate reads the
 * same four flags, so input reaches the physics only through the sampling here. Flips are counted
 * from the frame's rotation, and Update stops at once when crashed is set.
 */
using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

public partial class Motorcycle_Controller
{
    /// <summary>After the finish the progress bar closes this fraction of its gap to the end per second.</summary>
    private const float ProgressFillPerSecond = 4f;

    /// <summary>
    /// Looked up once in Start by its tag. While it is null, the progress bar is neither set up nor
    /// moved.
    /// </summary>
    private Transform? _finish;
    private Animator? _flipAnimator;

    protected override void Start()
    {
        // The crash, tutorial and control flags are static and outlive a bike. Without this reset,
        // a crashed flag left by the last ride would make Update and FixedUpdate return at once.
        instance = this;
        crash = false;
        crashed = false;
        isAccelerateTurorial = false;
        isBrakeTurorial = false;
        isLeftRightTurorial = false;
        isJumpTurorial = false;
        isControllable = true;
        is_OverrideControlsLevel9 = false;
        is_OverrideControlPunch = false;
        collide.ResetWheelContacts();

        var rig = GameObject.Find("Main Camera");
        mainCameraForSpeed = rig?.GetComponent<Animator>();
        var flipBanners = GameObject.Find("flip");
        // Child order matters: child 0 is shown for a back flip, child 1 for any other flip.
        if (flipBanners is not null && flipBanners.transform.childCount >= 2)
        {
            backFlip = flipBanners.transform.GetChild(0).gameObject;
            frontFlip = flipBanners.transform.GetChild(1).gameObject;
            _flipAnimator = flipBanners.GetComponent<Animator>();
        }

        var follow = rig?.GetComponent<SmoothFollow>() ?? SmoothFollow.ins;
        if (follow is not null && body is not null)
            follow.target = body.transform;

        IgnoreFrameContacts();
        audioSource = body?.GetComponent<AudioSource>();
        // The same speed also goes into the engine pitch and scales the front wheel's throttle
        // torque, so changing it affects all three.
        if (frontWheel is not null)
            frontWheel.maxAngularVelocity = speed;
        if (rearWheel is not null)
            rearWheel.maxAngularVelocity = speed;
        _finish = GameObject.FindWithTag("Complete")?.transform;
        // Must follow the lookup of _finish, which gives the bar its length.
        SetUpProgressBar();
        NormalEverything();
    }

    private void IgnoreFrameContacts()
    {
        var frameCollider = body?.GetComponent<Collider>();
        if (frameCollider is not null)
        {
            if (frontWheel?.GetComponent<Collider>() is { } fc)
                Physics.IgnoreCollision(fc, frameCollider, true);
            if (rearWheel?.GetComponent<Collider>() is { } rc)
                Physics.IgnoreCollision(rc, frameCollider, true);
        }
        var moto = LayerMask.NameToLayer("Motorcycle");
        var ragdoll = LayerMask.NameToLayer("Ragdoll");
        // These rules work on whole layers, so they reach every object on them, not just this
        // bike.
        Physics.IgnoreLayerCollision(moto, ragdoll, true);
        Physics.IgnoreLayerCollision(moto, moto, true);
        // The rider's left and right limbs lie on top of each other in the plane of play.
        Physics.IgnoreLayerCollision(ragdoll, ragdoll, true);
    }

    private void SetUpProgressBar()
    {
        var gm = GameManager.instance;
        if (gm is null || _finish is null || run is null)
        {
            // A bike outside a level (a test rig, the garage) has no progress bar; a level without a finish is broken content.
            if (gm is not null && _finish is null)
                Log.Error($"level {run?.Level}: no object tagged \"Complete\", so the progress bar has no end");
            return;
        }
        var level = run.Level;
        var start = run.StartPoint;
        // All sliders share this straight-line length as their maximum, which puts markers and
        // bike on one scale. With 200 m from start to finish, a checkpoint 50 m from the start
        // sits a quarter of the way along.
        var max = Vector3.Distance(start, _finish.position);
        SetMax(gm.playerDirection, max);
        SetMax(gm.checkpoint1, max);
        SetMax(gm.checkpoint2, max);
        SetMax(gm.checkpoint3, max);
        if (LevelExceptions.HasFiveMarkers(level))
        {
            SetMax(gm.checkpoint4, max);
            SetMax(gm.checkpoint5, max);
        }

        SetMarker(gm.checkpoint1, start, run, 0);
        SetMarker(gm.checkpoint2, start, run, 1);
        SetMarker(gm.checkpoint3, start, run, 2);
        if (LevelExceptions.HasFiveMarkers(level))
        {
            try
            {
                SetMarker(gm.checkpoint4, start, run, 3);
                SetMarker(gm.checkpoint5, start, run, 4);
            }
            catch (Exception)
            {
                // Levels with fewer checkpoints simply have no fourth or fifth marker.
            }
        }

        // Runs last so that fixed positions replace the checkpoint distances and show markers
        // hidden above. An empty array changes nothing. Sliders are numbered from 1, hence i + 1.
        var markers = LevelExceptions.FixedMarkerMetres(level);
        for (var i = 0; i < markers.Length; i++)
        {
            if (gm.CheckpointSlider(i + 1) is { } s)
            {
                s.value = markers[i];
                s.gameObject.SetActive(true);
            }
        }
    }

    private static void SetMax(Slider? s, float max)
    {
        if (s is not null)
            s.maxValue = max;
    }

    /// <summary>Places marker <paramref name="index"/> at its checkpoint; a marker with no checkpoint behind it is hidden rather than left at the start of the bar.</summary>
    private static void SetMarker(Slider? s, Vector3 start, LevelRun run, int index)
    {
        if (s is null)
            return;
        var exists = index < run.CheckpointCount;
        s.gameObject.SetActive(exists);
        if (exists)
            s.value = Vector3.Distance(start, run.CheckpointPosition(index));
    }

    protected override void Update()
    {
        if (crashed)
            return;
        var dt = Time.deltaTime;
        UpdateProgressBar(dt);
        // Must come before the pose and engine steps, so they act on this frame's input. It
        // overwrites all four flags, even while isControllable is false.
        SampleControls();
        if (isControllable)
        {
            BlendLeanPose(dt);
            UpdateEngineAndCamera(dt);
        }
        CountFlips();
        pitch = EnginePitch.Decay(pitch, dt);
        if (audioSource is not null)
            audioSource.pitch = pitch;
    }

    protected override void LateUpdate()
    {
        // Clears the spin that torques have given the frame, so turning does not build up from one
        // rendered frame to the next.
        if (body is not null)
            body.angularVelocity = Vector3.Zero;
    }

    private void UpdateProgressBar(float dt)
    {
        var bar = GameManager.instance?.playerDirection;
        if (bar is null || _finish is null || body is null)
            return;
        // Before the finish, the value is the length minus the distance left: 200 m long with 50 m
        // to go reads 150. Afterwards it closes part of the gap each frame: at dt 0.02 that is 8%,
        // so a gap of 10 becomes 9.2.
        if (!BodyTrigger.finish)
            bar.value = bar.maxValue - Vector3.Distance(body.transform.position, _finish.position);
        else
            bar.value += (bar.maxValue - bar.value) * ProgressFillPerSecond * dt;
    }

    private void SampleControls()
    {
        // With no live input the default reads as nothing held, so all four flags become false.
        var controls = rideInput is not null && rideInput.IsAlive ? rideInput.Current : default;
        left = controls.LeanBack;
        right = controls.LeanForward;
        accelerate = controls.Throttle;
        brake = controls.Brake;
    }

    /// <summary>The sideways tilt the tilt scheme leans with (g); none without an input path.</summary>
    private float Tilt() => rideInput is not null && rideInput.IsAlive ? rideInput.Tilt : 0f;

    private void BlendLeanPose(float dt)
    {
        if (hips is null)
            return;
        // The previous target is fed back in, so the pose moves on from where the last frame left
        // it.
        hips.targetPosition = LeanPose.Step(hips.targetPosition, leanBackwardTargetPosition, leanForwardTargetPosition,
            leanNormalTargetPosition, left, right, accelerate, isAccelerometer, Tilt(), leanSpeed, dt);
    }

    private void UpdateEngineAndCamera(float dt)
    {
        if (accelerate)
        {
            // Runs every frame while throttle is held, so Play is called only if the exhaust is
            // not already playing.
            if (exhaust is not null && !exhaust.isPlaying)
                exhaust.Play();
            // This is the squared spin, not the spin: 30 gives 900.
            var omega = rearWheel is null ? 0f : rearWheel.angularVelocity.LengthSquared();
            pitch = EnginePitch.WithThrottle(omega, speed, dt);
            CameraSpeedUp();
        }
        else
        {
            pitch = EnginePitch.Decay(pitch, dt);
            // A speed-up keeps the fast camera on after the throttle is released.
            if (AnimationSpeedUp.isSpeedUp)
                CameraSpeedUp();
            else if (mainCameraForSpeed is not null && mainCameraForSpeed.GetBool("speedIncrease"))
                mainCameraForSpeed.SetBool("speedIncrease", false);
            exhaust?.Stop();
        }
    }

    private void CameraSpeedUp()
    {
        var anim = mainCameraForSpeed;
        if (anim is not null && !anim.GetBool("speedIncrease"))
        {
            anim.SetBool("speedIncrease", true);
            anim.SetBool("breakPressed", false);
        }
    }

    private void CountFlips()
    {
        if (body is null)
            return;
        var z = MathUtil.ToEuler(body.rotation).Z;
        // Observe keeps its progress in flip between frames, so the field must not be reset midway
        // through a turn.
        var kind = FlipCounter.Observe(z, ref flip);
        if (kind == FlipKind.None)
            return;
        var gm = GameManager.instance;
        var shown = kind == FlipKind.Back ? backFlip : frontFlip;
        var hidden = kind == FlipKind.Back ? frontFlip : backFlip;
        if (gm is not null)
        {
            if (kind == FlipKind.Back)
                gm.back_flips++;
            else
                gm.front_flips++;
        }
        // Hides the other banner first, so two different flips in quick succession never show
        // both.
        hidden?.SetActive(false);
        if (shown is not null)
        {
            shown.SetActive(true);
            shown.GetComponent<AudioSource>()?.Play();
        }
        _flipAnimator?.SetTrigger("play");
    }
}
