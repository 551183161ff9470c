using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CarWash.Platform.Physics;

/// <summary>
/// Keeps the contacts of a body that slides along what it touches (<see cref="RigidBody.SlidesAlongContacts"/>)
/// level: each contact's normal loses its up-and-down share, so a post, wall or prop pushes the body sideways only
/// and can never lift it onto itself. A contact that faces mostly up or down (the ground under a body that has lost
/// its footing) is left as it is.
/// </summary>
internal sealed class SlidingContactFilter(INarrowPhaseFilter? inner) : INarrowPhaseFilter
{
    // A normal whose level share is below this faces mostly up or down.
    private const float MinimumLevelShare = 0.5f;

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (inner is not null && !inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
        {
            return false;
        }

        if (!Slides(shapeA) && !Slides(shapeB))
        {
            return true;
        }

        var level = new JVector(normal.X, 0f, normal.Z);
        var share = level.Length();
        if (share < MinimumLevelShare)
        {
            return true;
        }

        normal = level * (1f / share);
        return true;
    }

    private static bool Slides(RigidBodyShape shape) => shape.RigidBody?.Tag is BodySlot { Rigid.SlidesAlongContacts: true };
}
