using System.Numerics;
using CarWash.Platform.Painting;

namespace CarWash.Platform.Tests.Painting;

/// <summary>A model-space cast against a mesh, as a scene's content uses it without a model in a scene.</summary>
public sealed class MeshRaycastTests
{
    public static TheoryData<Vector3, Vector3, float, float?> Casts() => new()
    {
        // From above and from below the plane meets the ray: both faces count.
        { new Vector3(0.2f, 1f, 0.1f), -Vector3.UnitY, 5f, 1f },
        { new Vector3(-0.3f, -2f, 0.3f), Vector3.UnitY, 5f, 2f },
        // Short of the plane, past its edge and away from it nothing is met.
        { new Vector3(0f, 1f, 0f), -Vector3.UnitY, 0.5f, null },
        { new Vector3(0.8f, 1f, 0f), -Vector3.UnitY, 5f, null },
        { new Vector3(0f, 1f, 0f), Vector3.UnitY, 5f, null },
    };

    [Theory]
    [MemberData(nameof(Casts))]
    public void A_ray_meets_the_nearest_triangle_within_its_reach(Vector3 origin, Vector3 direction, float reach, float? expected)
    {
        var met = PaintableModel.RaycastMesh(PaintFixture.Plane(), origin, direction, reach, out var distance, out var triangle);

        Assert.Equal(expected is not null, met);
        if (expected is { } d)
        {
            Assert.Equal(d, distance, 4);
            Assert.InRange(triangle, 0, 1);
        }
    }
}
