using System.Numerics;
using CarWash.Content.Materials;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Town;

/// <summary>
/// The wear of the two streets beside the lot: drains along the near kerb with puddles by them, round covers in the
/// lanes, oil stains where the cars park along the far kerb, and a zebra crossing by the lot, all flat on the
/// asphalt.
/// </summary>
public static class StreetDressing
{
    // How far along the streets the dressing goes; beyond it the streets run on into the haze.
    private const float Reach = 80f;

    private const float CrossingStripe = 0.5f;

    public static SceneObject Build(SceneObject town)
    {
        var d = new ForecourtDressing("Street Dressing");
        foreach (var side in new[] { -1f, 1f })
        {
            var street = side * TownBuilder.StreetOffset;
            var near = street - side * TownBuilder.StreetWidth / 2f;
            var far = street + side * TownBuilder.StreetWidth / 2f;
            for (var x = -Reach + 7f; x < Reach; x += 17f)
            {
                var k = (int)(x + Reach);
                d.Grate(new Vector3(x, 0f, near + side * 0.35f), 0f);
                if (k % 3 == 0)
                {
                    d.Puddle(new Vector3(x + 1.6f, 0f, near + side * 0.9f), new Vector2(2.6f, 1.1f), 90f);
                }
            }

            for (var x = -Reach + 12f; x < Reach; x += 23f)
            {
                d.Cover(new Vector3(x * side, 0f, street - side * 2f), 0.75f);
            }

            for (var x = -Reach + 3f; x < Reach; x += 9.5f)
            {
                d.Stain(new Vector3(x, 0f, far - side * 1.3f), 1f + 0.3f * (((int)x & 3) / 3f), x * 13f);
            }

            // Stripes across the street by the lot, where people cross to the shops.
            for (var i = -3; i <= 3; i++)
            {
                var x = 18f + i * CrossingStripe * 2f;
                d.Line(new Vector3(x, 0f, near + side * 0.3f), new Vector3(x, 0f, far - side * 0.3f), CrossingStripe, Palette.Marking);
            }
        }

        return d.Spawn(town);
    }
}
