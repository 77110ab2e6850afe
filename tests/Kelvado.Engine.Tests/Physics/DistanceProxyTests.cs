using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Kelvado.Engine.Tests.Physics;

/// <summary>
/// The kept Aether's distance proxies reuse a vertex buffer owned by their shape (one per child of a chain). A proxy
/// must still describe the shape as it is when the proxy is made, and proxies of different children of one chain
/// must not share vertices.
/// </summary>
[Collection("Engine")]
public sealed class DistanceProxyTests
{
    // The distance between a proxy and a point (a circle of no radius) at `point`, radii left out.
    private static float DistanceTo(DistanceProxy proxy, Vector2 point)
    {
        var dot = new CircleShape(0f, 1f);
        var input = new DistanceInput
        {
            ProxyA = proxy,
            ProxyB = new DistanceProxy(dot, 0),
            TransformA = new ATransform(Vector2.Zero, 0f),
            TransformB = new ATransform(point, 0f),
            UseRadii = false,
        };
        Distance.ComputeDistance(out var output, out _, input);
        return output.Distance;
    }

    [Fact]
    public void A_proxy_describes_the_polygon_as_it_is_when_the_proxy_is_made()
    {
        var point = new Vector2(3f, 0f);
        var polygon = new PolygonShape(PolygonTools.CreateRectangle(1f, 1f), 1f);
        Assert.Equal(2f, DistanceTo(new DistanceProxy(polygon, 0), point), 4);

        // The same number of vertices, further out.
        polygon.Vertices = PolygonTools.CreateRectangle(2f, 1f);
        Assert.Equal(1f, DistanceTo(new DistanceProxy(polygon, 0), point), 4);

        // Fewer vertices: a triangle reaching x = 2.5.
        polygon.Vertices = new Vertices([new Vector2(-1f, -1f), new Vector2(2.5f, 0f), new Vector2(-1f, 1f)]);
        Assert.Equal(0.5f, DistanceTo(new DistanceProxy(polygon, 0), point), 4);

        // More vertices again: an octagon of radius 1.
        polygon.Vertices = PolygonTools.CreateCircle(1f, 8);
        Assert.Equal(2f, DistanceTo(new DistanceProxy(polygon, 0), point), 3);
    }

    [Fact]
    public void A_proxy_follows_a_circle_that_moved()
    {
        var circle = new CircleShape(0.5f, 1f) { Position = new Vector2(1f, 0f) };
        Assert.Equal(2f, DistanceTo(new DistanceProxy(circle, 0), new Vector2(3f, 0f)), 4);
        circle.Position = new Vector2(-1f, 0f);
        Assert.Equal(4f, DistanceTo(new DistanceProxy(circle, 0), new Vector2(3f, 0f)), 4);
    }

    [Fact]
    public void Proxies_of_two_children_of_one_chain_keep_their_own_vertices()
    {
        // Child 0 runs along the x axis from 0 to 1, child 1 from (1, 0) straight up to (1, 5).
        var chain = new ChainShape(new Vertices([new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 5f)]));
        var first = new DistanceProxy(chain, 0);
        var second = new DistanceProxy(chain, 1);
        var point = new Vector2(0f, 3f);
        Assert.Equal(3f, DistanceTo(first, point), 4);
        Assert.Equal(1f, DistanceTo(second, point), 4);
    }

    [Fact]
    public void A_chain_that_gained_vertices_gives_proxies_of_its_new_children()
    {
        var chain = new ChainShape(new Vertices([new Vector2(0f, 0f), new Vector2(1f, 0f)]));
        Assert.Equal(2f, DistanceTo(new DistanceProxy(chain, 0), new Vector2(0.5f, 2f)), 4);
        chain.Vertices.Add(new Vector2(1f, 5f));
        chain.Vertices.Add(new Vector2(4f, 5f));
        Assert.Equal(3, chain.ChildCount);
        Assert.Equal(1f, DistanceTo(new DistanceProxy(chain, 2), new Vector2(2f, 4f)), 4);
        Assert.Equal(2f, DistanceTo(new DistanceProxy(chain, 0), new Vector2(0.5f, 2f)), 4);
    }

    [Fact]
    public void A_child_index_the_chain_does_not_have_fails_as_before()
    {
        var chain = new ChainShape(new Vertices([new Vector2(0f, 0f), new Vector2(1f, 0f)]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new DistanceProxy(chain, 5));
        Assert.Throws<ArgumentOutOfRangeException>(() => new DistanceProxy(chain, -1));
    }
}
