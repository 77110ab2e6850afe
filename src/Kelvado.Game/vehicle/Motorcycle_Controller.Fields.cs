using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

public partial class Motorcycle_Controller
{
    /// <summary>The run being played (start point, checkpoints, level number); the level controller hands it over at spawn.</summary>
    public LevelRun? run;

    /// <summary>The level's input path, whose controls the bike samples every frame; the level controller hands it over at spawn.</summary>
    public RideInput? rideInput;

    public Rigidbody? body;
    public Rigidbody? frontFork;
    public Rigidbody? rearFork;
    public Rigidbody? frontWheel;
    public Rigidbody? rearWheel;

    /// <summary>Maximum angular velocity of both wheels (rad/s) and the front-wheel drive factor.</summary>
    public float speed = 88f;

    /// <summary>Scale of the lean torques on the ground and of the automatic torques.</summary>
    public float groundedWeightFactor = 20f;

    /// <summary>Scale of the lean torques in the air.</summary>
    public float inAirRotationSpeed = 150f;

    /// <summary>Extra scale of some ground torques.</summary>
    public float wheelieStrength = 15f;

    public HingeJoint? leftHand;
    public HingeJoint? rightHand;
    public HingeJoint? leftFoot;
    public HingeJoint? rightFoot;

    /// <summary>The hip joint; its target position is the rider's lean pose.</summary>
    public ConfigurableJoint? hips;

    public Vector3 leanBackwardTargetPosition;
    public Vector3 leanForwardTargetPosition;
    public Vector3 leanNormalTargetPosition;

    /// <summary>Speed of the lean pose blend.</summary>
    public float leanSpeed = 2f;

    public ParticleSystem? exhaust;

    /// <summary>The last ground ray's result.</summary>
    public RaycastHit hit;

    public bool onGround;
    public bool inAir;

    public AudioSource? audioSource;
    public float pitch;

    /// <summary>A flip is armed: the frame has passed upside down.</summary>
    public bool flip;

    public GameObject? frontFlip;
    public GameObject? backFlip;

    public bool accelerate;
    public bool brake;
    public bool left;
    public bool right;

    /// <summary>true: tilt scheme; false: buttons.</summary>
    public bool isAccelerometer = true;

    /// <summary>Front-wheel drive multiplier; speed zones change it.</summary>
    public float boost = 1f;

    public bool _is_rear_wheel_on_ground;
    public bool _is_front_wheel_on_ground;

    /// <summary>The wheelie limiter's torque level.</summary>
    public float wheeeleeee;

    public Animator? mainCameraForSpeed;

    /// <summary>Cleared by the level controller's result flows; nothing in the bike reads it.</summary>
    public bool is_OverrideControls;

    public bool is_OverrideControlsLevel9;
    public bool is_OverrideControlPunch;

    /// <summary>Fire effect on the bike, shown by a level component.</summary>
    public GameObject? fireObject;
}
