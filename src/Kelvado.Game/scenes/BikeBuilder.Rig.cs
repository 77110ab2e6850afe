/*
 * Builds the physics rig of one bike and its rider from a BikeModel: a root holding separate
 * bodies that are held together by joints, not by parenting. The frame is the hub: both forks are
 * welded to it, each wheel is sprung from its fork, and the rider's torso, hands and feet are
 * joined to it. Part, Body, Limb and Hinge make the pieces, so a body has to exist before a joint
 * can name it. Build hands the finished bodies and joints to Motorcycle_Controller, then has
 * BikeLook dress the result.
 */
using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

public static partial class BikeBuilder
{
    // Layout in metres, in the bike root's space (x forward, y up, origin on the ground between the tyres).
    private const float Clearance = 0.02f;
    /// <summary>
    /// The axles lie equally far from the root's origin, giving a wheelbase of 1.36 m. Wheel relies
    /// on this even layout when it gives each wheel half of the total mass as load.
    /// </summary>
    private const float RearAxleX = -0.68f;
    private const float FrontAxleX = 0.68f;
    internal static readonly Vector3 FramePos = new(0f, 0.87f, 0f);
    private static readonly Vector3 FrameSize = new(1.1f, 0.28f, 0.3f);
    private static readonly Vector3 RearForkPos = new(-0.36f, 0.62f, 0f);
    private static readonly Vector3 FrontForkPos = new(0.6f, 0.78f, 0f);

    // Rider joints (bike root space). The elbows and knees are bent in the riding pose: with straight arms the
    // torso could not move away from the bars, and after a hard landing the rider locked slumped against them.
    internal static readonly Vector3 Hip = new(-0.2f, 1.17f, 0f);
    internal static readonly Vector3 Shoulder = new(-0.06f, 1.72f, 0f);
    internal static readonly Vector3 Neck = new(-0.07f, 1.79f, 0f);
    /// <summary>
    /// The upper arm is about 0.42 m and the forearm 0.43 m, but shoulder to hand is only 0.69 m,
    /// so the torso has roughly 0.16 m to move away before the arm is straight. Moving any of these
    /// joints changes that slack.
    /// </summary>
    internal static readonly Vector3 Elbow = new(0.07f, 1.32f, 0f);
    internal static readonly Vector3 Hand = new(0.5f, 1.32f, 0f);
    internal static readonly Vector3 Knee = new(0.2f, 1.12f, 0f);
    internal static readonly Vector3 Foot = new(0.05f, 0.74f, 0f);

