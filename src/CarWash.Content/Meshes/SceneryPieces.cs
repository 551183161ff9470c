using System.Numerics;
using CarWash.Content.Materials;
using CarWash.Platform;
using CarWash.Platform.Rendering;

namespace CarWash.Content.Meshes;

/// <summary>
/// The pieces of the town round the lot, each drawn into a <see cref="SceneryBatch"/> where it stands: trees,
/// hedges, fences, houses, shops, parked cars, people, street lamps and far hills. Every piece stands on y = 0 at its place and
/// faces -Z before its turn.
/// </summary>
public static class SceneryPieces
{
    private static readonly Color Bark = Color.FromHex("#6B4A32");
    private static readonly Color WindowGlass = Color.FromHex("#3E5A78");
    private static readonly Color WindowFrame = Color.FromHex("#F4F1EA");
    private static readonly Color Door = Color.FromHex("#7A4E2D");
    private static readonly Color FencePaint = Color.FromHex("#EDEDE6");
    private static readonly Color Hedge = Color.FromHex("#3F8F3A");
    private static readonly Color CarGlass = Color.FromHex("#2E3F52");
    private static readonly Color[] Leaves = [Color.FromHex("#4FA845"), Color.FromHex("#5DB84C"), Color.FromHex("#3E9440"), Color.FromHex("#6CC25A")];

    /// <summary>The placement of a piece standing at <paramref name="at"/> turned <paramref name="yaw"/> degrees.</summary>
    public static Matrix4x4 Place(Vector3 at, float yaw, float scale = 1f) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(MathUtil.ToRadians(yaw)) * Matrix4x4.CreateTranslation(at);

    /// <summary>A round leafy tree: a trunk under two or three low-poly crowns; <paramref name="seed"/> picks its shape.</summary>
    public static void Tree(SceneryBatch batch, Vector3 at, float scale, int seed)
    {
        batch.Transform = Place(at, seed * 37f, scale);
        var leaf = Leaves[seed % Leaves.Length];
        batch.Add(Bark, b => b.AddLathe([new(0.2f, 0f), new(0.14f, 1.6f), new(0.1f, 2.6f)], 6, Vector3.Zero, flatProfile: true));
        batch.Add(leaf, b =>
        {
            b.AddSphere(new Vector3(0f, 3.1f, 0f), 1.5f, 8, 5);
            b.AddSphere(new Vector3(0.7f, 2.6f, 0.4f), 1.0f, 6, 4);
            if (seed % 2 == 0)
            {
                b.AddSphere(new Vector3(-0.6f, 3.8f, -0.3f), 0.9f, 6, 4);
            }
        });
        // A darker patch of ground where the crown shades it.
        batch.Add(Color.FromHex("#2F6A2C"), b => b.AddLathe([new(1.7f, 0.02f), new(0f, 0.02f)], 8, new Vector3(0.3f, 0f, 0.3f)));
    }

    /// <summary>A pointed evergreen of three stacked cones.</summary>
    public static void Conifer(SceneryBatch batch, Vector3 at, float scale, int seed)
    {
        batch.Transform = Place(at, seed * 53f, scale);
        batch.Add(Bark, b => b.AddCylinder(new Vector3(0f, 0.5f, 0f), 0.16f, 1f, 6));
        batch.Add(Color.FromHex("#2E7D4F"), b =>
        {
            b.AddLathe([new(1.5f, 0.8f), new(0f, 3.2f)], 8, Vector3.Zero, flatProfile: true);
            b.AddLathe([new(1.2f, 2.2f), new(0f, 4.4f)], 8, Vector3.Zero, flatProfile: true);
            b.AddLathe([new(0.9f, 3.5f), new(0f, 5.4f)], 8, Vector3.Zero, flatProfile: true);
        });
    }

    /// <summary>A low round bush.</summary>
    public static void Bush(SceneryBatch batch, Vector3 at, float scale, int seed)
    {
        batch.Transform = Place(at, seed * 29f, scale);
        batch.Add(Leaves[(seed + 1) % Leaves.Length], b =>
        {
            b.AddEllipsoid(new Vector3(0f, 0.45f, 0f), new Vector3(0.8f, 0.6f, 0.8f), 7, 4);
            b.AddEllipsoid(new Vector3(0.55f, 0.35f, 0.2f), new Vector3(0.5f, 0.45f, 0.5f), 6, 4);
        });
    }

