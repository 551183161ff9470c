using System.Numerics;
using CarWash.Platform.Painting;
using CarWash.Platform.Rendering;

namespace CarWash.Platform.Tests.Painting;

/// <summary>
/// A batch paints all its stamps in one pass; these compare it with the stamps painted one at a time and with a
/// straightforward reference that measures every texel against every stamp.
/// </summary>
public class BatchedStampTests
{
    private const int CubeTexture = 96;
    private const int Stamps = 40;

    // Texels whose distance lies this close to the radius are left out: float rounding may fall either way.
    private const float Ambiguous = 1e-3f;

    private const float Narrow = 0.18f;

    // Wide enough that whole cells of the cube's texel grid lie inside one stamp.
    private const float Wide = 0.4f;

    public static TheoryData<string, BlendKind, BrushKernel, float, bool, bool, float> Blends => new()
    {
        // name, kind, kernel, strength, laid texture, stretched and turned model, radius
        { "full-strength alpha", BlendKind.AlphaBlend, BrushKernel.Constant, 1f, false, false, Narrow },
        { "full-strength alpha with a laid texture", BlendKind.AlphaBlend, BrushKernel.Constant, 1f, true, false, Narrow },
        { "full-strength alpha on a stretched model", BlendKind.AlphaBlend, BrushKernel.Constant, 1f, false, true, Narrow },
        { "replace, constant", BlendKind.Replace, BrushKernel.Constant, 1f, false, false, Narrow },
        { "replace, linear", BlendKind.Replace, BrushKernel.Linear, 1f, false, false, Narrow },
        { "half-strength alpha", BlendKind.AlphaBlend, BrushKernel.Constant, 0.5f, false, false, Narrow },
        { "smooth alpha with a laid texture", BlendKind.AlphaBlend, BrushKernel.Smooth, 0.7f, true, false, Narrow },
        { "linear alpha on a stretched model", BlendKind.AlphaBlend, BrushKernel.Linear, 0.9f, false, true, Narrow },
        { "wide full-strength alpha with a laid texture", BlendKind.AlphaBlend, BrushKernel.Constant, 1f, true, false, Wide },
        { "wide full-strength alpha on a stretched model", BlendKind.AlphaBlend, BrushKernel.Constant, 1f, false, true, Wide },
        { "wide smooth alpha", BlendKind.AlphaBlend, BrushKernel.Smooth, 0.6f, false, false, Wide },
    };

    [Theory]
    [MemberData(nameof(Blends))]
    public void A_batch_leaves_every_texel_and_count_as_the_same_stamps_painted_one_at_a_time(
        string name, BlendKind kind, BrushKernel kernel, float strength, bool textured, bool stretched, float radius)
    {
        var points = StampPoints(seed: name.Length);
        var batched = Fixture(kind, kernel, strength, textured, stretched, radius);
        var single = Fixture(kind, kernel, strength, textured, stretched, radius);
        var batchedCounter = batched.AddCounter(PaintFixture.Paint, 0.2f);
        var singleCounter = single.AddCounter(PaintFixture.Paint, 0.2f);
        _ = batchedCounter.Progress;
        _ = singleCounter.Progress;

        batched.Brush.BeginBatch();
        foreach (var p in points)
        {
            batched.Brush.StrokeTo(batched.Car.Transform.TransformPoint(p));
            batched.Brush.EndStroke();
        }

        Assert.DoesNotContain(batched.Pixels, px => px != PaintFixture.Base.ToRgba32());
        var reached = batched.Brush.EndBatch();
        foreach (var p in points)
        {
            single.Brush.PaintAt(single.Car.Transform.TransformPoint(p));
        }

        Assert.Equal(single.Pixels, batched.Pixels);
        Assert.True(reached > 0, name);
        Assert.Equal(singleCounter.MatchingCount, batchedCounter.MatchingCount);
        Assert.True(batchedCounter.MatchingCount > 0, name);
        // The running count kept from the changed texels equals a count of the whole texture.
        var recount = batched.AddCounter(PaintFixture.Paint, 0.2f);
        Assert.Equal(recount.MatchingCount, batchedCounter.MatchingCount);
        Assert.Equal(recount.CountedCount, batchedCounter.CountedCount);
    }

