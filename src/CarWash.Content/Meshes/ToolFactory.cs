/*
 * Builds the meshes of each tool once, on first use, and hands the same ToolModel to later
 * readers. Each build method fills a MeshBuilder per part, pairs the finished mesh with a material
 * and an offset, and closes with a front point, the -Z direction and a grip point. Round parts are
 * profiled as (radius, height) along +Y and then turned, so under Forward a height of 0.27 lands
 * at z = -0.27. The front and grip points are written as separate numbers, so a reshaped part
 * needs its point changed with it.
 */
using System.Numerics;
using CarWash.Content.Materials;
using CarWash.Platform.Rendering;

namespace CarWash.Content.Meshes;

/// <summary>
/// The four wash tools, built round their grips: a foam sprayer with its bottle, a pressure water gun with a
/// long lance, a rotary polisher whose pad spins about its own Z axis, and a blower with a tapering nozzle.
/// </summary>
public static class ToolFactory
{
    /// <summary>Name of the polisher's spinning pad part.</summary>
    public const string PadPart = "Pad";

    /// <summary>Name of the polisher's foam blob part.</summary>
    public const string FoamPart = "Foam";

    /// <summary>
    /// Segments round the lathed and cylindrical parts; the polisher's pad uses 24 and the water
    /// hose 10 instead.
    /// </summary>
    private const int Sides = 18;

    // The lathe builds round +Y; this turns +Y to face -Z, the tools' forward.
    private static readonly Matrix4x4 Forward = Matrix4x4.CreateRotationX(-MathF.PI / 2f);

    /// <summary>
    /// Lazy runs the builder on the first read of Value and keeps the result, so callers share one
    /// instance and a change made to it shows everywhere. An exception from the builder is kept too
    /// and thrown again on later reads.
    /// </summary>
    private static readonly Lazy<ToolModel> SoapTool = new(BuildSoapSprayer);
    private static readonly Lazy<ToolModel> WaterTool = new(BuildWaterGun);
    private static readonly Lazy<ToolModel> PolisherTool = new(BuildPolisher);
    private static readonly Lazy<ToolModel> BlowerTool = new(BuildBlower);

    /// <summary>The soap foam sprayer.</summary>
    public static ToolModel SoapSprayer => SoapTool.Value;

    /// <summary>The pressure water gun.</summary>
    public static ToolModel WaterGun => WaterTool.Value;

    /// <summary>The rotary cutter/polisher; its <see cref="PadPart"/> spins and its <see cref="FoamPart"/> shows while it runs.</summary>
    public static ToolModel Polisher => PolisherTool.Value;

    /// <summary>The blower/dryer.</summary>
    public static ToolModel Blower => BlowerTool.Value;

    /// <summary>All four tools in stage order.</summary>
    public static IReadOnlyList<ToolModel> All => [SoapSprayer, WaterGun, Polisher, Blower];

    /// <summary>
    /// Shared by the two pistol-shaped tools. The tilt of -0.3 radians is applied before the move,
    /// so the grip leans about its own centre and its lower end swings about 0.018 back towards +Z.
    /// </summary>
    private static Mesh PistolGrip(string name, out Vector3 grip)
    {
        var b = new MeshBuilder { Transform = Matrix4x4.CreateRotationX(-0.3f) * Matrix4x4.CreateTranslation(0f, -0.06f, 0.02f) };
        b.AddRoundedBox(Vector3.Zero, new Vector3(0.035f, 0.12f, 0.045f), 0.014f, 2);
        // Repeats the translation in the transform above, which is the centre of the grip box; the
        // two must change together.
        grip = new Vector3(0f, -0.06f, 0.02f);
        return b.ToMesh(name);
    }

