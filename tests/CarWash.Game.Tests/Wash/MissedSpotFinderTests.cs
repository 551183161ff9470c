/*
 * Tests the finder that lights up the texels a painting stage still lacks. The constructor gives
 * the paintable models a simple quad, sets the counters' target colour, adds a finder to the scene
 * and brings a car into the wash bay. EnterStage then makes one stage live and returns the texture
 * and counter that belong to it. The tests compare the highlight texel by texel, check that the
 * finder stays idle where no painting stage applies, and sample its brightness frame by frame
 * until it hides.
 */
using System.Numerics;
using CarWash.Game.Core;
using CarWash.Game.Tests.Core;
using CarWash.Game.Wash;
using CarWash.Platform.Input;
using CarWash.Platform.Painting;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.TestSupport;

namespace CarWash.Game.Tests.Wash;

public sealed class MissedSpotFinderTests : TestWorld
{
    private const int Size = 8;
    /// <summary>
    /// The colour the counters look for; a texel painted with it counts as finished.
    /// </summary>
    private static readonly Color Done = new(1f, 0f, 0f);

    private readonly FakeGameplayScene g;
    private readonly MissedSpotFinder finder;

    public MissedSpotFinderTests()
    {
        g = FakeGameplayScene.Load(this);
        foreach (var car in g.Cars)
        {
            foreach (var paint in Paintables(car))
            {
                paint.Model!.Renderer!.Mesh = Quad();
            }

            // Nothing is done yet, so no stage completes under the test's feet.
            foreach (var counter in new[] { car.dirtCarCounter, car.soapCarCounter, car.scratchCarCounter })
            {
                counter.TargetColor = Done;
            }
        }

        finder = new SceneObject("Finder", Scene).AddComponent<MissedSpotFinder>();
        g.PlayAndAccept(this);
        g.ArriveAndConfirm(this);
    }

    public static TheoryData<int> Stages => new() { 0, 1, 2 };

