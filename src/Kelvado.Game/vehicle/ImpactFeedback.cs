using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// On the bike: the feedback of hitting the ground. When the bike comes down from the air, a puff of dust at the
/// wheels and a thump, both scaled by how fast it was falling (below <see cref="minImpact"/> nothing); when the rider
/// crashes, a cloud of dust where he falls and one short jolt of the camera rig's pivot (the rig's own shaker; the
/// camera's shaker, which level events shake, is switched off by the crash view). Nothing here changes the ride.
/// </summary>
public sealed class ImpactFeedback : MonoBehaviour
{
    /// <summary>The bike's controller (its ground flags, frame and wheels).</summary>
    public Motorcycle_Controller? controller;

    /// <summary>Falling speed (m/s) below which a landing makes no dust and no sound.</summary>
    public float minImpact = 2f;

    /// <summary>Falling speed (m/s) at which the dust and the thump are at their fullest.</summary>
    public float fullImpact = 11f;

    /// <summary>The crash jolt: strength, noise speed and how long it dies away, in seconds.</summary>
    public float crashJoltMagnitude = 4f;
    public float crashJoltRoughness = 10f;
    public float crashJoltFadeOut = 0.6f;

    private ParticleSystem? _dust;
    private AudioSource? _thump;
    private bool _wasInAir;
    private float _fallSpeed;
    private bool _crashSeen;

    /// <summary>Falling speed of the last landing that made dust, in m/s (0 before any).</summary>
    public float lastImpact { get; private set; }

    /// <summary>Particles emitted by the last landing or crash.</summary>
    public int lastDust { get; private set; }

    protected override void Start()
    {
        _dust = ParticlePresets.Create(ParticlePreset.Dust, null, transform.position);
        _dust.loop = false;
        _dust.rateOverTime = 0f;
        _dust.playOnAwake = false;
        _dust.startSpeed = new ParticleRange(1.5f, 4f);
        _dust.startSize = new ParticleRange(0.25f, 0.5f);
        _dust.gameObject.name = "LandingDust";
        _thump = gameObject.AddComponent<AudioSource>();
        _thump.clip = SoundSynth.Get("land");
        _thump.playOnAwake = false;
        _crashSeen = Motorcycle_Controller.crash;
    }

    protected override void Update()
    {
        var mc = controller;
        if (mc is null || !mc.IsAlive || mc.body is null)
            return;
        if (Motorcycle_Controller.crash)
        {
            if (!_crashSeen)
            {
                _crashSeen = true;
                var rider = RiderBody(mc);
                Puff(rider ?? mc.body.position, 45);
                CrashJolt()?.ShakeOnce(crashJoltMagnitude, crashJoltRoughness, 0f, crashJoltFadeOut);
            }
            return;
        }
        var inAir = mc.inAir;
        if (inAir)
            _fallSpeed = MathF.Max(0f, -mc.body.velocity.Y);
        else if (_wasInAir)
            Land(mc, _fallSpeed);
        _wasInAir = inAir;
    }

    private void Land(Motorcycle_Controller mc, float impact)
    {
        if (impact < minImpact)
            return;
        var strength = Math.Clamp((impact - minImpact) / MathF.Max(fullImpact - minImpact, 0.01f), 0f, 1f);
        lastImpact = impact;
        var at = mc.body!.position;
        if (mc.frontWheel is not null && mc.rearWheel is not null)
            at = (mc.frontWheel.position + mc.rearWheel.position) * 0.5f - new Vector3(0f, 0.35f, 0f);
        Puff(at, (int)MathF.Round(8f + 32f * strength));
        if (_thump is not null)
        {
            _thump.volume = 0.25f + 0.75f * strength;
            _thump.pitch = 1.15f - 0.3f * strength;
            _thump.Play();
        }
    }

    private void Puff(Vector3 at, int count)
    {
        if (_dust is null || !_dust.IsAlive)
            return;
        _dust.transform.position = at;
        _dust.Emit(count);
        lastDust = count;
    }

    /// <summary>The shaker on the camera rig's pivot (child 0 of the level controller's camera rig), if there is one.</summary>
    internal static CameraShaker? CrashJolt()
    {
        var rig = GameManager.instance?.mainCamera;
        if (rig is null || !rig.IsAlive || rig.transform.childCount == 0)
            return null;
        return rig.transform.GetChild(0).GetComponent<CameraShaker>();
    }

    // The rider's torso: child 0 of the last child of the bike root (the ragdoll).
    private static Vector3? RiderBody(Motorcycle_Controller mc)
    {
        var root = mc.transform;
        if (root.childCount == 0)
            return null;
        var rider = root.GetChild(root.childCount - 1);
        return rider.childCount > 0 ? rider.GetChild(0).position : null;
    }
}
