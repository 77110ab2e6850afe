/*
 * Builds physics test scenes entirely in code and returns handles through which a test or
 * benchmark can step and inspect them. Ground, Bike and BoxPile are independent builders that
 * create game objects and give back the collider, rig or bodies. Bike assembles its parts through
 * small private helpers, each of which ends in Part, and Part records the body in the rig's Bodies
 * list. The caller then calls Drive with a running step number and Recenter when the rig has
 * travelled far. IgnoreRigSelfCollision is a separate call on the world, because Bike does not
 * make it.
 */
using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.TestSupport;

/// <summary>
/// Small physics scenes shared by the engine's tests, the benchmarks and debug tools: a long ground chain, a
/// bike-like rig (frame, two forks, two wheels on suspensions, a ten-part rider) and a pile of loose boxes.
/// Built inside a construction scope, so every component is set up before it wakes.
/// </summary>
public static class PhysicsSampleScenes
{
    public const int MotorcycleLayer = 8;
    public const int RagdollLayer = 9;
    public const int GroundLayer = 10;

    /// <summary>A static chain of <paramref name="vertices"/> points, <paramref name="spacing"/> m apart from x = <paramref name="startX"/>, with gentle bumps.</summary>
    public static EdgeCollider Ground(int vertices, float spacing = 1f, float startX = -20f)
    {
        var go = new GameObject("Ground") { layer = GroundLayer };
        var pts = new Vector2[vertices];
        // With the defaults, vertex 25 is the first at x = 5, where the bumps begin. The height
        // there is already about 0.26, so the segment from x = 4 is a short ramp. The two sine
        // waves never add up to more than 0.42 either way.
        for (var i = 0; i < vertices; i++)
        {
            var x = startX + i * spacing;
            var y = x < 5f ? 0f : 0.3f * MathF.Sin(0.15f * x) + 0.12f * MathF.Sin(0.53f * x);
            pts[i] = new Vector2(x, y);
        }
        var edge = go.AddComponent<EdgeCollider>();
        edge.points = pts;
        edge.material = new PhysicMaterial("ground") { dynamicFriction = 1f, staticFriction = 1f };
        return edge;
    }

    /// <summary>The parts of a bike-like rig, with a scripted rider for benchmarks and determinism checks.</summary>
    public sealed class BikeRig
    {
        /// <summary>
        /// Bike fills these fields before it returns the rig. A BikeRig created directly has null
        /// parts, and Drive and Recenter would throw.
        /// </summary>
        public GameObject Root = null!;
        public Rigidbody Frame = null!;
        public Rigidbody FrontFork = null!;
        public Rigidbody RearFork = null!;
        public Rigidbody FrontWheel = null!;
        public Rigidbody RearWheel = null!;
        public ConfigurableJoint Hips = null!;
        /// <summary>
        /// Holds 15 bodies once Bike is done, five of the bike and ten of the rider, in creation
        /// order. A body missing from this list would be left behind by Recenter.
        /// </summary>
        public readonly List<Rigidbody> Bodies = new();

        /// <summary>One step of scripted input: throttle, a PD lean toward level, a jump every eight seconds.</summary>
        public void Drive(int step, float dt = 0.02f)
        {
            // Negative Z torque rolls the wheels toward +X, the direction Recenter watches. Both
            // amounts scale with dt: at 0.02 they are -24 for the rear wheel and -1.76, as an
            // impulse, for the front.
            RearWheel.AddTorque(0f, 0f, -1200f * dt);
            FrontWheel.AddTorque(0f, 0f, -88f * dt, ForceMode.Impulse);
            var angle = PlaneFrame.DeltaAngle(0f, PlaneFrame.TwistZ(Frame.rotation));
            // The first term pulls the frame back to angle zero, and the second opposes its
            // present spin so that it settles instead of swinging.
            Frame.AddTorque(0f, 0f, -400f * angle - 40f * Frame.angularVelocity.Z);
            // The jump falls on steps 200, 600, 1000 and so on. It counts steps, not time, so the
            // eight seconds hold only for a dt of 0.02.
            if (step % 400 == 200)
                Frame.AddForce(0f, 8500f, 0f);
            // Integer division holds each lean for 100 steps: steps 0 to 99 give -1, 100 to 199
            // give 0, 200 to 299 give 1, then the cycle repeats.
            var lean = (step / 100) % 3 - 1;
            Hips.targetPosition = new Vector3(0.1f * lean, 0f, 0f);
        }