    [Theory]
    [MemberData(nameof(Blends))]
    public void A_batch_reaches_exactly_the_texels_within_the_radius_of_some_stamp(
        string name, BlendKind kind, BrushKernel kernel, float strength, bool textured, bool stretched, float radius)
    {
        var f = Fixture(kind, kernel, strength, textured, stretched, radius);
        var world = StampPoints(seed: 7 + name.Length).Select(p => f.Car.Transform.TransformPoint(p)).ToArray();

        f.Brush.BeginBatch();
        foreach (var p in world)
        {
            f.Brush.StrokeTo(p);
            f.Brush.EndStroke();
        }

        var reached = f.Brush.EndBatch();

        var within = 0;
        var ambiguous = 0;
        for (var i = 0; i < f.Pixels.Length; i++)
        {
            if (!f.Texture.TryGetTexel(i % f.Size, i / f.Size, out var texel))
            {
                Assert.Equal(PaintFixture.Base.ToRgba32(), f.Pixels[i]);
                continue;
            }

            var at = f.Car.Transform.TransformPoint(texel.Position);
            var nearest = world.Min(p => Vector3.Distance(at, p));
            if (MathF.Abs(nearest - f.Brush.Radius) < Ambiguous)
            {
                ambiguous++;
                continue;
            }

            if (nearest > f.Brush.Radius)
            {
                Assert.True(f.Pixels[i] == PaintFixture.Base.ToRgba32(), $"{name}: texel {i} painted {nearest} from every stamp");
                continue;
            }

            within++;
            // Full-strength blends lay the brush colour itself wherever a stamp reaches.
            if (kind == BlendKind.AlphaBlend && kernel == BrushKernel.Constant && strength == 1f && !textured)
            {
                Assert.Equal(PaintFixture.Paint.ToRgba32(), f.Pixels[i]);
            }
        }

        Assert.True(within > 500, $"{name}: {within} texels within reach");
        Assert.InRange(reached, within, within + ambiguous);
    }

    [Fact]
    public void Strokes_in_a_batch_paint_what_the_same_strokes_paint_outside_one()
    {
        var batched = Fixture(BlendKind.AlphaBlend, BrushKernel.Smooth, 0.6f, true, false);
        var direct = Fixture(BlendKind.AlphaBlend, BrushKernel.Smooth, 0.6f, true, false);
        var path = new Vector3[] { new(-0.6f, 0.3f, 0.4f), new(0.6f, 0.3f, 0.5f), new(0.55f, -0.4f, 0.2f), new(0f, 0.55f, 0f) };

        batched.Brush.BeginBatch();
        foreach (var p in path)
        {
            batched.Brush.StrokeTo(p);
        }

        batched.Brush.EndBatch();
        foreach (var p in path)
        {
            direct.Brush.StrokeTo(p);
        }

        Assert.Equal(direct.Pixels, batched.Pixels);
        Assert.Contains(batched.Pixels, px => px != PaintFixture.Base.ToRgba32());
    }

    [Fact]
    public void Only_changed_texels_are_marked_for_upload_and_reported_to_the_counters()
    {
        var f = Fixture(BlendKind.AlphaBlend, BrushKernel.Constant, 1f, false, false);
        var counter = f.AddCounter(PaintFixture.Paint);
        _ = counter.Progress;
        var centre = new Vector3(0.5f, 0.1f, 0.5f);
        f.Brush.PaintAt(centre);
        var first = f.Texture.Texture.TakeDirtyRect();
        var matched = counter.MatchingCount;
        var version = f.Texture.Texture.Version;

        // The same stamp again reaches the same texels but changes none of them.
        Assert.True(f.Brush.PaintAt(centre) > 0);

        Assert.False(first.IsEmpty);
        Assert.True(f.Texture.Texture.DirtyRect.IsEmpty);
        Assert.Equal(version, f.Texture.Texture.Version);
        Assert.Equal(matched, counter.MatchingCount);
    }

    public static TheoryData<string> ChangesBehindTheBrush => new()
    {
        "another brush paints the same texels",
        "the pixels are written and marked changed",
        "the texture is cleared",
        "the brush colour changes",
        "the laid texture's pixels change",
    };

