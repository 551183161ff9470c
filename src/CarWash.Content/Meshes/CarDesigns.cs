/*
 * Holds each car's shape as numbers and hands one out by index; CarFactory turns it into meshes.
 * The outlines are side views in metres, with z towards the rear and y up, and they run from the
 * front over the top to the rear. That order matters: CarFactory takes the first and last
 * lower-body points as the ends of the underside, the second as the top of the nose, and the first
 * cabin point as the cabin's foot.
 */
using System.Numerics;
using CarWash.Platform.Rendering;

namespace CarWash.Content.Meshes;

/// <summary>
/// The five cars of the game, chosen so that their silhouettes differ at a glance: a short hatchback, a
/// three-box saloon, a tall pickup with an open bed, a boxy van and a low coupé with a rear wing.
/// </summary>
public static class CarDesigns
{
    /// <summary>Number of cars.</summary>
    public const int Count = 5;

    /// <summary>The design of car <paramref name="index"/> (0..4).</summary>
    public static CarDesign Get(int index) => index switch
    {
        0 => Hatchback,
        1 => Saloon,
        2 => Pickup,
        3 => Van,
        4 => Coupe,
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "Cars are numbered 0 to 4."),
    };

    /// <summary>
    /// Packs z, y and a corner radius into one vector, so X is a length along the car and Z is not
    /// a position. The default radius of 0 leaves the corner sharp.
    /// </summary>
    private static Vector3 P(float z, float y, float r = 0f) => new(z, y, r);

    private static readonly CarDesign Hatchback = new(
        "Hatchback", 1.76f, 0.31f, 0.22f, -1.25f, 1.2f, 0.2f,
        [P(-1.95f, 0.2f, 0.06f), P(-1.98f, 0.62f, 0.14f), P(-1.3f, 0.88f, 0.2f), P(1.9f, 0.93f, 0.12f), P(1.93f, 0.2f, 0.06f)],
        [P(-0.95f, 0.86f), P(-0.1f, 1.48f, 0.25f), P(1.55f, 1.5f, 0.2f), P(1.86f, 0.9f)],
        0.06f, 0.14f,
        [(-0.85f, 0.35f), (0.45f, 1.55f)],
        [],
        Color.FromHex("#FF5A5F"));

    private static readonly CarDesign Saloon = new(
        "Saloon", 1.8f, 0.32f, 0.23f, -1.45f, 1.35f, 0.22f,
        [P(-2.3f, 0.22f, 0.06f), P(-2.33f, 0.6f, 0.15f), P(-1.2f, 0.84f, 0.3f), P(1.6f, 0.9f, 0.1f), P(2.3f, 0.93f, 0.1f), P(2.33f, 0.22f, 0.06f)],
        [P(-0.85f, 0.84f), P(0.0f, 1.42f, 0.25f), P(1.0f, 1.42f, 0.25f), P(1.75f, 0.88f)],
        0.06f, 0.15f,
        [(-0.75f, 0.45f), (0.55f, 1.4f)],
        [],
        Color.FromHex("#3D8BFD"));

    /// <summary>
    /// The outline drops from 1.1 to 0.95 at z = 0.62 to form the bed floor. The extras wall it in:
    /// the sides reach x = 0.9 + 0.06 = 0.96, flush with the 1.92 m body, and the 1.68 m tailgate
    /// fills the space between their inner faces at 0.84.
    /// </summary>
    private static readonly CarDesign Pickup = new(
        "Pickup", 1.92f, 0.4f, 0.28f, -1.6f, 1.55f, 0.38f,
        [P(-2.55f, 0.38f, 0.06f), P(-2.58f, 0.92f, 0.1f), P(-1.1f, 1.1f, 0.08f), P(0.62f, 1.1f), P(0.62f, 0.95f), P(2.55f, 0.95f), P(2.56f, 0.38f, 0.06f)],
        [P(-1.1f, 1.08f), P(-0.55f, 1.8f, 0.2f), P(0.52f, 1.82f, 0.15f), P(0.58f, 1.08f)],
        0.05f, 0.1f,
        [(-1.0f, 0.45f)],
        [
            (new Vector3(-0.9f, 1.1f, 1.59f), new Vector3(0.12f, 0.3f, 1.94f)),
            (new Vector3(0.9f, 1.1f, 1.59f), new Vector3(0.12f, 0.3f, 1.94f)),
            (new Vector3(0f, 1.1f, 2.5f), new Vector3(1.68f, 0.3f, 0.1f)),
        ],
        Color.FromHex("#FFB400"));

    private static readonly CarDesign Van = new(
        "Van", 1.95f, 0.34f, 0.24f, -1.55f, 1.6f, 0.25f,
        [P(-2.45f, 0.25f, 0.06f), P(-2.48f, 0.8f, 0.15f), P(-1.95f, 1.08f, 0.2f), P(2.42f, 1.1f, 0.05f), P(2.45f, 0.25f, 0.06f)],
        [P(-2.0f, 1.06f), P(-1.35f, 2.0f, 0.25f), P(2.38f, 2.02f, 0.12f), P(2.44f, 1.06f)],
        0.04f, 0.05f,
        [(-1.8f, -0.95f), (-0.85f, 0.2f)],
        [],
        Color.FromHex("#2EC4B6"));

    /// <summary>
    /// The extras form the wing: a blade centred at height 1.0 and two posts from 0.81 to 0.99,
    /// whose ends sink slightly into deck and blade so that no gap shows.
    /// </summary>
    private static readonly CarDesign Coupe = new(
        "Coupe", 1.86f, 0.3f, 0.25f, -1.35f, 1.3f, 0.16f,
        [P(-2.2f, 0.16f, 0.05f), P(-2.23f, 0.6f, 0.12f), P(-0.6f, 0.78f, 0.4f), P(1.6f, 0.8f, 0.2f), P(2.2f, 0.82f, 0.1f), P(2.22f, 0.16f, 0.05f)],
        [P(-0.55f, 0.74f), P(0.3f, 1.17f, 0.25f), P(0.9f, 1.18f, 0.3f), P(2.0f, 0.8f)],
        0.06f, 0.16f,
        [(-0.45f, 0.85f)],
        [
            (new Vector3(0f, 1.0f, 2.02f), new Vector3(1.66f, 0.04f, 0.3f)),
            (new Vector3(-0.6f, 0.9f, 2.04f), new Vector3(0.06f, 0.18f, 0.1f)),
            (new Vector3(0.6f, 0.9f, 2.04f), new Vector3(0.06f, 0.18f, 0.1f)),
        ],
        Color.FromHex("#8E5CF7"));
}
