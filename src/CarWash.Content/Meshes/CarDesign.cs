using System.Numerics;
using CarWash.Platform.Rendering;

namespace CarWash.Content.Meshes;

/// <summary>
/// The shape of one car, in metres. Side profiles are (z, y) corner points with a corner radius in the third
/// component; the car's front points along -Z, the ground is y = 0 and the car is centred on x = 0, z = 0.
/// </summary>
/// <param name="Name">Display name.</param>
/// <param name="Width">Overall body width.</param>
/// <param name="WheelRadius">Tyre radius.</param>
/// <param name="WheelWidth">Tyre width.</param>
/// <param name="FrontAxleZ">z of the front axle.</param>
/// <param name="RearAxleZ">z of the rear axle.</param>
/// <param name="Clearance">Height of the body's underside.</param>
/// <param name="LowerBody">Lower body outline from the front bottom corner, over the top, to the rear bottom corner; the underside with its wheel arches is added.</param>
/// <param name="Cabin">Cabin outline from the windscreen's foot over the roof to the rear foot.</param>
/// <param name="CabinInset">How far the cabin's foot sits in from the body side.</param>
/// <param name="CabinTumblehome">How much narrower the roof is than the cabin's foot, per side.</param>
/// <param name="SideWindows">z ranges of the side windows.</param>
/// <param name="Extras">Paintable slabs (centre, size): bed walls, a tailgate, a spoiler.</param>
/// <param name="Paint">A suggested paint colour.</param>
public sealed record CarDesign(
    string Name,
    float Width,
    float WheelRadius,
    float WheelWidth,
    float FrontAxleZ,
    float RearAxleZ,
    float Clearance,
    Vector3[] LowerBody,
    Vector3[] Cabin,
    float CabinInset,
    float CabinTumblehome,
    (float Z0, float Z1)[] SideWindows,
    (Vector3 Center, Vector3 Size)[] Extras,
    Color Paint);