        /// <summary>Teleports the whole rig back by <paramref name="shift"/> metres once the frame passes <paramref name="limitX"/>.</summary>
        public void Recenter(float limitX, float shift)
        {
            if (Frame.position.X < limitX)
                return;
            // Every body moves by the same offset, so the distances between jointed parts stay as
            // they were. With a limit of 100 and a shift of 80, a frame at 103 lands at 23. There
            // is one shift per call, and Root's transform is not changed here.
            foreach (var rb in Bodies)
                rb.position -= new Vector3(shift, 0f, 0f);
        }
    }

    /// <summary>
    /// The position is the point at ground level under the bike: wheel centres sit 0.4 above it and
    /// the radius is 0.38, which leaves 0.02 of clearance. The frame is made first, then the forks,
    /// because later joints connect to them.
    /// </summary>
    public static BikeRig Bike(Vector3 position)
    {
        var rig = new BikeRig();
        var root = new GameObject("Bike");
        root.transform.position = position;
        rig.Root = root;
        var tyre = new PhysicMaterial("tyre") { dynamicFriction = 1.2f, staticFriction = 1.2f };

        rig.Frame = Part(rig, root, "body", new Vector3(0f, 1f, 0f), MotorcycleLayer, 2f, out var frameGo);
        frameGo.AddComponent<BoxCollider>().size = new Vector3(1.2f, 0.3f, 0.4f);
        rig.Frame.inertia = 0.8f;
        rig.Frame.drag = 1f;
        rig.Frame.angularDrag = 2f;
        rig.Frame.constraints = (RigidbodyConstraints)56;

        rig.RearFork = Part(rig, root, "rearFork", new Vector3(-0.45f, 0.75f, 0f), MotorcycleLayer, 1f, out var rearForkGo);
        rearForkGo.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.1f, 0.1f);
        var swing = rearForkGo.AddComponent<HingeJoint>();
        swing.connectedBody = rig.Frame;
        // Puts the pivot at the front end of the 0.5 long fork box, at x = -0.45 + 0.25 = -0.2
        // from the root.
        swing.anchor = new Vector3(0.25f, 0f, 0f);
        swing.useLimits = true;
        swing.limits = new JointLimits(-8f, 8f);
        swing.useSpring = true;
        swing.spring = new JointSpring(200f, 10f, 0f);

        rig.FrontFork = Part(rig, root, "frontFork", new Vector3(0.55f, 0.75f, 0f), MotorcycleLayer, 1f, out var frontForkGo);
        frontForkGo.AddComponent<BoxCollider>().size = new Vector3(0.1f, 0.5f, 0.1f);
        // The front fork is rigid with the frame, so the front wheel's travel comes from its wheel
        // joint alone.
        frontForkGo.AddComponent<FixedJoint>().connectedBody = rig.Frame;

        rig.RearWheel = Wheel(rig, root, "rearWheel", new Vector3(-0.7f, 0.4f, 0f), tyre);
        rig.FrontWheel = Wheel(rig, root, "frontWheel", new Vector3(0.6f, 0.4f, 0f), tyre);
        Suspension(rearForkGo, rig.RearWheel);
        Suspension(frontForkGo, rig.FrontWheel);

