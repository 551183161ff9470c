using System.Numerics;
using CarWash.Platform.Painting;
using CarWash.Platform.Rendering;

namespace CarWash.Platform.Tests.Painting;

public class ChangeCounterTests
{
    private const int Size = 32;

    [Fact]
    public void Progress_is_the_matching_fraction_of_counted_texels_and_starts_over_after_clear()
    {
        var f = new PaintFixture(PaintFixture.Plane(), Size);
        var counter = f.AddCounter(PaintFixture.Paint);
        Assert.Equal(0f, counter.Progress);
        Assert.Equal(Size * Size, counter.CountedCount);

        f.Brush.Radius = 0.2f;
        f.Brush.PaintAt(new Vector3(-0.2f, 0f, 0f));
        f.Brush.PaintAt(new Vector3(0.1f, 0f, 0.1f));
        var red = f.Pixels.Count(p => p == PaintFixture.Paint.ToRgba32());
        Assert.InRange(red, 100, Size * Size - 100);
        Assert.Equal(red, counter.MatchingCount);
        Assert.Equal(red / (float)(Size * Size), counter.Progress, 1e-6f);

        f.Texture.Clear();
        Assert.Equal(0, counter.MatchingCount);

        f.Brush.PaintAt(new Vector3(0.3f, 0f, -0.3f));
        Assert.Equal(f.Pixels.Count(p => p == PaintFixture.Paint.ToRgba32()), counter.MatchingCount);
    }

    [Fact]
    public void The_running_count_agrees_with_a_full_recount_after_partial_blends()
    {
        var f = new PaintFixture(PaintFixture.Cube(), 64);
        f.Brush.Blend.Kind = BlendKind.AlphaBlend;
        f.Brush.Blend.Kernel = BrushKernel.Linear;
        f.Brush.Strength = 0.6f;
        f.Brush.Radius = 0.35f;
        var counter = f.AddCounter(PaintFixture.Paint, tolerance: 0.2f);
        _ = counter.Progress;

        var rng = new Random(7);
        for (var i = 0; i < 40; i++)
        {
            var p = new Vector3(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * 1.2f;
            f.Brush.StrokeTo(p);
        }

        var incremental = counter.MatchingCount;
        var fresh = f.AddCounter(PaintFixture.Paint, tolerance: 0.2f);
        Assert.True(incremental > 0 && incremental < counter.CountedCount, $"{incremental} of {counter.CountedCount}");
        Assert.Equal(fresh.MatchingCount, incremental);
    }

    [Fact]
    public void A_target_texture_is_compared_by_uv_and_tinted_by_the_target_colour()
    {
        var f = new PaintFixture(PaintFixture.Plane(), Size);
        // Left half of the target is the paint colour after the tint, right half is white after the tint.
        var target = new Texture2D("target", 2, 1, Color.White);
        target.SetPixel(0, 0, new Color(1f, 0f, 0.5f));
        var counter = f.AddCounter(new Color(1f, 1f, 0f));
        counter.TargetTexture = target;
        f.Brush.Radius = 2f;
        f.Brush.PaintAt(Vector3.Zero);

        Assert.Equal(0.5f, counter.Progress, 1e-6f);
    }

    [Fact]
    public void Masked_and_unused_texels_do_not_count()
    {
        var f = new PaintFixture(PaintFixture.Cube(), 48);
        var all = f.AddCounter(PaintFixture.Paint);
        var covered = Enumerable.Range(0, 48 * 48).Count(i => f.Texture.GetTexelUse(i % 48, i / 48) == TexelUse.Covered);
        Assert.Equal(covered, all.CountedCount);

        var maskTexture = new Texture2D("mask", 2, 1, Color.White);
        maskTexture.SetPixel(1, 0, Color.Black);
        var masked = f.AddCounter(PaintFixture.Paint);
        masked.Mask = maskTexture;
        var filtered = f.AddCounter(PaintFixture.Paint);
        filtered.MaskFilter = t => t.Normal.Y <= 0.5f;

        var leftHalf = Enumerable.Range(0, 48 * 48).Count(i => i % 48 < 24 && f.Texture.GetTexelUse(i % 48, i / 48) == TexelUse.Covered);
        Assert.Equal(leftHalf, masked.CountedCount);
        Assert.Equal(covered - covered / 6, filtered.CountedCount);

        // The top face (+Y) lies in the atlas's upper right cell, in the mask's black half.
        f.Brush.Radius = 0.2f;
        f.Brush.PaintAt(new Vector3(0f, 0.6f, 0f));
        Assert.True(all.MatchingCount > 0);
        Assert.Equal(0, filtered.MatchingCount);
        Assert.Equal(0, masked.MatchingCount);

        // The +X face lies in the upper left cell, which the mask and the filter both let through.
        var before = all.MatchingCount;
        f.Brush.PaintAt(new Vector3(0.6f, 0f, 0f));
        Assert.Equal(all.MatchingCount - before, masked.MatchingCount);
        Assert.Equal(all.MatchingCount - before, filtered.MatchingCount);
    }

    [Fact]
    public void Changing_a_setting_or_the_measured_texture_recounts()
    {
        var f = new PaintFixture(PaintFixture.Plane(), Size);
        var counter = f.AddCounter(Color.White);
        Assert.Equal(1f, counter.Progress);
        counter.TargetColor = PaintFixture.Paint;
        Assert.Equal(0f, counter.Progress);

        var other = new PaintFixture(PaintFixture.Plane(), Size);
        other.Brush.Radius = 2f;
        other.Brush.PaintAt(Vector3.Zero);
        counter.PaintableTexture = other.Texture;
        Assert.Equal(1f, counter.Progress);

        // The old texture's paint no longer reaches the counter.
        f.Brush.Radius = 2f;
        f.Brush.PaintAt(Vector3.Zero);
        other.Texture.Clear();
        Assert.Equal(0f, counter.Progress);
    }

    [Theory]
    [InlineData(0.1f, 25, true)]
    [InlineData(0.1f, 26, false)]
    [InlineData(0f, 0, true)]
    [InlineData(0f, 1, false)]
    [InlineData(1f, 255, true)]
    public void A_texel_matches_when_every_channel_is_within_the_tolerance(float tolerance, int offBy, bool matches)
    {
        var f = new PaintFixture(PaintFixture.Plane(), 2);
        var counter = f.AddCounter(Color.FromBytes(0, 128, 255), tolerance);
        // Each texel is off in a different channel.
        var off = new[] { Color.FromBytes((byte)offBy, 128, 255), Color.FromBytes(0, (byte)(128 - Math.Min(offBy, 128)), 255), Color.FromBytes(0, 128, (byte)(255 - offBy)), Color.FromBytes(0, 128, 255, (byte)(255 - offBy)) };
        for (var i = 0; i < 4; i++)
        {
            f.Texture.Texture.SetPixel(i % 2, i / 2, off[i]);
        }

        counter.Recount();
        Assert.Equal(matches ? 4 : 0, counter.MatchingCount);
    }

    [Fact]
    public void A_counter_without_a_texture_reports_nothing_done()
    {
        var f = new PaintFixture(PaintFixture.Plane(), Size);
        var counter = f.Car.AddComponent<ChangeCounter>();
        Assert.Equal(0f, counter.Progress);
        Assert.Equal(0, counter.CountedCount);
    }
}
