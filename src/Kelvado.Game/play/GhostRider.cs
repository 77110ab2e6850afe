using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// Rides the level's ghost beside the player: a translucent copy of the bike's and the rider's meshes, moved each
/// fixed step to the poses the best run recorded at that step, from the start of the clock on. It has no bodies and no
/// colliders and changes nothing in the run. Each part is drawn between the recorded poses of the step the clock is
/// in (<see cref="GhostPose"/>), as the bike's bodies are. None on a continued run (which
/// does not start where the ghost does) and while a run is watched (the watched bike is the ghost itself); hidden, but
/// still in step with the run, while the "Ghost" setting is off.
/// </summary>
public sealed class GhostRider : MonoBehaviour
{
    public GameManager? gameManager;

    /// <summary>The ghost's opacity.</summary>
    public float alpha = 0.35f;

    private GhostRun? _run;
    private GhostPose?[] _parts = [];
    private GameObject? _root;
    private int _step;
    private int _shown;
    private bool _looked;
    private bool _started;

    /// <summary>The ghost ridden; null when there is none.</summary>
    public GhostRun? Run => _run;

    /// <summary>The recorded step whose pose the ghost's parts hold (they are drawn on their way to it from the step before).</summary>
    public int Step => _shown;

    /// <summary>The ghost's objects (its root "Ghost"); null when there is none.</summary>
    public GameObject? Root => _root;

    /// <summary>True while the ghost is seen (it rides and the "Ghost" setting is on).</summary>
    public bool IsShown => _root is not null && _root.IsAlive && _root.activeSelf;

    /// <summary>Shows or hides the ghost (the "Ghost" setting); it keeps riding its run while hidden.</summary>
    public void Show(bool shown)
    {
        if (_root is not null && _root.IsAlive && _root.activeSelf != shown)
            _root.SetActive(shown);
    }

    protected override void FixedUpdate()
    {
        var gm = gameManager;
        if (gm is null)
            return;
        if (!_looked)
        {
            var bike = gm.playerBike;
            if (bike is null || !bike.IsAlive)
                return;
            _looked = true;
            if (GameManager.isRespawn || WatchRun.IsWatching)
                return;
            _run = GhostStore.Load(gm.RunLevel);
            if (_run is not null)
            {
                Build(bike.transform, _run);
                // Kept in step while hidden, so the pause panel's switch can bring it back where the run has got to.
                Show(Prefs.Ghost);
            }
            _step = 0;
            // The recording began at the first step with the clock running: if that is this one, the ghost sets off now.
            _started = !gm.isCompleted;
        }
        // The ghost waits at its start until the player's clock starts (the first throttle), as its recording did.
        else if (_run is not null && (_started || !gm.isCompleted))
        {
            if (_started && _step < _run.Steps - 1)
                _step++;
            _started = true;
        }
        if (_run is not null)
            Pose();
    }

    // Step s was recorded as this fixed step began; the physics of the step carried the bike on to step s + 1, so the
    // ghost is drawn on its way from the one to the other. Until the clock starts it stands at step 0.
    private void Pose()
    {
        if (_run is null || _run.Steps == 0)
            return;
        var from = _step;
        _shown = _started ? Math.Min(_step + 1, _run.Steps - 1) : _step;
        for (var i = 0; i < _parts.Length; i++)
            _parts[i]?.Place(_run.Position(from, i), _run.Rotation(from, i), _run.Position(_shown, i), _run.Rotation(_shown, i));
    }

    /// <summary>One ghost part per recorded part, holding translucent copies of that part's meshes.</summary>
    private void Build(Transform bike, GhostRun run)
    {
        _root = new GameObject("Ghost");
        _parts = new GhostPose?[run.Parts.Length];
        for (var i = 0; i < run.Parts.Length; i++)
        {
            var live = bike.Find(run.Parts[i]);
            if (live is null)
                continue;
            var part = new GameObject("GhostPart" + i);
            part.transform.SetParent(_root.transform, false);
            CopyMeshes(live, live, part.transform);
            _parts[i] = part.AddComponent<GhostPose>();
        }
    }

    private void CopyMeshes(Transform part, Transform t, Transform ghostPart)
    {
        var filter = t.GetComponent<MeshFilter>();
        var renderer = t.GetComponent<MeshRenderer>();
        if (filter?.sharedMesh is { } mesh && renderer is not null && renderer.enabled)
        {
            var copy = new GameObject("GhostMesh");
            copy.transform.SetParent(ghostPart, false);
            var inverse = Quaternion.Inverse(part.rotation);
            copy.transform.localPosition = Vector3.Transform(t.position - part.position, inverse);
            copy.transform.localRotation = inverse * t.rotation;
            copy.transform.localScale = t.lossyScale;
            copy.AddComponent<MeshFilter>().sharedMesh = mesh;
            var look = copy.AddComponent<MeshRenderer>();
            var source = renderer.sharedMaterial;
            var material = source is null ? new Material() : new Material(source);
            var c = material.color;
            material.color = new Color(c.r, c.g, c.b, alpha);
            material.transparent = true;
            material.renderQueue = Material.TransparentQueue;
            look.sharedMaterial = material;
            look.castShadows = false;
            look.receiveShadows = false;
        }
        for (var k = 0; k < t.childCount; k++)
        {
            var child = t.GetChild(k);
            // Another body is a part of its own.
            if (child.GetComponent<Rigidbody>() is null && child.gameObject.activeSelf)
                CopyMeshes(part, child, ghostPart);
        }
    }

    protected override void OnDestroy()
    {
        if (_root is not null && _root.IsAlive)
            Destroy(_root);
    }
}