    private static ToolModel BuildSoapSprayer()
    {
        var body = new MeshBuilder();
        body.AddRoundedBox(new Vector3(0f, 0.01f, -0.02f), new Vector3(0.05f, 0.05f, 0.16f), 0.018f, 2);
        // A small trigger-like block under the body, ahead of the grip.
        body.AddRoundedBox(new Vector3(0f, -0.03f, -0.045f), new Vector3(0.012f, 0.035f, 0.015f), 0.005f, 1);
        var lance = new MeshBuilder { Transform = Forward };
        // The profile starts without a cap at z = -0.06, which stays hidden because the body
        // reaches forward to z = -0.1. The last point has radius 0 and closes the tip at z =
        // -0.27, the front point given to the model below.
        lance.AddLathe([new(0.012f, 0.06f), new(0.012f, 0.2f), new(0.022f, 0.23f), new(0.03f, 0.27f), new(0f, 0.27f)], Sides, Vector3.Zero, flatProfile: true);
        var bottle = new MeshBuilder();
        // Left without Forward so that the bottle stays upright, hanging below the lance at z =
        // -0.12. Radius 0 at both ends closes it.
        bottle.AddLathe(
            [new(0f, -0.2f), new(0.045f, -0.2f), new(0.052f, -0.18f), new(0.052f, -0.06f), new(0.03f, -0.035f), new(0.018f, -0.02f), new(0f, -0.02f)],
            Sides,
            new Vector3(0f, 0f, -0.12f));
        var cap = new MeshBuilder();
        // Spans y = -0.0275 to -0.0025, so it overlaps the bottle's neck, which ends at -0.02, and
        // reaches up into the lance.
        cap.AddCylinder(new Vector3(0f, -0.015f, -0.12f), 0.022f, 0.025f, Sides);
        var grip = PistolGrip("Soap Grip", out var gripPoint);
        return new ToolModel(
            "SoapSprayer",
            [
                new("Body", body.ToMesh("Soap Body"), MaterialLibrary.Solid("Tool Pink", Palette.SoapPink), Vector3.Zero),
                new("Lance", lance.ToMesh("Soap Lance"), MaterialLibrary.Solid("Tool Grey", Palette.ToolGrey), Vector3.Zero),
                new("Bottle", bottle.ToMesh("Soap Bottle"), MaterialLibrary.SeeThrough("Soap Bottle", Palette.SoapBottle), Vector3.Zero),
                new("Cap", cap.ToMesh("Soap Cap"), MaterialLibrary.Solid("Tool Grey", Palette.ToolGrey), Vector3.Zero),
                new("Grip", grip, MaterialLibrary.Solid("Tool Grip", Palette.ToolGrip, 0.05f), Vector3.Zero),
            ],
            new Vector3(0f, 0f, -0.27f),
            -Vector3.UnitZ,
            gripPoint);
    }

    private static ToolModel BuildWaterGun()
    {
        var body = new MeshBuilder();
        body.AddRoundedBox(new Vector3(0f, 0.015f, -0.01f), new Vector3(0.045f, 0.06f, 0.14f), 0.02f, 2);
        body.AddRoundedBox(new Vector3(0f, -0.035f, -0.05f), new Vector3(0.014f, 0.04f, 0.016f), 0.006f, 1);
        var lance = new MeshBuilder { Transform = Forward };
        // Its open rear end at z = -0.07 sits just 0.01 inside the body, whose front is at z =
        // -0.08; shortening the body would expose it. The tip at 0.48 matches the front point
        // below.
        lance.AddLathe([new(0.009f, 0.07f), new(0.009f, 0.42f), new(0.016f, 0.43f), new(0.016f, 0.47f), new(0.01f, 0.48f), new(0f, 0.48f)], Sides, Vector3.Zero, flatProfile: true);
        var hose = new MeshBuilder { Transform = Matrix4x4.CreateRotationX(0.35f) };
        // The builder's rotation turns about the tool's origin, not the hose's centre, so the
        // centre moves too: from (y -0.16, z 0.05) to about (y -0.167, z -0.008), by the foot of
        // the grip.
        hose.AddCylinder(new Vector3(0f, -0.16f, 0.05f), 0.011f, 0.12f, 10);
        var grip = PistolGrip("Water Grip", out var gripPoint);
        return new ToolModel(
            "WaterGun",
            [
                new("Body", body.ToMesh("Water Body"), MaterialLibrary.Solid("Tool Blue", Palette.WaterBlue), Vector3.Zero),
                new("Lance", lance.ToMesh("Water Lance"), MaterialLibrary.Chrome, Vector3.Zero),
                new("Hose", hose.ToMesh("Water Hose"), MaterialLibrary.Solid("Tool Grip", Palette.ToolGrip, 0.05f), Vector3.Zero),
                new("Grip", grip, MaterialLibrary.Solid("Tool Grip", Palette.ToolGrip, 0.05f), Vector3.Zero),
            ],
            new Vector3(0f, 0f, -0.48f),
            -Vector3.UnitZ,
            gripPoint);
    }

