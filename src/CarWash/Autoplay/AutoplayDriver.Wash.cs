using System.Collections;
using System.Numerics;
using CarWash.Content.Scenes.Ui;
using CarWash.Game.Core;
using CarWash.Game.Wash;
using CarWash.Platform.Input;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Autoplay;

/// <summary>The four wash stages: start buttons, apply buttons, strokes of each tool over the car, the blower.</summary>
public sealed partial class AutoplayDriver
{
    // One raster pass: this many rows across the car's projected bounds, each swept in this many frames.
    private const int RasterRows = 18;
    private const int FramesPerRow = 6;

    // Share of the car's projected size added on each side of the raster. The tool works the body under the
    // pointer, so a sweep a little past the car's outline reaches its edges.
    private const float BoundsMargin = 0.1f;

    // The popup of a stage opens when the wash screen shows; this long without one means the stage has none.
    private const double PopupWaitSeconds = 1.5;

    // The tool eases to its rest pose after it comes out before it is grabbed.
    private const double ToolSettleSeconds = 0.5;

    // Frames over which the blower is carried from its rest pose onto the car.
    private const int CarryFrames = 20;

    private static readonly string[] StageNames = ["soap", "rinse", "polish", "shine"];

    private static Car CurrentCar => Game.myAllCarsToWash[Data.finalRandomCar];

    private IEnumerator Wash()
    {
        for (var stage = 0; stage < 4; stage++)
        {
            SetStep($"wash stage {StageNames[stage]}: waiting for the wash screen");
            var s = stage;
            var tool = Tool(stage);
            yield return WaitUntil(() => Ui.gameplayPanel.ActiveInHierarchy && (ApplyButton(s).Interactable || ObjectivePanel(s).ActiveInHierarchy),
                $"the {StageNames[s]} stage to open");
            yield return WaitAtMost(() => ObjectivePanel(s).ActiveInHierarchy, PopupWaitSeconds);
            yield return OpenStage(stage, tool);
            yield return WaitRealSeconds(ToolSettleSeconds);
            yield return ShotOnceSettled($"stage-{stage + 1}-{StageNames[stage]}-start");

            SetStep($"wash stage {StageNames[stage]}: working the tool");
            if (stage < 3)
            {
                yield return Scrub(tool, DoneMark(stage));
            }
            else
            {
                yield return Blow(tool);
            }

            // Pictured while the stage's payoff plays, before the wash screen and the next popup come back.
            yield return ShotOnceSettled($"stage-{stage + 1}-{StageNames[stage]}-end");
            if (stage < 3)
            {
                yield return WaitUntil(() => Ui.gameplayPanel.ActiveInHierarchy, "the wash screen to come back after the stage");
            }
        }
    }

    /// <summary>
    /// Presses the stage's popup start button when its popup is up and the apply button while it is live, in
    /// whatever order they come, until the tool is out and the apply button used.
    /// </summary>
    private IEnumerator OpenStage(int stage, SceneObject tool)
    {
        var panel = ObjectivePanel(stage);
        var end = engine.Clock.RealTime + ControlWaitSeconds;
        // A stage whose counter already stands in its completion range ends the moment it is armed.
        while ((!tool.ActiveInHierarchy || ApplyButton(stage).Interactable) && !DoneMark(stage).ActiveSelf)
        {
            if (engine.Clock.RealTime > end)
            {
                throw new AutoplayException($"the {StageNames[stage]} tool did not come out (tool shown: {tool.ActiveInHierarchy}, "
                                            + $"apply button live: {ApplyButton(stage).Interactable}, popup shown: {panel.ActiveInHierarchy})");
            }

            if (panel.ActiveInHierarchy)
            {
                SetStep($"wash stage {StageNames[stage]}: objective popup");
                yield return WaitReady(() => StartButton(stage), $"the {StageNames[stage]} popup's start button");
                yield return ShotOnceSettled($"stage-{stage + 1}-{StageNames[stage]}-popup");
                yield return Click(() => StartButton(stage), $"the {StageNames[stage]} popup's start button");
                yield return WaitUntil(() => !panel.ActiveInHierarchy, $"the {StageNames[stage]} popup to close");
            }
            else if (ApplyButton(stage).Interactable && Ui.gameplayPanel.ActiveInHierarchy)
            {
                SetStep($"wash stage {StageNames[stage]}: apply");
                yield return Click(() => ApplyButton(stage), $"the {StageNames[stage]} apply button", giveUp: () => panel.ActiveInHierarchy);
            }
            else
            {
                yield return null;
            }
        }
    }

