using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Kelvado.Engine;

/// <summary>Welds this body to the connected one (or to the world) in the placement they have when it is built.</summary>
public sealed class FixedJoint : Joint
{
    private WeldJoint? _joint;

    internal override AJoint? MainJoint => _joint;

    internal override void CreateSolverJoints(PhysicsWorld world, Body connected, Body own, Rigidbody ownRigidbody)
    {
        var p = own.Position;
        var j = new WeldJoint(connected, own, p, p, true) { CollideConnected = enableCollision };
        world.Solver.Add(j);
        _joint = j;
    }

    internal override void DestroySolverJoints(World solver)
    {
        RemoveIfAdded(solver, _joint);
        _joint = null;
    }
}