    [Theory]
    [MemberData(nameof(ChangesBehindTheBrush))]
    public void A_stamp_after_a_change_behind_the_brush_lays_its_paint_again(string change)
    {
        // On the top face, wide enough to paint whole cells of the grid, which then hold the brush's paint.
        var centre = new Vector3(0.05f, 0.5f, -0.05f);
        var blue = new Color(0f, 0f, 1f);
        var f = Fixture(BlendKind.AlphaBlend, BrushKernel.Constant, 1f, true, false, Wide);
        var counter = f.AddCounter(PaintFixture.Paint, 0.3f);
        _ = counter.Progress;
        f.Brush.PaintAt(centre);

        switch (change)
        {
            case "another brush paints the same texels":
                var other = f.Host.Engine.Scenes.Active.CreateObject("other brush").AddComponent<SphereBrush>();
                other.TargetModel = f.Model;
                other.TargetTexture = f.Texture;
                other.Radius = Wide;
                other.Blend.Kind = BlendKind.Replace;
                other.Blend.Color = blue;
                other.PaintAt(centre);
                break;
            case "the pixels are written and marked changed":
                Array.Fill(f.Pixels, blue.ToRgba32());
                f.Texture.Texture.MarkAllDirty();
                break;
            case "the texture is cleared":
                f.Texture.Clear();
                break;
            case "the brush colour changes":
                f.Brush.Blend.Color = blue;
                break;
            default:
                Array.Fill(f.Brush.Blend.Texture!.Pixels, new Color(0.2f, 0.9f, 0.4f).ToRgba32());
                f.Brush.Blend.Texture.MarkAllDirty();
                break;
        }

        f.Brush.PaintAt(centre);

        // Whatever lay there before, a full-strength stamp leaves what it lays on a fresh texture.
        var fresh = Fixture(BlendKind.AlphaBlend, BrushKernel.Constant, 1f, false, false, Wide);
        fresh.Brush.Blend = f.Brush.Blend.Clone();
        fresh.Brush.PaintAt(centre);
        var compared = 0;
        for (var i = 0; i < fresh.Pixels.Length; i++)
        {
            if (fresh.IsPainted(i))
            {
                compared++;
                Assert.True(fresh.Pixels[i] == f.Pixels[i], $"{change}: texel {i} holds {f.Pixels[i]:X8}, a stamp lays {fresh.Pixels[i]:X8}");
            }
        }

        Assert.True(compared > 300, $"{change}: {compared} texels compared");
        var recount = f.AddCounter(PaintFixture.Paint, 0.3f);
        Assert.Equal(recount.MatchingCount, counter.MatchingCount);
    }

    [Fact]
    public void Held_stamps_wait_for_the_outermost_end_and_an_end_without_a_begin_fails()
    {
        var f = Fixture(BlendKind.AlphaBlend, BrushKernel.Constant, 1f, false, false);
        f.Brush.BeginBatch();
        f.Brush.BeginBatch();
        f.Brush.StrokeTo(new Vector3(0.5f, 0f, 0f));
        Assert.Equal(0, f.Brush.EndBatch());
        Assert.True(f.Brush.InBatch);
        Assert.DoesNotContain(f.Pixels, px => px != PaintFixture.Base.ToRgba32());

        Assert.True(f.Brush.EndBatch() > 0);
        Assert.False(f.Brush.InBatch);
        Assert.Contains(f.Pixels, px => px != PaintFixture.Base.ToRgba32());
        Assert.Throws<InvalidOperationException>(() => f.Brush.EndBatch());
    }

    private static PaintFixture Fixture(BlendKind kind, BrushKernel kernel, float strength, bool textured, bool stretched, float radius = Narrow)
    {
        var f = new PaintFixture(PaintFixture.Cube(), CubeTexture);
        f.Brush.Radius = radius;
        f.Brush.Blend.Kind = kind;
        f.Brush.Blend.Kernel = kernel;
        f.Brush.Strength = strength;
        if (textured)
        {
            var laid = new Texture2D("laid", 5, 3, Color.White);
            for (var i = 0; i < laid.Pixels.Length; i++)
            {
                laid.Pixels[i] = new Color(0.3f + 0.05f * i, 1f - 0.06f * i, 0.5f).ToRgba32();
            }

            f.Brush.Blend.Texture = laid;
        }

        if (stretched)
        {
            f.Car.Transform.LocalScale = new Vector3(1.3f, 0.8f, 1.1f);
            f.Car.Transform.LocalRotation = MathUtil.FromEulerDegrees(10f, 35f, 0f);
        }

        return f;
    }

    // Points on and just off the cube's faces, some close together so that their stamps overlap.
    private static Vector3[] StampPoints(int seed)
    {
        var rng = new Random(seed);
        var points = new Vector3[Stamps];
        for (var i = 0; i < points.Length; i++)
        {
            if (i > 0 && rng.NextDouble() < 0.5)
            {
                var jitter = new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f);
                points[i] = points[i - 1] + jitter * 0.12f;
                continue;
            }

            var p = new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f);
            var axis = rng.Next(3);
            var side = rng.Next(2) == 0 ? -0.5f : 0.5f;
            points[i] = axis switch
            {
                0 => p with { X = side },
                1 => p with { Y = side },
                _ => p with { Z = side },
            } * (1f + 0.05f * (float)rng.NextDouble());
        }

        return points;
    }
}
