/*
 * Builds standing figures from simple solids, one mesh per body part so that each can have its own
 * material. Build scales most heights from one factor, stacks legs, torso and head with small
 * overlaps, and leaves the hair or hat to Headgear. Part positions are baked into the vertices, so
 * the model's parts all have a zero offset. Get builds each listed customer on first use and
 * shares the result, while Build makes a new model on every call.
 */
using System.Numerics;
using CarWash.Content.Materials;
using CarWash.Platform.Rendering;

namespace CarWash.Content.Meshes;

/// <summary>What sits on a customer's head.</summary>
public enum Headwear
{
    /// <summary>Short cropped hair.</summary>
    ShortHair,

    /// <summary>A baseball cap with its peak to the front.</summary>
    Cap,

    /// <summary>Long hair with a bun.</summary>
    Bun,

    /// <summary>A tall hat with a brim.</summary>
    TopHat,
}

/// <summary>One waiting customer's build and colours.</summary>
/// <param name="Name">Display name.</param>
/// <param name="Height">Standing height, metres.</param>
/// <param name="Build">Torso width factor (1 is average).</param>
/// <param name="Skin">Skin colour.</param>
/// <param name="Shirt">Top colour.</param>
/// <param name="Trousers">Trousers or skirt colour.</param>
/// <param name="HairOrHat">Hair or hat colour.</param>
/// <param name="Headwear">Hair style or hat.</param>
/// <param name="Skirt">A flared skirt instead of trousers.</param>
public sealed record CustomerDesign(string Name, float Height, float Build, Color Skin, Color Shirt, Color Trousers, Color HairOrHat, Headwear Headwear, bool Skirt);

/// <summary>
/// Stylised low-poly people who wait at the wash: legs, body, arms, head with eyes, and hair or a hat. They
/// stand on y = 0 facing -Z.
/// </summary>
public static class CustomerFactory
{
    /// <summary>The customers, each different in build, colours and headwear.</summary>
    public static readonly CustomerDesign[] Designs =
    [
        new("Sam", 1.78f, 1.1f, Palette.Skins[0], Color.FromHex("#2F80ED"), Color.FromHex("#2D3142"), Color.FromHex("#E63946"), Headwear.Cap, false),
        new("Maya", 1.66f, 0.9f, Palette.Skins[2], Color.FromHex("#FFB703"), Color.FromHex("#8338EC"), Color.FromHex("#231709"), Headwear.Bun, true),
        new("Otto", 1.84f, 1.25f, Palette.Skins[1], Color.FromHex("#06D6A0"), Color.FromHex("#6B4F3A"), Color.FromHex("#1B1B1E"), Headwear.TopHat, false),
        new("Lena", 1.7f, 0.95f, Palette.Skins[3], Color.FromHex("#FF70A6"), Color.FromHex("#3A86FF"), Color.FromHex("#F4A259"), Headwear.ShortHair, false),
    ];

    /// <summary>
    /// Must stay below Designs: static fields are initialised in the order they are written, and
    /// above it this would read a null array.
    /// </summary>
    private static readonly Lazy<Model>[] Cache = [.. Designs.Select(d => new Lazy<Model>(() => Build(d)))];

    /// <summary>Number of customers.</summary>
    public static int Count => Designs.Length;

    /// <summary>Customer <paramref name="index"/>, built once and shared.</summary>
    public static Model Get(int index) => Cache[index].Value;