    [Theory]
    [MemberData(nameof(Stages))]
    public void Lights_exactly_the_counted_texels_the_live_stage_has_not_matched(int stage)
    {
        var (texture, counter) = EnterStage(stage);
        // Texels of the last column never count; a third of the rest is already done.
        counter.MaskFilter = t => t.X != Size - 1;
        counter.Tolerance = 0.05f;
        // The done texels shift from row to row: x = 0, 3, 6 in row 0 and x = 1, 4, 7 in row 1. A
        // highlight flipped left to right or top to bottom would therefore not match.
        static bool IsDone(int x, int y) => (x + 2 * y) % 3 == 0;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                if (IsDone(x, y))
                {
                    texture.Texture.SetPixel(x, y, Done);
                }
            }
        }

        // The pixels, mask and tolerance were changed directly, so the counter has to count again
        // before the finder is asked.
        counter.Recount();
        finder.Find();

        var shell = finder.ShowingShell;
        Assert.NotNull(shell);
        var body = texture.Model!.Renderer!;
        // The shell is a child of the painted body and shares its mesh, so it follows the car and
        // covers the same surface.
        Assert.Same(body.SceneObject, shell.SceneObject.Parent);
        Assert.Same(body.Mesh, shell.Mesh);
        Assert.True(shell.SceneObject.ActiveInHierarchy);
        var material = shell.DrawMaterial!;
        Assert.Equal(ShaderKind.Transparent, material.Shader);
        var highlight = material.MainTexture!;
        Assert.Equal((Size, Size), (highlight.Width, highlight.Height));
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // In row 0, texel 1 is lit, texel 3 is clear because it is done, and texel 7 is
                // clear because the mask leaves out the last column although it was not painted.
                var missed = x != Size - 1 && !IsDone(x, y);
                Assert.True(missed == (highlight.GetPixel(x, y).A > 0.99f), $"texel ({x}, {y}) should be {(missed ? "lit" : "clear")}");
                // A clear texel needs an alpha of exactly 0; a faint tint fails.
                Assert.True(missed || highlight.GetPixel(x, y).A == 0f);
            }
        }

        // The other stages' bodies get no shell.
        foreach (var other in Paintables(g.Current).Where(p => p != texture))
        {
            Assert.Null(other.SceneObject.Find(MissedSpotFinder.ShellName));
        }
    }

    /// <summary>
    /// "no arm on" has no branch in the switch below: the scene stays as the constructor left it,
    /// with no tool selected.
    /// </summary>
    public static TheoryData<string> InertCases => new() { "no arm on", "blower stage", "painted model hidden", "no game controller" };

    [Theory]
    [MemberData(nameof(InertCases))]
    public void Does_nothing_outside_the_painting_stages(string when)
    {
        var car = g.Current;
        switch (when)
        {
            case "blower stage":
                g.Ui.OnScratchToolSelectButton(2);
                g.Ui.OnBlowerToolSelectButton(3);
                break;
            case "painted model hidden":
                g.Ui.OnSoapToolSelectButton(0);
                // The stage itself is live here; only the model that would carry the shell is
                // hidden.
                car.currentSoapCPMTScript.SceneObject.SetActive(false);
                break;
            case "no game controller":
                g.Ui.OnSoapToolSelectButton(0);
                GameManager.instance = null;
                break;
        }

        finder.Find();
        // Tries the key as well as the direct call, since both routes must leave the scene without
        // a shell.
        Host.PressKey(Key.Tab);

        Assert.Null(finder.ShowingShell);
        foreach (var paint in Paintables(car))
        {
            Assert.Null(paint.SceneObject.Find(MissedSpotFinder.ShellName));
        }
    }

    [Fact]
    public void The_key_shows_the_highlight_which_pulses_twice_then_fades_out_and_hides()
    {
        EnterStage(0);
        Host.PressKey(Key.Tab);
        var shell = finder.ShowingShell;
        Assert.NotNull(shell);

        var peak = finder.highlightColor.A;
        var alphas = new List<float> { finder.CurrentAlpha };
        // The limit on game time ends the loop if the shell never hides, so the test fails on the
        // next check instead of hanging.
        while (Engine.Clock.GameTime < 40.0 && shell.SceneObject.ActiveSelf)
        {
            Host.Step();
            alphas.Add(finder.CurrentAlpha);
        }

        Assert.False(shell.SceneObject.ActiveSelf);
        Assert.Equal(0f, finder.CurrentAlpha);
        Assert.Null(finder.ShowingShell);
        var frames = alphas.Count;
        // One alpha is sampled per frame at 60 frames a second, so the list length measures the
        // duration, give or take three frames.
        var expectedFrames = (MissedSpotFinder.PulseSeconds + MissedSpotFinder.FadeSeconds) * 60f;
        Assert.InRange(frames, expectedFrames - 3, expectedFrames + 3);
        Assert.True(alphas.Max() <= peak + 1e-4f && alphas.Take(10).Max() > peak * 0.9f, "starts at full brightness");
        // Counts the low points between pulses: the value fell into this frame, rises after it and
        // is below half the peak. The final fade never rises again and so adds no dip. The range
        // stops one short of each end, so both neighbours exist.
        var dips = Enumerable.Range(1, frames - 2).Count(i => alphas[i] < alphas[i - 1] && alphas[i] <= alphas[i + 1] && alphas[i] < peak * 0.5f && alphas[i + 1] > alphas[i]);
        Assert.Equal(MissedSpotFinder.Pulses, dips);
        // The last sample is the 0 taken after hiding, so the one before it shows how far the fade
        // had come.
        Assert.True(alphas[^2] < peak * 0.2f, "fades towards nothing before hiding");

        // Asked again, it lights up again.
        finder.Find();
        Assert.True(shell.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Makes a stage live through the tool buttons and returns what it paints and what measures it.
    /// The names are one stage apart: the soap texture is measured by the dirt counter, and the
    /// water texture by the soap counter.
    /// </summary>
    private (PaintableTexture Texture, ChangeCounter Counter) EnterStage(int stage)
    {
        var car = g.Current;
        switch (stage)
        {
            case 0:
                g.Ui.OnSoapToolSelectButton(0);
                return (car.currentSoapCPMTScript, car.dirtCarCounter);
            case 1:
                g.Ui.OnSoapToolSelectButton(0);
                g.Ui.OnWaterToolSelectButton(1);
                return (car.currentWaterCPMTScript, car.soapCarCounter);
            default:
                g.Ui.OnWaterToolSelectButton(1);
                g.Ui.OnScratchToolSelectButton(2);
                return (car.currentScratchCPMTScript, car.scratchCarCounter);
        }
    }

    private static PaintableTexture[] Paintables(Car car) => [car.currentSoapCPMTScript, car.currentWaterCPMTScript, car.currentScratchCPMTScript];

    // One quad whose UVs cover the whole texture, so every texel lies on the surface.
    private static Mesh Quad() => new(
        "quad",
        [new(-1f, 1f, 0f), new(1f, 1f, 0f), new(1f, -1f, 0f), new(-1f, -1f, 0f)],
        [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
        [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)],
        [0, 3, 2, 0, 2, 1]);
}
