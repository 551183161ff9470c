using System.Numerics;
using CarWash.Content.Materials;
using CarWash.Content.Meshes;
using CarWash.Content.Textures;
using CarWash.Game.Props;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Town;

/// <summary>
/// Clouds over the town: flat cloud pictures standing far out round the lot and facing it, gathered into one mesh
/// per picture, drifting slowly round. They are see-through and self-lit, so they cost only the pixels they cover.
/// </summary>
public static class SkyBuilder
{
    /// <summary>How far round the sky the clouds drift, in degrees per second.</summary>
    public const float DriftDegreesPerSecond = 0.35f;

    // Bearing (degrees round from +Z), distance, height of the middle and width of each cloud.
    private static readonly (float Bearing, float Distance, float Height, float Width)[] Clouds =
    [
        (-170f, 190f, 62f, 95f), (-140f, 210f, 80f, 120f), (-115f, 175f, 52f, 70f), (-80f, 220f, 74f, 110f),
        (-45f, 185f, 58f, 85f), (-10f, 215f, 88f, 125f), (25f, 180f, 55f, 80f), (60f, 205f, 70f, 105f),
        (100f, 190f, 60f, 90f), (135f, 220f, 84f, 120f), (165f, 200f, 66f, 100f), (-195f, 230f, 110f, 140f),
    ];

    public static SceneObject Build(SceneObject parent)
    {
        var sky = new SceneObject("Clouds", parent);
        sky.AddComponent<Rotate>().SetSpeed(DriftDegreesPerSecond);
        var builders = Enumerable.Range(0, SkyTextures.CloudKinds).Select(_ => new MeshBuilder()).ToArray();
        for (var i = 0; i < Clouds.Length; i++)
        {
            var (bearing, distance, height, width) = Clouds[i];
            var a = bearing * MathF.PI / 180f;
            var centre = new Vector3(MathF.Sin(a) * distance, height, MathF.Cos(a) * distance);
            // The picture's face looks back at the lot.
            var right = Vector3.Normalize(new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a))) * (width / 2f);
            var up = Vector3.UnitY * (width / 4f);
            builders[i % builders.Length].AddQuad(centre - right - up, centre + right - up, centre + right + up, centre - right + up);
        }

        for (var k = 0; k < builders.Length; k++)
        {
            var obj = new SceneObject("Cloud Layer " + k, sky);
            var r = obj.AddComponent<MeshRenderer>();
            r.Mesh = builders[k].ToMesh("Cloud Layer " + k);
            r.SharedMaterial = MaterialLibrary.Picture("Cloud " + k, SkyTextures.Cloud(k));
        }

        return sky;
    }
}
