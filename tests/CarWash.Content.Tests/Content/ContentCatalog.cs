/*
 * Yields generated meshes from the car, scenery, tool, lot, building and customer sources as one
 * lazy stream, each with a name that lets a failing test say which mesh is wrong. Cars come first,
 * then scenery, then the parts of each model.
 */
using CarWash.Content.Meshes;
using CarWash.Platform.Rendering;

namespace CarWash.Content.Tests.Content;

/// <summary>Every generated mesh, named, for table-driven checks.</summary>
internal static class ContentCatalog
{
    public static IEnumerable<(string Name, Mesh Mesh)> AllMeshes()
    {
        for (var i = 0; i < CarDesigns.Count; i++)
        {
            foreach (var m in CarFactory.Get(i).AllMeshes)
            {
                yield return ($"car {i} {m.Name}", m);
            }
        }

        // The tools are copied into a new list, so adding customers below leaves ToolFactory.All
        // unchanged.
        var models = new List<Model>(ToolFactory.All)
        {
            LotFactory.Ground(24f), LotFactory.ParkingBays(4), LotFactory.Kerb(), LotFactory.WashBay(), LotFactory.LampPost(),
            LotFactory.Cone(), LotFactory.Barrier(), LotFactory.Bin(), LotFactory.Planter(), LotFactory.ParkingSpotMarker(),
            WashBuildingFactory.Office(new System.Numerics.Vector3(5f, 3f, 6f)), WashBuildingFactory.Pylon(),
        };
        models.AddRange(Enumerable.Range(0, CustomerFactory.Count).Select(CustomerFactory.Get));
        foreach (var mesh in SceneryCatalog.Meshes())
        {
            yield return ($"scenery/{mesh.Name}", mesh);
        }

        foreach (var model in models)
        {
            foreach (var part in model.Parts)
            {
                yield return ($"{model.Name}/{part.Name}", part.Mesh);
            }
        }
    }

    /// <summary>
    /// Written out by hand, unlike the loop above that follows CarDesigns.Count: a new design needs
    /// its number added here to reach the theories.
    /// </summary>
    public static TheoryData<int> CarNumbers => [0, 1, 2, 3, 4];
}