    /// <summary>
    /// Creates the parts from the frame outward, because each joint needs the body it connects to.
    /// The index only goes into the root's name; everything that differs between bikes comes from
    /// the model.
    /// </summary>
    private static GameObject Build(BikeModel m, int index)
    {
        var moto = LayerMask.NameToLayer("Motorcycle");
        var ragdollLayer = LayerMask.NameToLayer("Ragdoll");
        var root = GameObject.CreateTemplate($"PlayerBike_{index}");
        root.tag = "BikeTag";
        var mc = root.AddComponent<Motorcycle_Controller>();

        // Puts the tyre's lowest point at Clearance above the ground for any wheel size: a radius
        // of 0.30 gives an axle height of 0.32.
        var axleY = m.WheelRadius + Clearance;
        var frame = Part(root.transform, "Frame", FramePos, moto);
        frame.tag = "Player";
        var frameBody = Body(frame, FrameMass, 1f, 2f, m.FrameInertia);
        var frameBox = frame.AddComponent<BoxCollider>();
        frameBox.size = FrameSize;
        var engine = frame.AddComponent<AudioSource>();
        engine.clip = SoundSynth.Get("engine");
        engine.loop = true;
        engine.playOnAwake = true;
        frame.AddComponent<MyControl>();

        var rearFork = Part(root.transform, "RearFork", RearForkPos, moto);
        var rearForkBody = Body(rearFork, ForkMass, 0f, 0.05f, 0.05f);
        var frontFork = Part(root.transform, "FrontFork", FrontForkPos, moto);
        var frontForkBody = Body(frontFork, ForkMass, 0f, 0.05f, 0.05f);
        // Rigid joints make the forks move as one with the frame, so the suspension travel is all
        // between fork and wheel.
        rearFork.AddComponent<FixedJoint>().connectedBody = frameBody;
        frontFork.AddComponent<FixedJoint>().connectedBody = frameBody;

        var front = Wheel(root.transform, "front_wheel", new Vector3(FrontAxleX, axleY, 0f), m, moto);
        var rear = Wheel(root.transform, "rear_wheel", new Vector3(RearAxleX, axleY, 0f), m, moto);
        // Comes after both wheels are made, since the joint takes the wheel's Rigidbody.
        Suspension(frontFork, front, m);
        Suspension(rearFork, rear, m);

        // A plain group at the root's origin without a Rigidbody, so the rider's joint positions,
        // given in bike root space, can be used unchanged as local positions below it.
        var rider = Part(root.transform, "Rider", Vector3.Zero, ragdollLayer, body: false);
        var s = m.RiderScale;
        // With its 0.6 m high box, the torso reaches from 1.17, the height of Hip, up to 1.77,
        // just above Shoulder.
        var torso = Part(rider.transform, "Torso", new Vector3(-0.12f, 1.47f, 0f), ragdollLayer);
        var torsoBody = Body(torso, TorsoMass * s, 0.05f, 0.05f, 0f);
        torso.AddComponent<BoxCollider>().size = new Vector3(0.26f, 0.6f, 0.34f);
        var trigger = Part(torso.transform, "BodyTrigger", Vector3.Zero, ragdollLayer, body: false);
        var triggerBox = trigger.AddComponent<BoxCollider>();
        // Larger than the solid torso box by 0.04 m on each side in x and y and 0.03 m in z, so
        // the trigger overlaps an obstacle before the torso itself touches it.
        triggerBox.size = new Vector3(0.34f, 0.68f, 0.4f);
        triggerBox.isTrigger = true;
        var bodyTrigger = trigger.AddComponent<BodyTrigger>();
        bodyTrigger.bonesCrackSound = SoundSynth.Get("bones");
        bodyTrigger.hitSound = SoundSynth.Get("crash");
        bodyTrigger.oohCrowdSound = SoundSynth.Get("crowd");

        var hips = torso.AddComponent<ConfigurableJoint>();
        hips.connectedBody = frameBody;
        // The hip drive holds the whole rider, not only the torso.
        var hipForce = HipDriveWeights * RiderMass(s) * 10f;
        hips.xDrive = new JointDrive(1f, 0f, hipForce);
        hips.yDrive = new JointDrive(1f, 0f, hipForce);
        hips.angularZMotion = ConfigurableJointMotion.Locked;
        // Unlike hipForce, this torque does not grow with the rider's scale.
        hips.angularZDrive = new JointDrive(1f, 0f, HipUprightTorque);

        var head = Part(rider.transform, "Head", new Vector3(-0.05f, 1.93f, 0f), ragdollLayer);
        Body(head, HeadMass * s, 0.05f, 0.05f, 0f);
        head.AddComponent<SphereCollider>().radius = 0.14f;
        head.AddComponent<player>();
        // The anchor is in the head's own space, so the neck becomes (-0.02, -0.14): just at the
        // underside of the 0.14 m head sphere.
        Hinge(head, torsoBody, Neck - head.transform.localPosition, -20f, 20f);

        HingeJoint? leftHand = null, rightHand = null, leftFoot = null, rightFoot = null;
        for (var side = 0; side < 2; side++)
        {
            // The joint constants have z = 0; this offset puts the limbs on the side faces of the
            // 0.34 m deep torso box.
            var z = side == 0 ? -0.17f : 0.17f;
            var tag = side == 0 ? "L" : "R";
            var upper = Limb(rider.transform, "UpperArm" + tag, Shoulder, Elbow, z, UpperArmMass * s, ragdollLayer, out var upperBody);
            var fore = Limb(rider.transform, "Forearm" + tag, Elbow, Hand, z, ForearmMass * s, ragdollLayer, out var foreBody);
            Hinge(upper, torsoBody, Vector3.Zero, -150f, 150f);
            // The built pose bends the elbow by about 72 degrees. Counted from that pose, the
            // lower limit of -68 stops the arm just short of straight; the shin's 95 does the same
            // for a knee bent by about 104.
            Hinge(fore, upperBody, Vector3.Zero, -68f, 70f);
            // The anchor is the forearm's far end, 0.43 m along its local x, which pins the hand
            // to the frame. The two zeros are not a lock: with limited false they are ignored and
            // the hand turns freely.
            var hand = Hinge(fore, frameBody, new Vector3(Vector3.Distance(Elbow, Hand), 0f, 0f), 0f, 0f, limited: false);
            var thigh = Limb(rider.transform, "Thigh" + tag, Hip, Knee, z, ThighMass * s, ragdollLayer, out var thighBody);
            var shin = Limb(rider.transform, "Shin" + tag, Knee, Foot, z, ShinMass * s, ragdollLayer, out var shinBody);
            Hinge(thigh, torsoBody, Vector3.Zero, -120f, 120f);
            Hinge(shin, thighBody, Vector3.Zero, -60f, 95f);
            var foot = Hinge(shin, frameBody, new Vector3(Vector3.Distance(Knee, Foot), 0f, 0f), 0f, 0f, limited: false);
            if (side == 0)
            {
                leftHand = hand;
                leftFoot = foot;
            }
            else
            {
                rightHand = hand;
                rightFoot = foot;
            }
            _ = foreBody;
            _ = shinBody;
        }

        // The controller receives its references only now, when all bodies and joints exist. The
        // four hand and foot joints are the rider's hold on the bike, next to the hips.
        mc.body = frameBody;
        mc.frontFork = frontForkBody;
        mc.rearFork = rearForkBody;
        mc.frontWheel = front.GetComponent<Rigidbody>();
        mc.rearWheel = rear.GetComponent<Rigidbody>();
        mc.leftHand = leftHand;
        mc.rightHand = rightHand;
        mc.leftFoot = leftFoot;
        mc.rightFoot = rightFoot;
        mc.hips = hips;
        mc.speed = m.Speed;
        mc.groundedWeightFactor = m.GroundedWeightFactor;
        mc.inAirRotationSpeed = m.InAirRotationSpeed;
        mc.wheelieStrength = m.WheelieStrength;
        mc.leanSpeed = m.LeanSpeed;
        mc.leanNormalTargetPosition = Vector3.Zero;
        // Relative to the zero of the normal pose, leaning back goes 0.18 m to the rear and
        // leaning forward 0.22 m to the front, both slightly lower.
        mc.leanBackwardTargetPosition = new Vector3(-0.18f, -0.05f, 0f);
        mc.leanForwardTargetPosition = new Vector3(0.22f, -0.08f, 0f);
        mc.exhaust = Exhaust(frame.transform);
        mc.fireObject = Fire(frame.transform);
        root.AddComponent<ImpactFeedback>().controller = mc;

        BikeLook.Dress(root, frame, frontFork, rearFork, front, rear, rider, m);
        return root;
    }