    private static ToolModel BuildPolisher()
    {
        // The pad faces the car; behind it the gear head, then the motor body running up and back to a loop handle.
        var padCentre = new Vector3(0f, 0f, -0.1f);
        var head = new MeshBuilder();
        head.AddRoundedBox(new Vector3(0f, 0.01f, -0.03f), new Vector3(0.09f, 0.09f, 0.09f), 0.025f, 2);
        // Turns the opposite way to Forward, taking +Y to +Z, so the motor runs backwards from the
        // head. The same turn takes the lathe's z offset of -0.03 to y = +0.03, which lifts the
        // motor's axis.
        var motor = new MeshBuilder { Transform = Matrix4x4.CreateRotationX(MathF.PI / 2f) };
        motor.AddLathe([new(0f, -0.02f), new(0.042f, -0.02f), new(0.048f, 0.05f), new(0.045f, 0.2f), new(0.03f, 0.24f), new(0f, 0.24f)], Sides, new Vector3(0f, 0f, -0.03f));
        var handle = new MeshBuilder();
        handle.AddRoundedBox(new Vector3(0f, 0.075f, 0.2f), new Vector3(0.03f, 0.03f, 0.13f), 0.012f, 2);
        handle.AddRoundedBox(new Vector3(0f, 0.04f, 0.265f), new Vector3(0.03f, 0.09f, 0.03f), 0.012f, 2);
        // A side handle on +X; it starts at x = 0.04, slightly inside the head's side at 0.045.
        handle.AddRoundedBox(new Vector3(0.09f, 0.01f, -0.03f), new Vector3(0.1f, 0.028f, 0.028f), 0.012f, 2);
        var backing = new MeshBuilder { Transform = Forward };
        // Placed at padCentre like the pad, this disc covers z = -0.08 to -0.06 and so bridges the
        // gap between the pad's back at -0.08 and the head's front at -0.075.
        backing.AddCylinder(new Vector3(0f, -0.03f, 0f), 0.05f, 0.02f, Sides);
        var pad = new MeshBuilder { Transform = Forward };
        // A thick round pad centred on its own origin, its face towards -Z.
        pad.AddLathe([new(0f, -0.02f), new(0.085f, -0.02f), new(0.095f, -0.008f), new(0.095f, 0.012f), new(0.088f, 0.02f), new(0f, 0.02f)], 24, Vector3.Zero);
        // Ridges so the spin can be seen.
        for (var k = 0; k < 6; k++)
        {
            // The turn about Y must come first, while Y is still the pad's axis; after Forward it
            // would swing the ridges out of the pad's face. Steps of 60 degrees run from 0 to 300,
            // so no ridge is doubled.
            pad.Transform = Matrix4x4.CreateRotationY(k * MathF.PI / 3f) * Forward;
            // The ridge spans heights 0.019 to 0.023: sunk 0.001 into the face at 0.02 and
            // standing 0.003 proud, which avoids coplanar faces. It ends at 0.085 along the
            // radius, within the flat face's 0.088.
            pad.AddBox(new Vector3(0.05f, 0.021f, 0f), new Vector3(0.07f, 0.004f, 0.01f));
        }

        var foam = new MeshBuilder();
        var blobs = new[] { (new Vector3(0f, 0f, 0f), 0.04f), (new Vector3(0.035f, 0.01f, 0.005f), 0.03f), (new Vector3(-0.03f, 0.015f, 0f), 0.032f), (new Vector3(0.01f, -0.03f, 0.004f), 0.028f), (new Vector3(-0.02f, -0.025f, -0.005f), 0.025f) };
        foreach (var (c, r) in blobs)
        {
            // Flattened to 70% along Z. With the part's offset, the largest blob spans z = -0.163
            // to -0.107, so it bulges out through the pad's face at -0.12.
            foam.AddEllipsoid(c, new Vector3(r, r, r * 0.7f), 12, 8);
        }

        // The front point is padCentre moved by -0.02, which is the pad's flat face without its
        // ridges. The grip point is the centre of the upper handle bar.
        return new ToolModel(
            "Polisher",
            [
                new("Head", head.ToMesh("Polisher Head"), MaterialLibrary.Solid("Tool Grey", Palette.ToolGrey), Vector3.Zero),
                new("Motor", motor.ToMesh("Polisher Motor"), MaterialLibrary.Solid("Polisher Body", Palette.PolisherBody), Vector3.Zero),
                new("Handles", handle.ToMesh("Polisher Handles"), MaterialLibrary.Solid("Tool Grip", Palette.ToolGrip, 0.05f), Vector3.Zero),
                new("Backing", backing.ToMesh("Polisher Backing"), MaterialLibrary.Solid("Tool Grey", Palette.ToolGrey), padCentre),
                new(PadPart, pad.ToMesh("Polisher Pad"), MaterialLibrary.Solid("Polisher Pad", Palette.PolisherPad, 0.02f), padCentre),
                new(FoamPart, foam.ToMesh("Polisher Foam"), MaterialLibrary.Solid("Pad Foam", Palette.FoamWhite, 0.1f), padCentre + new Vector3(0f, 0f, -0.035f)),
            ],
            padCentre + new Vector3(0f, 0f, -0.02f),
            -Vector3.UnitZ,
            new Vector3(0f, 0.075f, 0.2f));
    }