        // The rider: torso (with hips), head, two-part arms and legs.
        var torso = Limb(rig, root, "torso", new Vector3(-0.1f, 1.6f, 0f), new Vector3(0.3f, 0.6f, 0.2f), 4f);
        var head = Limb(rig, root, "head", new Vector3(-0.05f, 2.05f, 0f), new Vector3(0.25f, 0.25f, 0.25f), 1.2f);
        // The anchor is relative to the head's centre: 2.05 - 0.15 = 1.9, which is the top of the
        // torso (1.6 + 0.3).
        Hinge(head, torso, new Vector3(0f, -0.15f, 0f), -30f, 30f);
        var upperArmL = Limb(rig, root, "upperArmL", new Vector3(0.1f, 1.7f, 0.1f), new Vector3(0.3f, 0.1f, 0.1f), 0.6f);
        var lowerArmL = Limb(rig, root, "lowerArmL", new Vector3(0.35f, 1.55f, 0.1f), new Vector3(0.3f, 0.1f, 0.1f), 0.5f);
        var upperArmR = Limb(rig, root, "upperArmR", new Vector3(0.1f, 1.7f, -0.1f), new Vector3(0.3f, 0.1f, 0.1f), 0.6f);
        var lowerArmR = Limb(rig, root, "lowerArmR", new Vector3(0.35f, 1.55f, -0.1f), new Vector3(0.3f, 0.1f, 0.1f), 0.5f);
        Hinge(upperArmL, torso, new Vector3(-0.15f, 0f, 0f), -90f, 90f);
        Hinge(lowerArmL, upperArmL, new Vector3(-0.15f, 0f, 0f), -10f, 120f);
        Hinge(upperArmR, torso, new Vector3(-0.15f, 0f, 0f), -90f, 90f);
        Hinge(lowerArmR, upperArmR, new Vector3(-0.15f, 0f, 0f), -10f, 120f);
        var upperLegL = Limb(rig, root, "upperLegL", new Vector3(0f, 1.25f, 0.1f), new Vector3(0.4f, 0.12f, 0.12f), 1.2f);
        var lowerLegL = Limb(rig, root, "lowerLegL", new Vector3(0.2f, 1.0f, 0.1f), new Vector3(0.12f, 0.4f, 0.12f), 0.8f);
        var upperLegR = Limb(rig, root, "upperLegR", new Vector3(0f, 1.25f, -0.1f), new Vector3(0.4f, 0.12f, 0.12f), 1.2f);
        var lowerLegR = Limb(rig, root, "lowerLegR", new Vector3(0.2f, 1.0f, -0.1f), new Vector3(0.12f, 0.4f, 0.12f), 0.8f);
        Hinge(upperLegL, torso, new Vector3(-0.2f, 0f, 0f), -60f, 60f);
        // Knees bend the opposite way to elbows, hence -120 to 10 here against -10 to 120 for the
        // lower arms.
        Hinge(lowerLegL, upperLegL, new Vector3(0f, 0.2f, 0f), -120f, 10f);
        Hinge(upperLegR, torso, new Vector3(-0.2f, 0f, 0f), -60f, 60f);
        Hinge(lowerLegR, upperLegR, new Vector3(0f, 0.2f, 0f), -120f, 10f);

