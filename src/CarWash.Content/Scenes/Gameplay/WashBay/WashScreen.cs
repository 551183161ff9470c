using System.Numerics;
using CarWash.Content.Scenes.Gameplay.Shared;
using CarWash.Content.Scenes.Ui;
using CarWash.Game.UI;
using CarWash.Game.Wash;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using static CarWash.Content.Scenes.Ui.UiFactory;

namespace CarWash.Content.Scenes.Gameplay.WashBay;

/// <summary>
/// The wash screen's controls: one apply button per stage (each with its done mark and its tap hint), the arrows
/// that turn the view round the car, the missed-spot finder and the skip-car control with the question it asks.
/// </summary>
public static class WashScreen
{
    /// <summary>The stages' short names, in order; also the apply buttons' and the tracker's captions.</summary>
    public static readonly string[] StageNames = ["SOAP", "WATER", "POLISH", "SHINE"];

    // Canvas units the tap hint's hand moves down towards its button at each tap.
    private const float HandBob = 16f;

    /// <summary>The stages' colours, in order.</summary>
    public static readonly Color[] StageColors = [Theme.Purple, Theme.Blue, Theme.Accent, Theme.Go];

    public static void Build(GameplayShared s, CarOrbitPivot pivot)
    {
        var ui = s.Ui;
        ui.gameplayPanel = Fill(s.MainCanvas, "Wash Screen");
        var screen = ui.gameplayPanel;
        var view = screen.AddComponent<WashViewControls>();
        view.Pivot = pivot;
        var icons = s.Icons;
        (ui.soapApplyButton, ui.soapApplyCompleted, ui.soapTutorial) = Stage(s, 0, icons.Soap, () => ui.OnSoapToolSelectButton(0), GameControl.SoapApply);
        (ui.waterApplyButton, ui.waterApplyCompleted, ui.waterTutorial) = Stage(s, 1, icons.Water, () => ui.OnWaterToolSelectButton(1), GameControl.WaterApply);
        (ui.foamApplyButton, ui.foamApplyCompleted, ui.foamTutorial) = Stage(s, 2, icons.Polish, () => ui.OnScratchToolSelectButton(2),
            GameControl.PolishApply);
        (ui.shineApplyButton, ui.shineApplyCompleted, ui.shineTutorial) = Stage(s, 3, icons.Blower, () => ui.OnBlowerToolSelectButton(3),
            GameControl.ShineApply);

        Button(screen, "Turn View Left", "<", Anchor.Left, new Vector2(110, 0), new Vector2(130, 170), Theme.Ink.WithAlpha(0.75f), view.TurnLeft,
            fontSize: 80, id: GameControl.TurnViewLeft);
        Button(screen, "Turn View Right", ">", Anchor.Right, new Vector2(-110, 0), new Vector2(130, 170), Theme.Ink.WithAlpha(0.75f), view.TurnRight,
            fontSize: 80, id: GameControl.TurnViewRight);
        var finder = s.Helpers.AddComponent<MissedSpotFinder>();
        finder.findControl = Button(screen, "Find Missed Spots", "FIND SPOTS (Tab)", Anchor.BottomLeft, new Vector2(190, 80), new Vector2(320, 90), Theme.Ink,
            finder.Find, fontSize: 30, id: GameControl.FindMissedSpots).SceneObject;
        Button(screen, "Skip Car", "NEXT CAR", Anchor.TopLeft, new Vector2(150, -190), new Vector2(240, 80), Theme.Ink.WithAlpha(0.8f),
            ui.SkipCarButtonPressed, fontSize: 30, id: GameControl.SkipCar);
        screen.SetActive(false);
        SkipQuestion(s);
    }

    /// <summary>The question the skip-car control asks, over everything of the wash screen.</summary>
    private static void SkipQuestion(GameplayShared s)
    {
        var ui = s.Ui;
        ui.skipCarPanel = Question(s.PopupCanvas, "Skip Car Panel", "NEXT CAR?", "Skip this car? It will not be paid.",
            new Answer("KEEP WASHING", ui.SkipCarCancelButtonPressed, GameControl.KeepWashing),
            new Answer("SKIP", ui.SkipCarConfirmButtonPressed, GameControl.SkipCarYes));
    }

    /// <summary>A stage's apply button along the bottom with its icon, caption and hidden done mark, and above it the hidden tap hint.</summary>
    private static (Button Apply, SceneObject Done, SceneObject Hint) Stage(GameplayShared s, int stage, Sprite? icon, Action onClick, GameControl id)
    {
        var name = StageNames[stage];
        var x = -300 + stage * 200;
        var icons = s.Icons;
        var apply = Button(s.Ui.gameplayPanel, name + " Apply", string.Empty, Anchor.Bottom, new Vector2(x, 90), new Vector2(170, 170), StageColors[stage],
            onClick, id: id);
        // The ring lands on the stage's live apply button when the wash screen comes up.
        FocusHint.Set(apply.SceneObject, FocusHintKind.Default);
        Picture(apply.SceneObject, "Icon", Anchor.Center, new Vector2(0, 16), new Vector2(105, 105), icon, icon is null ? Theme.White.WithAlpha(0.35f) : null);
        Label(apply.SceneObject, "Caption", name, Anchor.Bottom, new Vector2(0, 14), new Vector2(170, 44), 30, Theme.White, bold: true, shadow: true);
        var mark = Picture(apply.SceneObject, "Done", Anchor.TopRight, new Vector2(-10, -10), new Vector2(76, 76), icons.Check,
            icons.Check is null ? Theme.Go : null);
        mark.CornerRadius = icons.Check is null ? 38 : 0;
        mark.SceneObject.AddComponent<PopIn>();
        mark.SceneObject.SetActive(false);

        var hint = Rect(s.Ui.gameplayPanel, name + " Tutorial", Anchor.Bottom, new Vector2(x, 265), new Vector2(200, 150));
        var hand = Picture(hint, "Hand", Anchor.Center, new Vector2(0, -5), new Vector2(100, 100), icons.Hand, icons.Hand is null ? Theme.Accent : null);
        hand.CornerRadius = icons.Hand is null ? 50 : 0;
        // The hand taps down towards the button while the hint is up.
        hand.SceneObject.AddComponent<Pulse>().Bob = HandBob;
        Label(hint, "Tap", "TAP!", Anchor.Top, new Vector2(0, 10), new Vector2(220, 50), 40, Theme.Accent, bold: true, shadow: true)
            .SceneObject.AddComponent<Pulse>().Scale = 1.1f;
        hint.SetActive(false);
        return (apply, mark.SceneObject, hint);
    }
}