    private static ToolModel BuildBlower()
    {
        var housing = new MeshBuilder { Transform = Forward };
        housing.AddLathe([new(0f, -0.02f), new(0.06f, -0.02f), new(0.085f, 0.01f), new(0.09f, 0.08f), new(0.07f, 0.12f), new(0f, 0.12f)], Sides, new Vector3(0f, 0f, 0f));
        var grille = new MeshBuilder { Transform = Forward };
        // Sits on the rear face at z = 0.02, sunk 0.001 into it and standing out 0.005 behind.
        grille.AddCylinder(new Vector3(0f, -0.022f, 0f), 0.07f, 0.006f, Sides);
        var nozzle = new MeshBuilder { Transform = Forward };
        // Starts 0.01 inside the housing, whose front is at z = -0.12, so the open rear end is
        // hidden; the closed tip at 0.32 gives the front point below.
        nozzle.AddLathe([new(0.055f, 0.11f), new(0.04f, 0.2f), new(0.028f, 0.3f), new(0.026f, 0.32f), new(0f, 0.32f)], Sides, Vector3.Zero, flatProfile: true);
        var handle = new MeshBuilder();
        // The bar is the grip point, so its centre is repeated at the end of the model; the two
        // blocks after it are the posts joining it to the housing.
        handle.AddRoundedBox(new Vector3(0f, 0.13f, -0.04f), new Vector3(0.03f, 0.03f, 0.14f), 0.013f, 2);
        handle.AddRoundedBox(new Vector3(0f, 0.1f, 0.02f), new Vector3(0.03f, 0.06f, 0.03f), 0.012f, 2);
        handle.AddRoundedBox(new Vector3(0f, 0.1f, -0.1f), new Vector3(0.03f, 0.06f, 0.03f), 0.012f, 2);
        return new ToolModel(
            "Blower",
            [
                new("Housing", housing.ToMesh("Blower Housing"), MaterialLibrary.Solid("Blower Body", Palette.BlowerBody), Vector3.Zero),
                new("Grille", grille.ToMesh("Blower Grille"), MaterialLibrary.Solid("Tool Grey", Palette.ToolGrey), Vector3.Zero),
                new("Nozzle", nozzle.ToMesh("Blower Nozzle"), MaterialLibrary.Solid("Tool Grey", Palette.ToolGrey), Vector3.Zero),
                new("Handle", handle.ToMesh("Blower Handle"), MaterialLibrary.Solid("Tool Grip", Palette.ToolGrip, 0.05f), Vector3.Zero),
            ],
            new Vector3(0f, 0f, -0.32f),
            -Vector3.UnitZ,
            new Vector3(0f, 0.13f, -0.04f));
    }
}