        // Hands on the bars and feet on the pegs hold the rider on the bike; the hips ride on a drive.
        Hinge(lowerArmL, rig.FrontFork, new Vector3(0.15f, 0f, 0f), -45f, 45f);
        // Each lower limb now carries two hinges, one to its upper limb and one to the bike, which
        // closes a loop through torso and frame.
        Hinge(lowerArmR, rig.FrontFork, new Vector3(0.15f, 0f, 0f), -45f, 45f);
        Hinge(lowerLegL, rig.Frame, new Vector3(0f, -0.2f, 0f), -45f, 45f);
        Hinge(lowerLegR, rig.Frame, new Vector3(0f, -0.2f, 0f), -45f, 45f);
        rig.Hips = torso.gameObject.AddComponent<ConfigurableJoint>();
        rig.Hips.connectedBody = rig.Frame;
        rig.Hips.angularZMotion = ConfigurableJointMotion.Locked;
        return rig;
    }

    /// <summary>The layer setup a bike rig rides with: its parts and its rider do not collide with each other.</summary>
    public static void IgnoreRigSelfCollision(PhysicsWorld world)
    {
        // Layers are shared by all rigs, so two bikes in one world pass through each other as
        // well.
        world.IgnoreLayerCollision(MotorcycleLayer, RagdollLayer);
        world.IgnoreLayerCollision(MotorcycleLayer, MotorcycleLayer);
        world.IgnoreLayerCollision(RagdollLayer, RagdollLayer);
    }

    /// <summary><paramref name="count"/> loose boxes dropped into a walled pit, in rows of ten.</summary>
    public static List<Rigidbody> BoxPile(int count)
    {
        var floor = new GameObject("PitFloor");
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(14f, 1f, 1f);
        // Runs for -1 and 1 only. The walls' inner faces are at x = -3 and 3, and the floor's top
        // is at y = 0.
        for (var side = -1; side <= 1; side += 2)
        {
            var wall = new GameObject("PitWall");
            wall.transform.position = new Vector3(side * 3.5f, 10f, 0f);
            wall.AddComponent<BoxCollider>().size = new Vector3(1f, 20f, 1f);
        }
        var boxes = new List<Rigidbody>(count);
        for (var i = 0; i < count; i++)
        {
            var go = new GameObject("Box");
            // The 0.55 pitch leaves 0.05 between boxes of 0.5, so none start overlapped, and odd
            // rows shift by 0.1 so that columns do not line up. Box 13 is column 3 of row 1, at x
            // = -0.75, y = 0.85.
            go.transform.position = new Vector3(-2.5f + (i % 10) * 0.55f + ((i / 10) % 2) * 0.1f, 0.3f + (i / 10) * 0.55f, 0f);
            go.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = 1f;
            boxes.Add(rb);
        }
        return boxes;
    }

    /// <summary>
    /// The local offset is applied under the root, so the root must already be in place. The
    /// angular drag set here is a starting value, which Bike raises for the frame.
    /// </summary>
    private static Rigidbody Part(BikeRig rig, GameObject root, string name, Vector3 local, int layer, float mass, out GameObject go)
    {
        go = new GameObject(name) { layer = layer };
        go.transform.SetParent(root.transform, false);
        go.transform.localPosition = local;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.angularDrag = 0.05f;
        rig.Bodies.Add(rb);
        return rb;
    }

    private static Rigidbody Wheel(BikeRig rig, GameObject root, string name, Vector3 local, PhysicMaterial tyre)
    {
        var rb = Part(rig, root, name, local, MotorcycleLayer, 4f, out var go);
        go.tag = "tyre";
        var sphere = go.AddComponent<SphereCollider>();
        sphere.radius = 0.38f;
        sphere.material = tyre;
        // Caps the spin that Drive's torque adds to on each step.
        rb.maxAngularVelocity = 88f;
        return rb;
    }

    /// <summary>
    /// The joint sits on the fork and the wheel is its connected body. The limits allow 0.2 of
    /// travel in all, and a damping ratio below 1 lets the wheel overshoot slightly before it
    /// settles.
    /// </summary>
    private static void Suspension(GameObject fork, Rigidbody wheel)
    {
        var j = fork.AddComponent<WheelJoint>();
        j.connectedBody = wheel;
        j.frequency = 8f;
        j.dampingRatio = 0.7f;
        j.useLimits = true;
        j.limits = new JointTranslationLimits(-0.12f, 0.08f);
    }

    private static Rigidbody Limb(BikeRig rig, GameObject root, string name, Vector3 local, Vector3 size, float mass)
    {
        var rb = Part(rig, root, name, local, RagdollLayer, mass, out var go);
        go.AddComponent<BoxCollider>().size = size;
        return rb;
    }

    /// <summary>
    /// Adds a new joint on each call, so a body can be hinged to several others. The anchor is in
    /// the space of the first body, not the connected one.
    /// </summary>
    private static void Hinge(Rigidbody body, Rigidbody connected, Vector3 anchor, float min, float max)
    {
        var h = body.gameObject.AddComponent<HingeJoint>();
        h.connectedBody = connected;
        h.anchor = anchor;
        h.useLimits = true;
        h.limits = new JointLimits(min, max);
    }
}
