using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Flushpoint.Engine;

/// <summary>
/// Bodies joined by a <see cref="CharacterJoint"/> do not collide with each other: a ragdoll's
/// limbs overlap at the joints, and contacts there would fight the joint limits. Nor do
/// colliders on two layers set apart by <see cref="Physics.IgnoreLayerCollision"/>.
/// </summary>
internal sealed class JointCollisionFilter : IBroadPhaseFilter
{
    private readonly PhysicsWorld world;

    public JointCollisionFilter(PhysicsWorld world) => this.world = world;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        if (world.HasIgnoredLayers && !world.LayersCollide(a, b)) return false;
        if (a.RigidBody?.Tag is not Rigidbody ra || b.RigidBody?.Tag is not Rigidbody rb) return true;
        var joints = ra.joints;
        for (int i = 0; i < joints.Count; i++)
        {
            if (joints[i].Links(ra, rb)) return false;
        }
        return true;
    }
}