    /// <summary>A trimmed hedge from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static void HedgeRun(SceneryBatch batch, Vector3 from, Vector3 to, float height = 1.1f)
    {
        Along(batch, from, to);
        var length = Vector3.Distance(from, to);
        batch.Add(Hedge, b => b.AddRoundedBox(new Vector3(0f, height / 2f, -length / 2f), new Vector3(0.9f, height, length), 0.25f, 1));
    }

    /// <summary>A white post-and-rail fence from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static void FenceRun(SceneryBatch batch, Vector3 from, Vector3 to, float height = 1.1f)
    {
        Along(batch, from, to);
        var length = Vector3.Distance(from, to);
        batch.Add(FencePaint, b =>
        {
            foreach (var y in new[] { height * 0.3f, height * 0.62f, height * 0.94f })
            {
                b.AddBox(new Vector3(0f, y, -length / 2f), new Vector3(0.05f, 0.1f, length));
            }

            const float PostEvery = 2.4f;
            var posts = Math.Max(1, (int)(length / PostEvery));
            for (var i = 0; i <= posts; i++)
            {
                b.AddBox(new Vector3(0.05f, height / 2f + 0.05f, -length * i / posts), new Vector3(0.1f, height + 0.1f, 0.1f));
            }
        });
    }

    /// <summary>
    /// A house <paramref name="width"/> wide facing -Z: walls, a pitched roof, a door, windows with frames and a
    /// chimney, in the given colours.
    /// </summary>
    public static void House(SceneryBatch batch, Vector3 at, float yaw, Vector3 size, Color wall, Color roof, int seed)
    {
        batch.Transform = Place(at, yaw);
        var (w, h, d) = (size.X, size.Y, size.Z);
        batch.Add(wall, b =>
        {
            b.AddBox(new Vector3(0f, h / 2f, 0f), new Vector3(w, h, d));
            // The gable ends under the roof.
            var gable = new MeshBuilder { Transform = Matrix4x4.CreateTranslation(0f, h, 0f) };
            gable.AddExtrusion([new(-w / 2f, 0f), new(w / 2f, 0f), new(0f, w * 0.32f)], -d / 2f, d / 2f);
            b.Merge(gable, Matrix4x4.Identity);
        });
        var rise = w * 0.32f;
        var slope = MathF.Sqrt(w * w / 4f + rise * rise);
        var angle = MathF.Atan2(rise, w / 2f);
        batch.Add(roof, b =>
        {
            foreach (var s in new[] { -1f, 1f })
            {
                b.Transform = Matrix4x4.CreateRotationZ(-s * angle) * Matrix4x4.CreateTranslation(s * w / 4f, h + rise / 2f + 0.08f, 0f);
                b.AddBox(Vector3.Zero, new Vector3(slope + 0.35f, 0.14f, d + 0.5f));
            }

            b.Transform = Matrix4x4.Identity;
            b.AddBox(new Vector3(w * 0.22f * (seed % 2 == 0 ? 1f : -1f), h + rise * 0.8f, d * 0.15f), new Vector3(0.5f, rise * 1.1f, 0.5f));
        });
        Facade(batch, w, h, d, seed, door: true);
    }

    /// <summary>
    /// A shop with a flat roof facing -Z: a wide shop window, a door and a striped awning over them, with windows on
    /// the floor above.
    /// </summary>
    public static void Shop(SceneryBatch batch, Vector3 at, float yaw, Vector3 size, Color wall, Color awning, int seed)
    {
        batch.Transform = Place(at, yaw);
        var (w, h, d) = (size.X, size.Y, size.Z);
        batch.Add(wall, b =>
        {
            b.AddBox(new Vector3(0f, h / 2f, 0f), new Vector3(w, h, d));
            b.AddBox(new Vector3(0f, h + 0.2f, 0f), new Vector3(w + 0.2f, 0.4f, d + 0.2f));
        });
        var front = -d / 2f;
        batch.Add(WindowFrame, b => b.AddBox(new Vector3(0f, 1.45f, front - 0.03f), new Vector3(w * 0.8f, 2.3f, 0.06f)));
        batch.Add(WindowGlass, b => b.AddBox(new Vector3(-w * 0.12f, 1.4f, front - 0.06f), new Vector3(w * 0.5f, 1.9f, 0.04f)));
        batch.Add(Door, b => b.AddBox(new Vector3(w * 0.27f, 1.1f, front - 0.06f), new Vector3(1.0f, 2.1f, 0.04f)));
        batch.Add(awning, b =>
        {
            var stripes = Math.Max(4, (int)(w / 0.6f));
            b.Transform = Matrix4x4.CreateRotationX(-0.35f) * Matrix4x4.CreateTranslation(0f, 2.85f, front - 0.6f);
            for (var i = 0; i < stripes; i += 2)
            {
                b.AddBox(new Vector3(-w * 0.45f + (i + 0.5f) * w * 0.9f / stripes, 0f, 0f), new Vector3(w * 0.9f / stripes, 0.05f, 1.3f));
            }
        });
        batch.Add(Color.White, b =>
        {
            var stripes = Math.Max(4, (int)(w / 0.6f));
            b.Transform = Matrix4x4.CreateRotationX(-0.35f) * Matrix4x4.CreateTranslation(0f, 2.85f, front - 0.6f);
            for (var i = 1; i < stripes; i += 2)
            {
                b.AddBox(new Vector3(-w * 0.45f + (i + 0.5f) * w * 0.9f / stripes, 0f, 0f), new Vector3(w * 0.9f / stripes, 0.05f, 1.3f));
            }
        });
        UpperWindows(batch, w, h, d, 3.6f, seed);
    }