    /// <summary>Drags the tool in sweeping rows over the car, turning the view between passes, until the stage is done.</summary>
    private IEnumerator Scrub(SceneObject tool, SceneObject done)
    {
        for (var pass = 0; !done.ActiveSelf; pass++)
        {
            yield return Grab(tool);
            if (!held.Contains(Key.MouseLeft))
            {
                continue;
            }

            var bounds = Grown(SceneControls.ProjectedBounds(engine, CurrentCar.SceneObject) ?? CentreOfScreen());

            // Each pass shifts its rows by a different share of the row spacing, so later passes fill the strips
            // that earlier ones left between their rows.
            var phase = RowPhase(pass);
            for (var row = 0; row < RasterRows && !done.ActiveSelf; row++)
            {
                var y = bounds.Y + (row + phase) / RasterRows * bounds.Height;
                var (from, to) = row % 2 == 0 ? (bounds.X, bounds.Right) : (bounds.Right, bounds.X);
                for (var f = 0; f <= FramesPerRow && !done.ActiveSelf; f++)
                {
                    pointer = new Vector2(from + (to - from) * f / FramesPerRow, y);
                    yield return null;
                }
            }

            held.Remove(Key.MouseLeft);
            yield return null;
            if (!done.ActiveSelf)
            {
                yield return TurnView();
            }
        }

        held.Remove(Key.MouseLeft);
        SetStep("stage end");
    }

    /// <summary>Holds the blower over the car until it finishes the wash.</summary>
    private IEnumerator Blow(SceneObject tool)
    {
        var finished = () => Game.blowerToolScript.oneTimeCallFinish || Ui.reviewPanel.ActiveInHierarchy;
        while (!finished())
        {
            yield return Grab(tool);
            if (!held.Contains(Key.MouseLeft))
            {
                continue;
            }

            var from = pointer;
            var onto = (SceneControls.ProjectedBounds(engine, CurrentCar.SceneObject) ?? CentreOfScreen()).Center;
            for (var f = 1; f <= CarryFrames && !finished(); f++)
            {
                pointer = Vector2.Lerp(from, onto, f / (float)CarryFrames);
                yield return null;
            }

            while (!finished() && tool.ActiveInHierarchy)
            {
                yield return null;
            }

            held.Remove(Key.MouseLeft);
            yield return null;
        }

        held.Remove(Key.MouseLeft);
    }

    /// <summary>Moves the pointer onto the tool and presses; leaves the button held when the press reached the tool.</summary>
    private IEnumerator Grab(SceneObject tool)
    {
        Vector2? point = null;
        var end = engine.Clock.RealTime + ControlWaitSeconds;
        while ((point = SceneControls.GrabPoint(engine, tool)) is null && tool.ActiveInHierarchy)
        {
            if (engine.Clock.RealTime > end)
            {
                throw new AutoplayException($"no press reaches the tool '{tool.Name}': {SceneControls.DescribeGrab(engine, tool)}");
            }

            yield return null;
        }

        if (point is not { } p)
        {
            // The tool went away (its stage ended); give the game a frame before looking again.
            yield return null;
            yield break;
        }

        pointer = p;
        yield return null;
        held.Add(Key.MouseLeft);
        yield return null;
    }

    private IEnumerator TurnView()
    {
        var right = SceneControls.FindButton(Ui.gameplayPanel, GameControl.TurnViewRight);
        if (SceneControls.IsReachable(engine, right, out _))
        {
            yield return Click(() => right, "the wash view's turn control");
            yield return WaitRealSeconds(ToolSettleSeconds);
        }
    }

    /// <summary>0.5, 0.25, 0.75, 0.125, ...: the van der Corput sequence, offset so that pass 0 sweeps mid-row.</summary>
    private static float RowPhase(int pass)
    {
        var value = 0f;
        var weight = 0.5f;
        for (var n = pass + 1; n > 0; n >>= 1, weight *= 0.5f)
        {
            value += (n & 1) * weight;
        }

        return value;
    }

    /// <summary>The rectangle grown on every side, clipped to the screen.</summary>
    private ScreenRect Grown(ScreenRect r)
    {
        var margin = new Vector2(r.Width, r.Height) * BoundsMargin;
        var min = Vector2.Max(Vector2.Zero, r.Min - margin);
        var max = Vector2.Min(engine.Input.ScreenSize - Vector2.One, r.Min + r.Size + margin);
        return ScreenRect.FromCorners(min, max);
    }

    private ScreenRect CentreOfScreen()
    {
        var size = engine.Input.ScreenSize;
        return new ScreenRect(size.X * 0.25f, size.Y * 0.25f, size.X * 0.5f, size.Y * 0.5f);
    }

    private static Button ApplyButton(int stage) => Stage(stage).Apply;

    private static SceneObject DoneMark(int stage) => Stage(stage).Done;

    private static SceneObject ObjectivePanel(int stage) => Stage(stage).Popup;

    private static Button StartButton(int stage) => Stage(stage).Start;

    private static SceneObject Tool(int stage) => Stage(stage).Tool;

    private static WashStageControls Stage(int stage) => WashStageControls.Of(stage, Ui, Game);
}