    /// <summary>Builds a customer.</summary>
    public static Model Build(CustomerDesign d)
    {
        // Proportions are laid out for a height of 1.75. At k = 1 the head's centre is at 1.42 +
        // 0.05 + 0.13 = 1.60, and short hair, reaching 1.15 head radii above it, ends at about
        // 1.75. A top hat goes beyond the design's height.
        var k = d.Height / 1.75f;
        var w = d.Build;
        var legTop = 0.82f * k;
        var shoulder = 1.42f * k;
        var headR = 0.13f * k;
        var headY = shoulder + 0.05f * k + headR;

        var legs = new MeshBuilder();
        var shoes = new MeshBuilder();
        foreach (var s in new[] { -1f, 1f })
        {
            if (!d.Skirt)
            {
                // Spans from 0.05 to legTop + 0.01, so it starts inside the 8 cm high shoe and
                // ends inside the torso, which begins at legTop - 0.03. These overlaps hide the
                // joints.
                legs.AddRoundedBox(new Vector3(s * 0.09f * w, legTop / 2f + 0.03f, 0f), new Vector3(0.13f * w, legTop - 0.04f, 0.15f), 0.04f, 1);
            }
            else
            {
                // Bare legs need only reach 0.6 of legTop, because the skirt's hem hangs at 0.5
                // and covers their ends. They go into the same mesh as the skirt and so share its
                // colour.
                legs.AddCylinder(new Vector3(s * 0.08f, legTop * 0.3f, 0f), 0.045f, legTop * 0.6f, 8);
            }

            shoes.AddRoundedBox(new Vector3(s * 0.09f * w, 0.04f, -0.03f), new Vector3(0.12f, 0.08f, 0.24f), 0.035f, 1);
        }

        if (d.Skirt)
        {
            // Profile points are (radius, height): from the wide hem up to the waist, then in to
            // the axis to close the top. The underside stays open.
            legs.AddLathe([new(0.24f * w, legTop * 0.5f), new(0.15f * w, legTop + 0.04f), new(0f, legTop + 0.04f)], 12, Vector3.Zero, flatProfile: true);
        }

        var torso = new MeshBuilder();
        // Depth follows the build but stops shrinking at a factor of 0.9, so a very slim figure
        // does not become flat.
        torso.AddRoundedBox(new Vector3(0f, (legTop + shoulder) / 2f, 0f), new Vector3(0.4f * w, shoulder - legTop + 0.06f, 0.24f * Math.Max(0.9f, w)), 0.08f, 2);
        var arms = new MeshBuilder();
        var hands = new MeshBuilder();
        foreach (var s in new[] { -1f, 1f })
        {
            // Arms hang slightly away from the body.
            arms.Transform = Matrix4x4.CreateRotationZ(s * 0.12f) * Matrix4x4.CreateTranslation(s * (0.25f * w + 0.02f), shoulder - 0.28f * k, 0f);
            // Centred on the origin because the transform does the placing: it tilts the arm about
            // its own middle, then moves it out to the shoulder, with the lower end swinging
            // outwards.
            arms.AddRoundedBox(Vector3.Zero, new Vector3(0.1f, 0.52f * k, 0.11f), 0.045f, 1);
            // Hands do not use the arm's transform. The extra 0.045 sideways stands in for the
            // arm's tilt, so a change to the angle or arm length must be matched here or the hand
            // comes off.
            hands.AddSphere(new Vector3(s * (0.25f * w + 0.02f + 0.045f), shoulder - 0.58f * k, 0f), 0.055f, 8, 6);
        }

        var head = new MeshBuilder();
        head.AddSphere(new Vector3(0f, headY, 0f), headR, 14, 10);
        head.AddCylinder(new Vector3(0f, shoulder + 0.03f * k, 0f), 0.05f, 0.08f, 8);
        var face = new MeshBuilder();
        foreach (var s in new[] { -1f, 1f })
        {
            // The offsets (0.045, 0.02, 0.121) times k have a length of about 0.13 k, the head's
            // radius, so each eye is centred on the head's surface and half of it shows.
            face.AddSphere(new Vector3(s * 0.045f * k, headY + 0.02f * k, -headR * 0.93f), 0.018f, 6, 4);
        }

        face.AddRoundedBox(new Vector3(0f, headY - 0.05f * k, -headR * 0.95f), new Vector3(0.06f * k, 0.012f, 0.01f), 0.005f, 1);
        var top = Headgear(d.Headwear, headY, headR, k);
        return new Model(
            "Customer " + d.Name,
            [
                new("Legs", legs.ToMesh(d.Name + " Legs"), MaterialLibrary.Solid("Cloth " + d.Trousers, d.Trousers, 0.05f), Vector3.Zero),
                new("Shoes", shoes.ToMesh(d.Name + " Shoes"), MaterialLibrary.Solid("Shoes", Palette.ToolGrip, 0.2f), Vector3.Zero),
                new("Torso", torso.ToMesh(d.Name + " Torso"), MaterialLibrary.Solid("Cloth " + d.Shirt, d.Shirt, 0.05f), Vector3.Zero),
                new("Arms", arms.ToMesh(d.Name + " Arms"), MaterialLibrary.Solid("Cloth " + d.Shirt, d.Shirt, 0.05f), Vector3.Zero),
                new("Hands", hands.ToMesh(d.Name + " Hands"), MaterialLibrary.Solid("Skin " + d.Skin, d.Skin, 0.1f), Vector3.Zero),
                new("Head", head.ToMesh(d.Name + " Head"), MaterialLibrary.Solid("Skin " + d.Skin, d.Skin, 0.1f), Vector3.Zero),
                new("Face", face.ToMesh(d.Name + " Face"), MaterialLibrary.Solid("Eyes", Palette.ToolGrip, 0.3f), Vector3.Zero),
                new("Headwear", top.ToMesh(d.Name + " Headwear"), MaterialLibrary.Solid("Hair " + d.HairOrHat, d.HairOrHat, 0.15f), Vector3.Zero),
            ]);
    }

