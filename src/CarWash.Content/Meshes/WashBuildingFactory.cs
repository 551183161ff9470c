/*
 * Builds three standalone models, the wash bay, its office and a roadside pylon, from boxes,
 * cylinders and lathed outlines whose sizes follow from the dimensions passed in. Coloured solids
 * go into one SceneryBatch per model, which must come out as a single mesh, while sign and board
 * faces are separate quads so that they can carry an unlit texture. For the bay, helpers add
 * walls, floor, brushes and hose reels to the same batch in turn. They share the batch's
 * Transform, so a helper that turns or moves it has to set it back to identity before the next
 * solids are added in bay space.
 */
using System.Numerics;
using CarWash.Content.Materials;
using CarWash.Content.Textures;
using CarWash.Platform.Rendering;

namespace CarWash.Content.Meshes;

/// <summary>
/// The wash building as one matte, vertex-coloured shell plus its lights and signs: an open bay (open at -Z) with
/// painted walls, a gantry holding two side brushes and a top brush, hose reels on the front pillars, guide rails
/// and a drain on the floor, a roof with bubbles on it and the sign over the entrance.
/// </summary>
public static class WashBuildingFactory
{
    /// <summary>
    /// Thickness of the bay's walls. They are centred on the bay's edge, so half of it, 0.125, lies
    /// inside the given width and depth and half outside; the bands and tiles are offset from that
    /// half.
    /// </summary>
    private const float Wall = 0.25f;
    /// <summary>
    /// Shared by the discs at the feet of the side brushes, the reel's flanges and the hose coils.
    /// </summary>
    private const int Sides = 14;

    // Round the brushes: their ridges carry the look, so fewer sides than the rest.
    private const int BrushSides = 10;

    private static readonly Color Stripe = Color.FromHex("#1FA2D6");
    private static readonly Color Plinth = Color.FromHex("#155E8C");
    private static readonly Color Tiles = Color.FromHex("#CFEAF6");
    private static readonly Color BrushBlue = Color.FromHex("#2F80ED");
    private static readonly Color BrushRed = Color.FromHex("#E63946");
    private static readonly Color Gantry = Color.FromHex("#DDE3EA");
    private static readonly Color Hose = Color.FromHex("#23262B");
    private static readonly Color Reel = Color.FromHex("#FFC83D");
    private static readonly Color Bubble = Color.FromHex("#E8F7FF");
    private static readonly Color Drain = Color.FromHex("#3B4048");

    /// <summary>The bay <paramref name="width"/> by <paramref name="depth"/> and <paramref name="height"/> tall, built at the origin.</summary>
    public static Model Bay(float width, float depth, float height)
    {
        var shell = new SceneryBatch("Bay Shell");
        Walls(shell, width, depth, height);
        Floor(shell, width, depth);
        Washer(shell, width, height);
        foreach (var s in new[] { -1f, 1f })
        {
            // The pillar is 0.5 deep and centred on -depth / 2, so its face lies 0.25 in front of
            // that. At 0.26 the reel's rear flange, 0.06 thick, sinks 0.02 into the pillar instead
            // of floating before it.
            HoseReel(shell, new Vector3(s * (width / 2f), 1.7f, -depth / 2f - 0.26f), s);
        }

        var lights = new MeshBuilder();
        foreach (var s in new[] { -1f, 1f })
        {
            // Ceiling strips whose upper side meets the roof slab's underside at exactly height.
            // They are shorter than the bay and shifted 0.4 back: with a depth of 8 they run from
            // z -2.5 to 3.3.
            lights.AddBox(new Vector3(s * 1.6f, height - 0.02f, 0.4f), new Vector3(0.18f, 0.04f, depth - 2.2f));
        }

        // Rests against the front of the entrance beam, whose face is at -depth / 2 - 0.225, and
        // hangs 0.06 below the beam's lower edge.
        lights.AddBox(new Vector3(0f, height - 0.52f, -depth / 2f - 0.235f), new Vector3(width - 0.6f, 0.08f, 0.02f));

        // The sign's centre sits 0.85 above the walls, so with a height of 1.1 its lower edge is
        // at height + 0.3, which is the top of the roof slab. Change the slab's thickness and this
        // offset must follow.
        var sw = width * 0.7f;
        const float Sh = 1.1f;
        var sy = height + 0.85f;
        var sz = -depth / 2f - 0.1f;
        var sign = new MeshBuilder();
        // The front face towards -Z carries the whole UV square.
        sign.AddQuad(new Vector3(sw / 2f, sy - Sh / 2f, sz), new Vector3(-sw / 2f, sy - Sh / 2f, sz), new Vector3(-sw / 2f, sy + Sh / 2f, sz), new Vector3(sw / 2f, sy + Sh / 2f, sz),
            new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0));
        shell.Transform = Matrix4x4.Identity;
        // The backing board's front is 0.01 behind the textured quad, which keeps the two faces
        // from flickering through each other. Its extra 0.12 shows as a 0.06 frame round the sign
        // and sinks the lower edge into the roof.
        shell.Add(Palette.Roof, b => b.AddBox(new Vector3(0f, sy, sz + 0.08f), new Vector3(sw + 0.12f, Sh + 0.12f, 0.14f)));
        shell.Add(Palette.Pole, b =>
        {
            foreach (var s in new[] { -0.3f, 0.3f })
            {
                b.AddBox(new Vector3(s * sw, height + 0.22f, sz + 0.1f), new Vector3(0.1f, 0.3f, 0.1f));
            }
        });

