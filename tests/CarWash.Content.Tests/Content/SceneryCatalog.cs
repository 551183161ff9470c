/*
 * Yields the meshes of a fixed list of town pieces, so that a test can check them all in one loop.
 * Each entry pairs a name with a drawing action; the action fills a fresh SceneryBatch of that
 * name, and the batch is then turned into meshes. To cover a new piece, add an entry to the list.
 */
using System.Numerics;
using CarWash.Content.Meshes;
using CarWash.Platform.Rendering;

namespace CarWash.Content.Tests.Content;

/// <summary>Every piece of the town drawn into a batch of its own, turned and placed off the origin as the town places them.</summary>
internal static class SceneryCatalog
{
    /// <summary>
    /// An iterator: nothing is drawn until the caller enumerates, and enumerating again draws every
    /// piece afresh.
    /// </summary>
    public static IEnumerable<Mesh> Meshes()
    {
        var at = new Vector3(12f, 0f, -40f);
        var pieces = new (string Name, Action<SceneryBatch> Draw)[]
        {
            ("Tree", b => SceneryPieces.Tree(b, at, 1.2f, 3)),
            ("Conifer", b => SceneryPieces.Conifer(b, at, 1.4f, 2)),
            ("Bush", b => SceneryPieces.Bush(b, at, 1f, 1)),
            ("Hedge", b => SceneryPieces.HedgeRun(b, at, at + new Vector3(6f, 0f, 2f))),
            ("Fence", b => SceneryPieces.FenceRun(b, at, at + new Vector3(-5f, 0f, 0f))),
            ("House", b => SceneryPieces.House(b, at, 180f, new Vector3(8f, 5f, 8f), Color.White, Color.Black, 1)),
            ("Shop", b => SceneryPieces.Shop(b, at, 90f, new Vector3(10f, 7f, 9f), Color.White, Color.Black, 2)),
            ("Parked Car", b => SceneryPieces.ParkedCar(b, at, -90f, 3, Color.White)),
            ("Person", b => SceneryPieces.Person(b, at, 45f, 0)),
            ("Hill", b => SceneryPieces.Hill(b, at, 30f, new Vector3(40f, 20f, 30f), Color.White)),
            ("Lamp", b => SceneryPieces.StreetLamp(b, at, 180f)),
        };
        foreach (var (name, draw) in pieces)
        {
            // A batch per piece keeps geometry from mixing, so a bad mesh can be traced to its
            // piece.
            var batch = new SceneryBatch(name);
            draw(batch);
            foreach (var mesh in batch.ToMeshes())
            {
                yield return mesh;
            }
        }
    }
}
