/*
 * Covers cloning of objects, of components and of templates that belong to no scene. Linker
 * carries the references and values under test, and its Awake records what the fields held at that
 * moment. The tests build a source, instantiate it, then compare clone and source by identity:
 * references into the cloned hierarchy must point at the clone's own parts, and references out of
 * it must stay as they were.
 */
using System.Numerics;
using static Kelvado.Engine.Tests.Core.CoreTestKit;

namespace Kelvado.Engine.Tests.Core;

[Collection("Engine")]
public sealed class InstantiateTests : IDisposable
{
    private readonly Runtime _rt = NewRuntime();

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void A_clone_copies_the_hierarchy_remaps_internal_references_and_keeps_external_ones()
    {
        var outside = new GameObject("Outside");
        var root = new GameObject("Rig") { tag = "Player", layer = 8 };
        var wheel = new GameObject("Wheel");
        wheel.transform.SetParent(root.transform, false);
        wheel.transform.localPosition = new Vector3(1f, -0.5f, 0f);
        var seat = new GameObject("Seat");
        seat.transform.SetParent(root.transform, false);
        // Only this child is inactive, to show that the clone keeps a child's own active flag.
        seat.SetActive(false);
        var link = root.AddComponent<Linker>();
        link.inside = wheel;
        link.insideTransform = seat.transform;
        link.outside = outside;
        // The array mixes an internal and an external reference, so remapping has to be decided
        // element by element.
        link.peers = [wheel.transform, outside.transform];
        link.speed = 3.5f;
        var wheelPart = wheel.AddComponent<Linker>();
        // A reference from child to root: the clone's wheel must point up at the new root, not at
        // the source.
        wheelPart.inside = root;

        // The position replaces the root's own while children keep their local offsets, so the
        // wheel ends at 10 + 1 = 11 on x.
        var clone = EngineObject.Instantiate(root, new Vector3(10f, 0f, 0f), Quaternion.Identity);

        Assert.NotSame(root, clone);
        Assert.Equal("Rig(Clone)", clone.name);
        Assert.Equal("Player", clone.tag);
        Assert.Equal(8, clone.layer);
        Assert.Equal(2, clone.transform.childCount);
        Assert.Equal("Wheel", clone.transform.GetChild(0).name);
        Assert.Equal("Seat", clone.transform.GetChild(1).name);
        Assert.False(clone.transform.GetChild(1).gameObject.activeSelf);
        Assert.Equal(new Vector3(11f, -0.5f, 0f), clone.transform.GetChild(0).position);

        var c = clone.GetComponent<Linker>()!;
        Assert.Same(clone.transform.GetChild(0).gameObject, c.inside);
        Assert.Same(clone.transform.GetChild(1), c.insideTransform);
        Assert.Same(outside, c.outside);
        Assert.Equal(3.5f, c.speed);
        // The array itself must be a new one; if it were shared, remapping its elements would also
        // rewrite the source's references.
        Assert.NotSame(link.peers, c.peers);
        Assert.Same(clone.transform.GetChild(0), c.peers![0]);
        Assert.Same(outside.transform, c.peers[1]);
        Assert.Same(clone, clone.transform.GetChild(0).GetComponent<Linker>()!.inside);

        // The original is untouched.
        Assert.Same(wheel, link.inside);
        Assert.Equal(Vector3.Zero, root.transform.position);
    }

    [Fact]
    public void Instantiating_a_component_returns_the_clones_component_woken_with_its_fields()
    {
        var template = GameObject.CreateTemplate("Template");
        var l = template.AddComponent<Linker>();
        l.speed = 2f;
        // A template has no scene: its components never wake.
        Assert.False(l.awoken);

        // Passing a component clones the object that holds it and returns the matching component
        // of the clone.
        var copy = EngineObject.Instantiate(l);
        Assert.NotSame(l, copy);
        Assert.True(copy.awoken);
        // The speed noted in Awake proves that the fields were copied before the clone woke; a
        // late copy would have left 0 here.
        Assert.Equal(2f, copy.speedAtAwake);
        Assert.False(l.awoken);
        Assert.Equal(SceneManager.GetActiveScene(), copy.gameObject.scene);
    }

    [Fact]
    public void Instantiating_under_a_parent_keeps_the_local_placement()
    {
        var parent = new GameObject("Parent");
        parent.transform.position = new Vector3(0f, 5f, 0f);
        var template = GameObject.CreateTemplate("Coin");
        template.transform.localPosition = new Vector3(1f, 0f, 0f);
        // No position is passed, so the template's local offset (1, 0, 0) is applied under the
        // parent at height 5.
        var coin = EngineObject.Instantiate(template, parent.transform);
        Assert.Same(parent.transform, coin.transform.parent);
        Assert.Equal(new Vector3(1f, 5f, 0f), coin.transform.position);
    }

    /// <summary>
    /// Holds one field for each kind of value a clone has to treat: internal, external and array
    /// references, and a plain number.
    /// </summary>
    private sealed class Linker : MonoBehaviour
    {
        public GameObject? inside;
        public Transform? insideTransform;
        public GameObject? outside;
        public Transform[]? peers;
        public float speed;
        [NonSerializedForTest] public bool awoken;
        [NonSerializedForTest] public float speedAtAwake;

        protected internal override void Awake()
        {
            awoken = true;
            // Kept apart from speed, which would look right even if it were filled in after
            // waking.
            speedAtAwake = speed;
        }
    }

    [AttributeUsage(AttributeTargets.Field)]
    private sealed class NonSerializedForTestAttribute : Attribute
    {
    }
}