        // Single() throws unless the batch yields exactly one mesh, so whatever is added to the
        // shell must be able to share that mesh and the one batch material.
        return new Model(
            "WashBay",
            [
                new("Shell", shell.ToMeshes().Single(), SceneryBatch.Material, Vector3.Zero),
                new("Lights", lights.ToMesh("Bay Lights"), MaterialLibrary.Glow("Lamp", Palette.Lamp), Vector3.Zero),
                new(LotFactory.SignPart, sign.ToMesh("Sign"), MaterialLibrary.Textured("Wash Sign", LotTextures.Sign, ShaderKind.Unlit), Vector3.Zero),
            ]);
    }

    /// <summary>
    /// The office beside the bay, <paramref name="size"/> across and facing -Z: white walls with the bay's blue band, a
    /// flat roof, a shop window, a glass door under a yellow canopy and the wash's board beside it.
    /// </summary>
    public static Model Office(Vector3 size)
    {
        var (w, h, d) = (size.X, size.Y, size.Z);
        var shell = new SceneryBatch("Office Shell");
        var front = -d / 2f;
        shell.Add(Palette.Wall, b => b.AddBox(new Vector3(0f, h / 2f, 0f), size));
        // The band and the plinth are whole boxes 0.04 larger than the walls, so they stand 0.02
        // proud on every side and hide the wall behind them without coplanar faces.
        shell.Add(Stripe, b => b.AddBox(new Vector3(0f, h - 0.35f, 0f), new Vector3(w + 0.04f, 0.4f, d + 0.04f)));
        shell.Add(Plinth, b => b.AddBox(new Vector3(0f, 0.25f, 0f), new Vector3(w + 0.04f, 0.5f, d + 0.04f)));
        // Shifted by -0.1 so the roof overhangs 0.4 at the front but 0.2 at the back.
        shell.Add(Palette.Roof, b => b.AddBox(new Vector3(0f, h + 0.12f, -0.1f), new Vector3(w + 0.4f, 0.24f, d + 0.6f)));
        shell.Add(Palette.Pole, b =>
        {
            // Window and door frames are solid slabs with their backs on the front wall. The panes
            // added next are 0.14 smaller and reach 0.03 further out, which leaves a 0.07 border
            // of frame visible.
            b.AddBox(new Vector3(-w * 0.05f, 1.55f, front - 0.03f), new Vector3(w * 0.36f, 1.7f, 0.06f));
            b.AddBox(new Vector3(w * 0.3f, 1.15f, front - 0.03f), new Vector3(1.1f, 2.3f, 0.06f));
        });
        shell.Add(Color.FromHex("#4E7FA8"), b =>
        {
            b.AddBox(new Vector3(-w * 0.05f, 1.55f, front - 0.07f), new Vector3(w * 0.36f - 0.14f, 1.56f, 0.04f));
            b.AddBox(new Vector3(w * 0.3f, 1.15f, front - 0.07f), new Vector3(0.96f, 2.16f, 0.04f));
        });
        shell.Add(Palette.Accent, b =>
        {
            // The turn comes before the move, so the canopy tilts about its own centre. The
            // negative angle lowers the edge towards -Z, by about 0.14 from the centre, so it
            // slopes away from the wall.
            b.Transform = Matrix4x4.CreateRotationX(-0.25f) * Matrix4x4.CreateTranslation(w * 0.3f, 2.55f, front - 0.55f);
            b.AddBox(Vector3.Zero, new Vector3(1.8f, 0.08f, 1.1f));
        });

        // The board stands on the front wall at the window's far end, its face towards -Z.
        var board = new MeshBuilder();
        const float BoardWidth = 0.7f;
        const float BoardHeight = 1.4f;
        const float BoardBottom = 0.75f;
        // Left and right are as seen by someone facing the front wall, who looks along +Z and has
        // +X on the left. With w = 8, left is -2.75 and right is -3.45; swapping them would mirror
        // the picture and turn the quad's face to the wall.
        var (left, right, z) = (-w / 2f + 0.55f + BoardWidth, -w / 2f + 0.55f, front - 0.08f);
        board.AddQuad(new Vector3(left, BoardBottom, z), new Vector3(right, BoardBottom, z), new Vector3(right, BoardBottom + BoardHeight, z),
            new Vector3(left, BoardBottom + BoardHeight, z), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0));
        shell.Add(Palette.Pole, b => b.AddBox(new Vector3((left + right) / 2f, BoardBottom + BoardHeight / 2f, front - 0.04f), new Vector3(BoardWidth + 0.1f, BoardHeight + 0.1f, 0.07f)));
        return new Model(
            "Office",
            [
                new("Shell", shell.ToMeshes().Single(), SceneryBatch.Material, Vector3.Zero),
                new("Board", board.ToMesh("Wash Board"), MaterialLibrary.Textured("Wash Board", LotTextures.Board, ShaderKind.Unlit), Vector3.Zero),
            ]);
    }

    /// <summary>A tall sign on two posts carrying the wash's sign on both faces, <paramref name="height"/> to its top.</summary>
    public static Model Pylon(float height = 8f)
    {
        // With the default height of 8 the posts stop at 6.75, while the board spans 6.65 to 8.1
        // and so swallows their upper ends.
        const float W = 5f;
        const float H = 1.25f;
        var shell = new SceneryBatch("Pylon");
        shell.Add(Palette.Pole, b =>
        {
            foreach (var s in new[] { -1f, 1f })
            {
                b.AddBox(new Vector3(s * W * 0.3f, (height - H) / 2f, 0f), new Vector3(0.22f, height - H, 0.22f));
            }
        });
        shell.Add(Palette.Roof, b => b.AddBox(new Vector3(0f, height - H / 2f, 0f), new Vector3(W + 0.2f, H + 0.2f, 0.3f)));
        var sign = new MeshBuilder();
        var (y0, y1) = (height - H, height - 0.1f);
        // The board is 0.3 thick, so the quads at 0.16 float 0.01 off its two faces.
        foreach (var z in new[] { -0.16f, 0.16f })
        {
            // A viewer's left is +X on the -Z face and -X on the +Z face. Flipping the start
            // corner keeps the sign readable from both sides and makes each quad face outwards.
            var l = z < 0f ? W / 2f : -W / 2f;
            sign.AddQuad(new Vector3(l, y0, z), new Vector3(-l, y0, z), new Vector3(-l, y1, z), new Vector3(l, y1, z), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0));
        }

        return new Model(
            "Pylon",
            [
                new("Shell", shell.ToMeshes().Single(), SceneryBatch.Material, Vector3.Zero),
                new(LotFactory.SignPart, sign.ToMesh("Pylon Sign"), MaterialLibrary.Textured("Wash Sign", LotTextures.Sign, ShaderKind.Unlit), Vector3.Zero),
            ]);
    }

    private static void Walls(SceneryBatch shell, float width, float depth, float height)
    {
        shell.Add(Palette.Wall, b =>
        {
            b.AddBox(new Vector3(-width / 2f, height / 2f, 0f), new Vector3(Wall, height, depth));
            b.AddBox(new Vector3(width / 2f, height / 2f, 0f), new Vector3(Wall, height, depth));
            b.AddBox(new Vector3(0f, height / 2f, depth / 2f), new Vector3(width, height, Wall));
        });
        // Painted bands round the outside, and tiles on the inside of the back wall.
        var outside = Wall / 2f + 0.02f;
        // Bands are given as bottom and top heights above the floor and do not scale with the
        // bay's height. The stripe from 2.75 to 3.3 becomes a box 0.55 tall centred at 3.025.
        // Sideways, outside - 0.01 puts the 0.02 thick box right against the wall's outer face.
        foreach (var (colour, y0, y1) in new[] { (Plinth, 0f, 0.55f), (Palette.Accent, 2.5f, 2.75f), (Stripe, 2.75f, 3.3f) })
        {
            var band = y1 - y0;
            shell.Add(colour, b =>
            {
                foreach (var s in new[] { -1f, 1f })
                {
                    b.AddBox(new Vector3(s * (width / 2f + outside - 0.01f), y0 + band / 2f, 0f), new Vector3(0.02f, band, depth));
                }

                // The side bands end 0.145 beyond the bay's edge, 0.29 for both together; the
                // extra 0.3 lets the back band close the corners.
                b.AddBox(new Vector3(0f, y0 + band / 2f, depth / 2f + outside - 0.01f), new Vector3(width + 0.3f, band, 0.02f));
            });
        }

        shell.Add(Tiles, b =>
        {
            b.AddBox(new Vector3(0f, 1.6f, depth / 2f - outside), new Vector3(width - Wall - 0.02f, 3.0f, 0.02f));
            foreach (var s in new[] { -1f, 1f })
            {
                // The side walls are tiled too, but from 0.1 to 2.1, against 3.1 on the back wall.
                b.AddBox(new Vector3(s * (width / 2f - outside), 1.1f, 0f), new Vector3(0.02f, 2.0f, depth - 0.3f));
            }
        });
        shell.Add(Palette.Roof, b => b.AddRoundedBox(new Vector3(0f, height + 0.15f, 0.2f), new Vector3(width + 0.8f, 0.3f, depth + 1.2f), 0.08f, 1));
        shell.Add(Palette.White, b => b.AddBox(new Vector3(0f, height + 0.15f, -depth / 2f - 0.42f), new Vector3(width + 0.82f, 0.12f, 0.02f)));
        shell.Add(Palette.Accent, b =>
        {
            foreach (var s in new[] { -1f, 1f })
            {
                b.AddRoundedBox(new Vector3(s * (width / 2f), height / 2f, -depth / 2f), new Vector3(0.5f, height, 0.5f), 0.06f, 1);
            }

            // Slightly thinner than the pillars, 0.45 against 0.5, so the beam's faces stay behind
            // theirs where the parts overlap.
            b.AddBox(new Vector3(0f, height - 0.25f, -depth / 2f), new Vector3(width, 0.5f, 0.45f));
        });
        // Bubbles heaped on the roof's front corner.
        shell.Add(Bubble, b =>
        {
            // Offsets are measured from a point 1.3 behind the +X front corner. A centre 0.7 of
            // the radius above the slab sinks the rest: the largest bubble, 0.55, reaches 0.165
            // into the roof, less than the slab's 0.3, so it cannot show through the ceiling.
            foreach (var (x, z, r) in new[] { (-0.4f, 0.0f, 0.55f), (-0.95f, 0.3f, 0.4f), (-0.1f, 0.45f, 0.35f), (-0.7f, -0.3f, 0.3f) })
            {
                b.AddSphere(new Vector3(width / 2f + x, height + 0.3f + r * 0.7f, -depth / 2f + 1.3f + z), r, 10, 6);
            }
        });
    }

    private static void Floor(SceneryBatch shell, float width, float depth)
    {
        shell.Add(Palette.Floor, b => b.AddBox(new Vector3(0f, 0.02f, 0f), new Vector3(width, 0.04f, depth)));
        shell.Add(Palette.Accent, b =>
        {
            foreach (var s in new[] { -1f, 1f })
            {
                b.AddBox(new Vector3(s * 1.15f, 0.07f, 0.3f), new Vector3(0.12f, 0.07f, depth - 1.6f));
            }
        });
        // Lies almost wholly on the floor slab, whose top is at 0.04: the drain spans 0.039 to
        // 0.051 and therefore stays visible.
        shell.Add(Drain, b => b.AddBox(new Vector3(0f, 0.045f, 1.2f), new Vector3(width - 1f, 0.012f, 0.35f)));
    }

    // The gantry across the bay with its two upright brushes and the top brush.
    private static void Washer(SceneryBatch shell, float width, float height)
    {
        const float Z = 0.9f;
        // Post and brush positions are measured inwards from the walls. For a width of 7 the posts
        // stand at 2.95 and the brushes at 2.1 either side of the middle, which leaves 0.21
        // between post and bristles.
        var postX = width / 2f - 0.55f;
        shell.Add(Gantry, b =>
        {
            foreach (var s in new[] { -1f, 1f })
            {
                b.AddBox(new Vector3(s * postX, (height - 0.3f) / 2f, Z), new Vector3(0.28f, height - 0.3f, 0.35f));
            }

            b.AddBox(new Vector3(0f, height - 0.55f, Z), new Vector3(width - 0.8f, 0.35f, 0.4f));
        });
        var brushX = postX - 0.85f;
        foreach (var s in new[] { -1f, 1f })
        {
            shell.Add(BrushBlue, b => b.AddLathe(Bristles(0.2f, 2.9f, 0.5f), BrushSides, new Vector3(s * brushX, 0f, Z)));
            shell.Add(BrushRed, b =>
            {
                b.AddCylinder(new Vector3(s * brushX, 3.05f, Z), 0.16f, 0.3f, 8);
                b.AddCylinder(new Vector3(s * brushX, 0.15f, Z), 0.52f, 0.06f, Sides);
            });
        }

        // The top brush lies across the bay, hung under the beam.
        shell.Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, height - 1.25f, Z);
        // A lathed shape turns about its own Y axis; the quarter turn set above lays that axis
        // along X. The outline runs equally far to both sides of zero so the brush stays centred:
        // 1.4 each way for a width of 7. The width must exceed 4.2 for the brush to have any
        // length.
        shell.Add(BrushRed, b => b.AddLathe(Bristles(-(width / 2f - 2.1f), width / 2f - 2.1f, 0.42f), BrushSides, Vector3.Zero));
        // The hangers below and the hose reels added afterwards are given in bay space, so the
        // brush's turn must not stay on the batch.
        shell.Transform = Matrix4x4.Identity;
        shell.Add(Gantry, b =>
        {
            foreach (var s in new[] { -1f, 1f })
            {
                b.AddBox(new Vector3(s * (width / 2f - 2.0f), height - 0.95f, Z), new Vector3(0.1f, 0.5f, 0.1f));
            }
        });
    }

    // A brush's outline: ridges of bristles between two heights.
    private static Vector2[] Bristles(float from, float to, float radius)
    {
        const float Ridge = 0.22f;
        // Rounds the ridge count down and then stretches the spacing to fill the length. From 0.2
        // to 2.9 gives 2.7 / 0.22, so 12 steps of 0.225. At least two steps keep one dip between
        // two ridges on a very short brush.
        var count = Math.Max(2, (int)((to - from) / Ridge));
        // Points are (distance from the axis, height). Starting and ending at distance 0 closes
        // both ends of the brush.
        var points = new List<Vector2> { new(0f, from), new(radius * 0.8f, from) };
        for (var i = 0; i <= count; i++)
        {
            points.Add(new Vector2(i % 2 == 0 ? radius : radius * 0.84f, from + (to - from) * i / count));
        }

        points.Add(new Vector2(radius * 0.8f, to));
        points.Add(new Vector2(0f, to));
        return [.. points];
    }

    // A hose reel on the face of a pillar with its hose looped down and the spray lance hung beside it.
    private static void HoseReel(SceneryBatch shell, Vector3 at, float side)
    {
        // The quarter turn about X sends the reel's local -Y to -Z, out of the pillar. Negative
        // heights below therefore mean nearer to the viewer: the second flange is 0.16 in front of
        // the first, with the coils between them.
        shell.Transform = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(at);
        shell.Add(Reel, b =>
        {
            b.AddCylinder(Vector3.Zero, 0.3f, 0.06f, Sides);
            b.AddCylinder(new Vector3(0f, -0.16f, 0f), 0.3f, 0.04f, Sides);
        });
        shell.Add(Hose, b =>
        {
            // Coils round the reel's drum.
            for (var i = 0; i < 3; i++)
            {
                // Coils are 0.07 thick but 0.045 apart, so they overlap and look tightly wound.
                b.AddLathe(Ring(0.2f, 0.035f), Sides, new Vector3(0f, -0.05f - i * 0.045f, 0f));
            }
        });
        shell.Transform = Matrix4x4.Identity;
        // The side is -1 or 1 along X, so its negative points to the middle of the bay and one set
        // of offsets serves both pillars mirrored.
        var inward = -side;
        // Hangs to 1.25 below the reel, 0.45 above the ground for a reel at 1.7, then climbs again
        // to end inside the lance's lower block.
        Vector3[] loop = [at + new Vector3(inward * 0.15f, -0.25f, -0.05f), at + new Vector3(inward * 0.25f, -0.9f, -0.1f), at + new Vector3(inward * 0.2f, -1.25f, -0.12f),
            at + new Vector3(inward * 0.05f, -1.1f, -0.12f), at + new Vector3(inward * -0.05f, -0.55f, -0.1f)];
        shell.Add(Hose, b => Tube(b, loop, 0.03f));
        shell.Add(Palette.WaterBlue, b =>
        {
            b.AddBox(at + new Vector3(inward * -0.05f, -0.35f, -0.1f), new Vector3(0.06f, 0.45f, 0.06f));
            b.AddBox(at + new Vector3(inward * -0.05f, -0.6f, -0.13f), new Vector3(0.05f, 0.14f, 0.12f));
        });
    }

    private static Vector2[] Ring(float radius, float thickness)
    {
        const int Steps = 6;
        var points = new Vector2[Steps + 1];
        for (var i = 0; i <= Steps; i++)
        {
            // Starts at the bottom of the circle and goes round by the outer side, so the outline
            // climbs on the outside just as the brush outline does. The extra last point repeats
            // the first and closes the ring.
            var a = -MathF.PI / 2f + 2f * MathF.PI * i / Steps;
            points[i] = new Vector2(radius + thickness * MathF.Cos(a), thickness * MathF.Sin(a));
        }

        return points;
    }

    /// <summary>A bent tube through <paramref name="points"/>: one thin cylinder per stretch.</summary>
    public static void Tube(MeshBuilder b, IReadOnlyList<Vector3> points, float radius)
    {
        // The caller's transform is applied after each stretch's own placement and put back at the
        // end, so points are read in the caller's space and later shapes are unaffected.
        var saved = b.Transform;
        for (var i = 0; i + 1 < points.Count; i++)
        {
            var d = points[i + 1] - points[i];
            var length = d.Length();
            // Neighbouring points must differ, because the direction is the difference divided by
            // its length. The cross product gives the axis that swings the cylinder's Y onto that
            // direction: a stretch along +X turns 90 degrees about -Z.
            var axis = Vector3.Cross(Vector3.UnitY, d / length);
            // Rounding can push the dot product just past 1, for which Acos returns NaN; the clamp
            // prevents that.
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, d / length), -1f, 1f));
            // A vertical stretch has no usable axis, and normalising a zero vector would give NaN.
            // Leaving it unturned is right for downward stretches too, since an open cylinder
            // looks the same upside down.
            var turn = axis.LengthSquared() > 1e-8f ? Matrix4x4.CreateFromAxisAngle(Vector3.Normalize(axis), angle) : Matrix4x4.Identity;
            b.Transform = turn * Matrix4x4.CreateTranslation((points[i] + points[i + 1]) / 2f) * saved;
            // The added radius lets the cylinder run half a radius past both points, so
            // neighbouring stretches overlap and cover the gap at a bend.
            b.AddCylinder(Vector3.Zero, radius, length + radius, 6, caps: false);
        }

        b.Transform = saved;
    }
}