    /// <summary>
    /// A parked car seen from across the street: car <paramref name="design"/>'s size in a few blocks (body,
    /// cabin, dark windows, wheels and lights), a few hundred triangles where the full car has thousands.
    /// </summary>
    public static void ParkedCar(SceneryBatch batch, Vector3 at, float yaw, int design, Color paint)
    {
        batch.Transform = Place(at, yaw);
        var dims = CarFactory.Get(design).Dimensions;
        var (l, w, h, r) = (dims.Length, dims.Width, dims.Height, dims.WheelRadius);
        var bodyTop = r + (h - r) * 0.45f;
        var cabinLength = l * (design == 3 ? 0.8f : 0.5f);
        var cabinShift = design == 3 ? -l * 0.08f : l * 0.04f;
        batch.Add(paint, b =>
        {
            b.AddBox(new Vector3(0f, (r * 0.55f + bodyTop) / 2f, 0f), new Vector3(w, bodyTop - r * 0.55f, l));
            b.AddBox(new Vector3(0f, (bodyTop + h) / 2f, cabinShift), new Vector3(w * 0.86f, h - bodyTop, cabinLength));
        });
        batch.Add(CarGlass, b =>
        {
            b.AddBox(new Vector3(0f, (bodyTop + h) / 2f + 0.02f, cabinShift), new Vector3(w * 0.88f, (h - bodyTop) * 0.6f, cabinLength * 0.9f));
            b.AddBox(new Vector3(0f, (bodyTop + h) / 2f + 0.02f, cabinShift), new Vector3(w * 0.8f, (h - bodyTop) * 0.6f, cabinLength + 0.04f));
        });
        batch.Add(Palette.Tyre, b =>
        {
            foreach (var x in new[] { -1f, 1f })
            {
                foreach (var z in new[] { -l * 0.32f, l * 0.32f })
                {
                    b.Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x * (w / 2f - 0.08f), r, z);
                    b.AddCylinder(Vector3.Zero, r, 0.2f, 8);
                }
            }
        });
        batch.Add(Palette.HeadLight, b =>
        {
            foreach (var x in new[] { -1f, 1f })
            {
                b.AddBox(new Vector3(x * w * 0.33f, bodyTop - 0.12f, -l / 2f - 0.005f), new Vector3(w * 0.2f, 0.1f, 0.02f));
            }
        });
        batch.Add(Palette.TailLight, b =>
        {
            foreach (var x in new[] { -1f, 1f })
            {
                b.AddBox(new Vector3(x * w * 0.35f, bodyTop - 0.12f, l / 2f + 0.005f), new Vector3(w * 0.18f, 0.1f, 0.02f));
            }
        });
        batch.Add(Color.FromHex("#2A2B2E"), b => b.AddBox(new Vector3(0f, 0.012f, 0f), new Vector3(w + 0.2f, 0.02f, l + 0.3f)));
    }

    /// <summary>A person: customer <paramref name="design"/>'s pieces in their own colours.</summary>
    public static void Person(SceneryBatch batch, Vector3 at, float yaw, int design)
    {
        batch.Transform = Place(at, yaw);
        foreach (var part in CustomerFactory.Get(design).Parts)
        {
            batch.Add(part.Mesh, Matrix4x4.CreateTranslation(part.LocalPosition), part.Material.Color);
        }
    }

    /// <summary>A far, low hill: a flattened dome, its long side across <paramref name="yaw"/>.</summary>
    public static void Hill(SceneryBatch batch, Vector3 at, float yaw, Vector3 radii, Color colour)
    {
        batch.Transform = Place(at, yaw);
        batch.Add(colour, b => b.AddEllipsoid(Vector3.Zero, radii, 10, 5));
    }

    // Lays the batch's placement along a run: local -Z from `from` towards `to`.
    private static void Along(SceneryBatch batch, Vector3 from, Vector3 to)
    {
        var dir = to - from;
        var yaw = MathF.Atan2(-dir.X, -dir.Z);
        batch.Transform = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(from);
    }

    // Front door and windows of a house; windows round the sides too.
    private static void Facade(SceneryBatch batch, float w, float h, float d, int seed, bool door)
    {
        var front = -d / 2f;
        if (door)
        {
            batch.Add(Door, b => b.AddBox(new Vector3(w * (seed % 2 == 0 ? 0.22f : -0.22f), 1.05f, front - 0.03f), new Vector3(0.95f, 2.1f, 0.06f)));
        }

        var rows = h > 4.5f ? 2 : 1;
        batch.Add(WindowFrame, b =>
        {
            for (var r = 0; r < rows; r++)
            {
                foreach (var x in new[] { -w * 0.25f, w * 0.25f })
                {
                    if (r == 0 && door && MathF.Sign(x) == (seed % 2 == 0 ? 1f : -1f))
                    {
                        continue;
                    }

                    Pane(b, new Vector3(x, 1.6f + r * 2.6f, front - 0.01f), new Vector2(1.25f, 1.35f));
                }
            }
        });
        batch.Add(WindowGlass, b =>
        {
            for (var r = 0; r < rows; r++)
            {
                foreach (var x in new[] { -w * 0.25f, w * 0.25f })
                {
                    if (r == 0 && door && MathF.Sign(x) == (seed % 2 == 0 ? 1f : -1f))
                    {
                        continue;
                    }

                    Pane(b, new Vector3(x, 1.6f + r * 2.6f, front - 0.02f), new Vector2(1.0f, 1.1f));
                }
            }

            foreach (var s in new[] { -1f, 1f })
            {
                b.Transform = Matrix4x4.CreateRotationY(-s * MathF.PI / 2f);
                Pane(b, new Vector3(0f, 1.6f, -w / 2f - 0.01f), new Vector2(1.0f, 1.1f));
            }

            b.Transform = Matrix4x4.Identity;
        });
    }

    private static void UpperWindows(SceneryBatch batch, float w, float h, float d, float from, int seed)
    {
        var front = -d / 2f;
        var count = Math.Max(2, (int)(w / 2.2f));
        batch.Add(seed % 2 == 0 ? WindowGlass : Color.FromHex("#4A6A8A"), b =>
        {
            for (var y = from; y + 1.2f < h; y += 2.6f)
            {
                for (var i = 0; i < count; i++)
                {
                    Pane(b, new Vector3(-w / 2f + (i + 0.5f) * w / count, y + 0.6f, front - 0.01f), new Vector2(1.1f, 1.2f));
                }
            }
        });
    }

    // A flat pane facing -Z (a window on a wall whose face is just behind it).
    private static void Pane(MeshBuilder b, Vector3 c, Vector2 size)
    {
        var (hx, hy) = (size.X / 2f, size.Y / 2f);
        b.AddQuad(new Vector3(c.X + hx, c.Y - hy, c.Z), new Vector3(c.X - hx, c.Y - hy, c.Z), new Vector3(c.X - hx, c.Y + hy, c.Z), new Vector3(c.X + hx, c.Y + hy, c.Z));
    }

    /// <summary>A plain street lamp: a pole, an arm over the street and a glowing head.</summary>
    public static void StreetLamp(SceneryBatch batch, Vector3 at, float yaw, float height = 5f)
    {
        batch.Transform = Place(at, yaw);
        batch.Add(Palette.Pole, b =>
        {
            b.AddCylinder(new Vector3(0f, height / 2f, 0f), 0.08f, height, 6);
            b.AddBox(new Vector3(0f, height - 0.05f, -0.6f), new Vector3(0.08f, 0.08f, 1.2f));
            b.AddBox(new Vector3(0f, height - 0.12f, -1.2f), new Vector3(0.35f, 0.14f, 0.6f));
        });
        batch.Add(Palette.Lamp, b => b.AddBox(new Vector3(0f, height - 0.2f, -1.2f), new Vector3(0.26f, 0.03f, 0.48f)));
    }
}