    /// <summary>Mass of the whole bike with its rider, in kilograms.</summary>
    internal static float TotalMass(BikeModel m) => FrameMass + 2f * ForkMass + 2f * m.WheelMass + RiderMass(m.RiderScale);

    /// <summary>Total mass of the rider ragdoll at <paramref name="scale"/>, in kilograms.</summary>
    internal static float RiderMass(float scale) => (TorsoMass + HeadMass + 2f * (UpperArmMass + ForearmMass + ThighMass + ShinMass)) * scale;

    /// <summary>
    /// Gives an empty object with neither collider nor Rigidbody; callers add those. Its rotation
    /// is left alone, so only Limb turns its part.
    /// </summary>
    private static GameObject Part(Transform parent, string name, Vector3 localPosition, int layer, bool body = true)
    {
        var go = GameObject.CreateTemplate(name);
        go.layer = layer;
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        _ = body;
        return go;
    }

    private static Rigidbody Body(GameObject go, float mass, float drag, float angularDrag, float inertia)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.drag = drag;
        rb.angularDrag = angularDrag;
        // Zero means no inertia of our own: the torso, head and limbs keep what the Rigidbody has
        // by itself, while frame, forks and wheels set theirs.
        if (inertia > 0f)
            rb.inertia = inertia;
        rb.constraints = Motorcycle_Controller.RidingConstraints;
        return rb;
    }

    /// <summary>
    /// The inertia follows the model's mass and radius: 10 kg at 0.3 m gives 0.54, between 0.45 for
    /// a disc and 0.9 for a ring. The same radius serves the collider and the rolling resistance,
    /// so they cannot drift apart.
    /// </summary>
    private static GameObject Wheel(Transform parent, string name, Vector3 axle, BikeModel m, int layer)
    {
        var go = Part(parent, name, axle, layer);
        go.tag = "tyre";
        var r = m.WheelRadius;
        // A wheel is mostly rim and tyre: its inertia sits between a disc (½·m·r²) and a ring (m·r²).
        Body(go, m.WheelMass, 0f, m.WheelAngularDrag, 0.6f * m.WheelMass * r * r);
        var col = go.AddComponent<SphereCollider>();
        col.radius = r;
        col.sharedMaterial = new PhysicMaterial("Tyre") { staticFriction = m.TyreFriction, dynamicFriction = m.TyreFriction };
        go.AddComponent<collide>();
        var rolling = go.AddComponent<RollingResistance>();
        rolling.coefficient = m.RollingResistance;
        rolling.load = TotalMass(m) * 0.5f;
        rolling.radius = r;
        return go;
    }

    private static void Suspension(GameObject fork, GameObject wheel, BikeModel m)
    {
        var j = fork.AddComponent<WheelJoint>();
        j.connectedBody = wheel.GetComponent<Rigidbody>();
        j.axis = Vector3.UnitY;
        j.frequency = m.SuspensionHz;
        // Below 1, the critical damping ratio, so the suspension settles quickly but still
        // rebounds a little.
        j.dampingRatio = 0.7f;
        j.useLimits = true;
        j.limits = new JointTranslationLimits(-SuspensionDrop, SuspensionCompression);
    }

    /// <summary>
    /// The part's origin sits at the near joint and its local x points to the far one, which is why
    /// callers can hinge it at zero and find its end at its length. For the upper arm, (0.13,
    /// -0.40) gives a length of 0.42 and a turn of about -72 degrees.
    /// </summary>
    private static GameObject Limb(Transform parent, string name, Vector3 from, Vector3 to, float z, float mass, int layer, out Rigidbody body)
    {
        var go = Part(parent, name, new Vector3(from.X, from.Y, z), layer);
        var d = to - from;
        var len = d.Length();
        go.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X));
        body = Body(go, mass, 0.05f, 0.05f, 0f);
        var box = go.AddComponent<BoxCollider>();
        // Moved forward by half the length, as the origin is at the joint and not in the middle of
        // the limb.
        box.center = new Vector3(len * 0.5f, 0f, 0f);
        box.size = new Vector3(len, 0.1f, 0.1f);
        return go;
    }

    /// <summary>
    /// The anchor is in the space of the object that owns the joint, not of the connected body.
    /// </summary>
    private static HingeJoint Hinge(GameObject own, Rigidbody connected, Vector3 anchor, float min, float max, bool limited = true)
    {
        var j = own.AddComponent<HingeJoint>();
        j.connectedBody = connected;
        j.anchor = anchor;
        if (limited)
        {
            j.useLimits = true;
            j.limits = new JointLimits(min, max);
        }
        return j;
    }

    /// <summary>The fire on the bike that a level can light (hidden until then; shown, its flames play).</summary>
    private static GameObject Fire(Transform frame)
    {
        var go = GameObject.CreateTemplate("Fire");
        go.transform.SetParent(frame, false);
        go.transform.localPosition = new Vector3(-0.1f, 0.15f, 0f);
        ParticlePresets.Configure(go.AddComponent<ParticleSystem>(), ParticlePreset.Fire);
        go.SetActive(false);
        return go;
    }

    private static ParticleSystem Exhaust(Transform frame)
    {
        var go = GameObject.CreateTemplate("Exhaust");
        go.transform.SetParent(frame, false);
        go.transform.localPosition = new Vector3(-0.75f, -0.18f, 0.12f);
        var ps = go.AddComponent<ParticleSystem>();
        ParticlePresets.Configure(ps, ParticlePreset.Exhaust);
        // Set after the preset so that it holds whatever the preset chose; the smoke waits until
        // it is played through the returned system.
        ps.playOnAwake = false;
        return ps;
    }
}
