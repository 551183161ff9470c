using System.Numerics;
using CarWash.Content.Audio;
using CarWash.Content.Scenes.Gameplay.Shared;
using CarWash.Content.Scenes.Services;
using CarWash.Content.Scenes.Ui;
using CarWash.Platform.Audio;
using CarWash.Platform.Painting;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using static CarWash.Content.Scenes.Ui.UiFactory;

namespace CarWash.Content.Scenes.Gameplay.WashBay;

/// <summary>A painting stage's progress: its bar's group, the displays that follow the change counter, and its tracker segment.</summary>
public sealed record StageBar(SceneObject Group, CounterProgressDisplay Glow, CounterProgressDisplay Fill, Image Complete);

/// <summary>
/// The current car's wash UI above the car: the stage tracker with one segment per stage, and one progress bar per
/// stage with its prompt and a percentage. Every washable car shows its stages on these same bars.
/// </summary>
public sealed record WashProgress(SceneObject CarUi, StageBar Dirt, StageBar Soap, StageBar Scratch, SceneObject BlowerGroup, Image BlowerFiller,
    Image BlowerComplete)
{
    private static readonly string[] Prompts = ["Cover the car in soap foam", "Rinse all the foam away", "Polish out every scratch",
        "Hold the blower to dry and shine"];

    public static WashProgress Build(GameplayShared s)
    {
        var carUi = s.Ui.currentCarUIData = Fill(s.MainCanvas, "Current Car UI");
        var tracker = Panel(carUi, "Stage Tracker", Anchor.Top, new Vector2(0, -170), new Vector2(900, 70), Theme.PanelFill, 35, Anchor.Top);
        tracker.CatchesHits = false;
        var complete = new Image[Prompts.Length];
        var ding = DingSource(s);
        for (var i = 0; i < complete.Length; i++)
        {
            complete[i] = Segment(s, tracker.SceneObject, i, ding);
        }

        var dirt = PaintingBar(carUi, 0, complete[0]);
        var soap = PaintingBar(carUi, 1, complete[1]);
        var scratch = PaintingBar(carUi, 2, complete[2]);
        var (blowerGroup, _, blowerFiller) = StageGroup(carUi, 3);
        WashDoneFlourish.Build(s, ding);
        carUi.SetActive(false);
        return new WashProgress(carUi, dirt, soap, scratch, blowerGroup, blowerFiller, complete[3]);
    }

    /// <summary>
    /// A stage's segment of the tracker: a small bar with the stage's name on it, and at its right end the check
    /// mark that ticks when the bar has filled.
    /// </summary>
    private static Image Segment(GameplayShared s, SceneObject tracker, int stage, SoundSource ding)
    {
        var name = WashScreen.StageNames[stage];
        var segment = Bar(tracker, name + " Complete", Anchor.Left, new Vector2(30 + stage * 215, 0), SegmentSize, WashScreen.StageColors[stage],
            out var back);
        back.SceneObject.GetComponent<RectTransform>()!.Pivot = Anchor.Left;
        Label(back.SceneObject, "Caption", name, Anchor.Center, Vector2.Zero, SegmentSize, 26, Theme.White, bold: true, shadow: true);

        // On the bar's fill, so the tick lands on the colour the stage has just filled in.
        var check = Picture(segment.SceneObject, "Check", Anchor.Right, new Vector2(-1, 0), new Vector2(CheckSize, CheckSize), s.Icons.Check,
            s.Icons.Check is null ? Theme.Go : null);
        check.CornerRadius = s.Icons.Check is null ? CheckSize / 2f : 0f;
        check.SceneObject.AddComponent<PopIn>();
        check.SceneObject.SetActive(false);
        var payoff = back.SceneObject.AddComponent<StagePayoff>();
        payoff.Complete = segment;
        payoff.Check = check.SceneObject;
        payoff.Sparkles = SparkleBurst.Build(check.SceneObject.Parent!, s.Icons.Sparkle, SparklesPerTick, Theme.Coin, stage + 1);
        payoff.Sparkles.SceneObject.GetComponent<RectTransform>()!.Place(Anchor.Right, new Vector2(-2 - CheckSize / 2f, 0), Vector2.Zero);
        payoff.Ding = ding;
        return segment;
    }

    private static readonly Vector2 SegmentSize = new(200, 52);

    // Fits inside the segment's fill, at its right end.
    private const float CheckSize = 42f;
    private const int SparklesPerTick = 10;

    /// <summary>The ding the tracker rings when a stage is ticked, on the sound volume.</summary>
    private static SoundSource DingSource(GameplayShared s)
    {
        var source = new SceneObject("Stage Ding", s.Helpers).AddComponent<SoundSource>();
        source.Clip = SoundLibrary.Ding;
        source.Group = "Sound";
        source.Volume = 0.8f;
        source.Mixer = GameAudio.Mixer(s.Scene.Engine);
        return source;
    }

    /// <summary>A painting stage's bar, with displays on its glow and its fill that follow the stage's change counter.</summary>
    private static StageBar PaintingBar(SceneObject carUi, int stage, Image complete)
    {
        var (group, glow, fill) = StageGroup(carUi, stage);
        return new StageBar(group, Display(glow), Display(fill), complete);
    }

    /// <summary>A stage's hidden group: the prompt, a track with a faint glow and the fill, and the percentage beside it.</summary>
    private static (SceneObject Group, Image Glow, Image Fill) StageGroup(SceneObject carUi, int stage)
    {
        var color = WashScreen.StageColors[stage];
        var group = Rect(carUi, WashScreen.StageNames[stage] + " Progress", Anchor.Top, new Vector2(0, -270), new Vector2(1000, 110), Anchor.Top);
        Label(group, "Prompt", Prompts[stage], Anchor.Top, Vector2.Zero, new Vector2(1000, 50), 38, Theme.White, bold: true, shadow: true)
            .SceneObject.GetComponent<RectTransform>()!.Pivot = Anchor.Top;
        var track = Panel(group, "Track", Anchor.Bottom, new Vector2(-40, 10), new Vector2(840, 44), Theme.BarBack, 22, Anchor.Bottom);
        track.CatchesHits = false;
        var glow = Panel(track.SceneObject, "Glow", Anchor.Center, Vector2.Zero, new Vector2(832, 36), color.WithAlpha(0.35f), 18);
        glow.FillMethod = FillMethod.Horizontal;
        glow.CatchesHits = false;
        var fill = Panel(track.SceneObject, "Fill", Anchor.Center, Vector2.Zero, new Vector2(820, 28), color, 14);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        fill.CatchesHits = false;
        var label = Label(group, "Percent", "0%", Anchor.Bottom, new Vector2(440, 10), new Vector2(130, 44), 40, Theme.White, TextAlign.Right,
            bold: true, shadow: true);
        var percent = label.SceneObject.AddComponent<PercentLabel>();
        percent.Source = fill;
        percent.Label = label;
        group.SetActive(false);
        return (group, glow, fill);
    }

    private static CounterProgressDisplay Display(Image image)
    {
        var display = image.SceneObject.AddComponent<CounterProgressDisplay>();
        display.Image = image;
        return display;
    }
}
