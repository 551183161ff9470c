using System.Numerics;
using BenchmarkDotNet.Attributes;
using CarWash.Platform.Hosting;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Bench;

/// <summary>
/// The UI's per-frame work on a gameplay-sized interface: a full layout pass, a pointer pick (the router lays out
/// afresh on every pick) and one element's screen rectangle. A frame does one layout and one or two picks.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class UiLayoutBenchmarks
{
    private const int Panels = 20;
    private const int ButtonsPerPanel = 10;

    private UiSystem ui = null!;
    private HeadlessHost host = null!;
    private SceneObject deepest = null!;

    /// <summary>Twenty panels of ten buttons with a label each: 421 elements.</summary>
    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(width: 1920, height: 1080);
        ui = UiSystem.Install(host.Engine);
        var canvas = host.Engine.Scenes.Active.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        for (var p = 0; p < Panels; p++)
        {
            var panel = Add(canvas, $"panel{p}", new Vector2(p * 10, 0), new Vector2(900, 900));
            panel.AddComponent<Image>();
            for (var b = 0; b < ButtonsPerPanel; b++)
            {
                var button = Add(panel, $"button{b}", new Vector2(0, b * 80 - 400), new Vector2(300, 70));
                button.AddComponent<Image>();
                button.AddComponent<Button>();
                deepest = Add(button, "label", Vector2.Zero, new Vector2(300, 70));
                deepest.AddComponent<TextLabel>().Text = "Label";
            }
        }

        host.Step();
    }

    /// <summary>Lays out every element.</summary>
    [Benchmark]
    public int Layout() => ui.Layout().Count;

    /// <summary>Finds the top-most element under a point.</summary>
    [Benchmark]
    public bool Pick() => host.Engine.Input.Pick(new Vector2(960, 540)) is not null;

    /// <summary>One element's rectangle, as the autoplayer asks for it.</summary>
    [Benchmark]
    public float ScreenRect() => UiSystem.ScreenRectOf(deepest)!.Value.Width;

    private static SceneObject Add(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), position, size);
        return o;
    }
}
