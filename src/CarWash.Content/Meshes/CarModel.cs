using System.Numerics;
using CarWash.Platform.Rendering;

namespace CarWash.Content.Meshes;

/// <summary>A car's overall measures, in metres.</summary>
/// <param name="Length">Bumper to bumper.</param>
/// <param name="Width">Body width (mirrors and wheels may stand out a little).</param>
/// <param name="Height">Ground to roof.</param>
/// <param name="WheelBase">Front axle to rear axle.</param>
/// <param name="Track">Distance between the left and right wheel centres.</param>
/// <param name="WheelRadius">Tyre radius.</param>
public readonly record struct CarDimensions(float Length, float Width, float Height, float WheelBase, float Track, float WheelRadius);

/// <summary>One wheel: tyre and rim meshes built round the wheel's own axle (local X) at the origin.</summary>
/// <param name="Name">"WheelFL", "WheelFR", "WheelRL" or "WheelRR".</param>
/// <param name="Position">The axle centre in the car's model space.</param>
/// <param name="IsFront">True for a steering wheel.</param>
/// <param name="IsLeft">True on the car's left (-X) side.</param>
/// <param name="Tyre">The tyre (dark).</param>
/// <param name="Rim">The rim and spokes (chrome), facing outwards.</param>
public sealed record WheelModel(string Name, Vector3 Position, bool IsFront, bool IsLeft, Mesh Tyre, Mesh Rim);

/// <summary>
/// Every mesh of one car in the car's model space (front along -Z, ground at y = 0). <see cref="Body"/> is the
/// paintable part with a non-overlapping UV layout; the rest take their own materials.
/// </summary>
public sealed class CarModel
{
    /// <summary>Creates a car model.</summary>
    public CarModel(int index, CarDesign design, CarDimensions dimensions, Mesh body, Mesh glass, Mesh headLights, Mesh tailLights, Mesh bumpers, Mesh trim, WheelModel[] wheels)
    {
        Index = index;
        Design = design;
        Dimensions = dimensions;
        Body = body;
        Glass = glass;
        HeadLights = headLights;
        TailLights = tailLights;
        Bumpers = bumpers;
        Trim = trim;
        Wheels = wheels;
    }

    /// <summary>The car number (0..4).</summary>
    public int Index { get; }

    /// <summary>The shape it was built from.</summary>
    public CarDesign Design { get; }

    /// <summary>Display name.</summary>
    public string Name => Design.Name;

    /// <summary>Overall measures.</summary>
    public CarDimensions Dimensions { get; }

    /// <summary>The paintable body.</summary>
    public Mesh Body { get; }

    /// <summary>Windscreen, rear and side windows.</summary>
    public Mesh Glass { get; }

    /// <summary>Head lights.</summary>
    public Mesh HeadLights { get; }

    /// <summary>Tail lights.</summary>
    public Mesh TailLights { get; }

    /// <summary>Front and rear bumpers.</summary>
    public Mesh Bumpers { get; }

    /// <summary>Grille, mirrors and sills.</summary>
    public Mesh Trim { get; }

    /// <summary>Front left, front right, rear left, rear right.</summary>
    public IReadOnlyList<WheelModel> Wheels { get; }

    /// <summary>The wheel centres in the same order as <see cref="Wheels"/>.</summary>
    public IEnumerable<Vector3> WheelPositions => Wheels.Select(w => w.Position);

    /// <summary>Every mesh of the car.</summary>
    public IEnumerable<Mesh> AllMeshes =>
        new[] { Body, Glass, HeadLights, TailLights, Bumpers, Trim }.Concat(Wheels.SelectMany(w => new[] { w.Tyre, w.Rim }));
}