    /// <summary>
    /// Returns the builder unfinished; Build turns it into one mesh with one material, so hair or
    /// hat has a single colour. Sizes are multiples of the head radius r, to fit any figure.
    /// </summary>
    private static MeshBuilder Headgear(Headwear kind, float headY, float r, float k)
    {
        var b = new MeshBuilder();
        switch (kind)
        {
            case Headwear.Cap:
                // Slightly wider than the head, so that the skull does not poke through.
                b.AddEllipsoid(new Vector3(0f, headY + r * 0.5f, 0f), new Vector3(r * 1.06f, r * 0.55f, r * 1.06f), 14, 8);
                b.AddRoundedBox(new Vector3(0f, headY + r * 0.45f, -r * 1.1f), new Vector3(r * 1.4f, 0.02f, r * 0.9f), 0.008f, 1);
                break;
            case Headwear.Bun:
                // Shifted backwards, so its front ends at -0.7 r while eyes and mouth at about
                // -0.93 r stay uncovered.
                b.AddEllipsoid(new Vector3(0f, headY + r * 0.3f, r * 0.3f), new Vector3(r * 1.08f, r * 0.9f, r * 1.0f), 14, 8);
                b.AddSphere(new Vector3(0f, headY + r * 1.05f, r * 0.45f), r * 0.5f, 10, 6);
                // The long hair: a slab behind the neck, hanging from 0.1 r to 1.7 r below the
                // head's centre.
                b.AddRoundedBox(new Vector3(0f, headY - r * 0.9f, r * 0.55f), new Vector3(r * 1.6f, r * 1.6f, r * 0.5f), r * 0.2f, 1);
                break;
            case Headwear.TopHat:
                b.AddCylinder(new Vector3(0f, headY + r * 0.75f, 0f), r * 1.55f, 0.02f, 16);
                // Raised by half its own height, so the tube stands on the brim.
                b.AddCylinder(new Vector3(0f, headY + r * 0.75f + 0.13f * k, 0f), r * 0.95f, 0.26f * k, 16);
                break;
            // Serves ShortHair and also any value without a case of its own.
            default:
                b.AddEllipsoid(new Vector3(0f, headY + r * 0.3f, r * 0.25f), new Vector3(r * 1.05f, r * 0.85f, r * 1.0f), 14, 8);
                break;
        }

        return b;
    }
}
