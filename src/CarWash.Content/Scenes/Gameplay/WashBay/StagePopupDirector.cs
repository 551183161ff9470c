using CarWash.Game.Core;
using CarWash.Game.UI;
using CarWash.Game.Wash;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Gameplay.WashBay;

/// <summary>
/// Opens each stage's objective popup at its turn: the first when the wash screen opens, each next one when the
/// wash screen comes back after a stage ended. A popup whose start button the car has already used up stays shut;
/// the apply button and its hint carry that stage.
/// </summary>
public sealed class StagePopupDirector : Component
{
    private readonly bool[] shown = new bool[4];
    private bool washing;

    /// <summary>The wash screen (apply buttons).</summary>
    public SceneObject? WashScreen { get; set; }

    /// <summary>The current car's wash UI; shown when a wash begins.</summary>
    public SceneObject? CarUi { get; set; }

    /// <summary>The done marks of the four stages, in order.</summary>
    public SceneObject[] DoneMarks { get; set; } = [];

    /// <summary>Per stage: the popup's background, window and main button slot.</summary>
    public (SceneObject Panel, Transform Window, Transform Button)[] Popups { get; set; } = [];

    /// <summary>The washable cars by car number; the order's car supplies the start buttons.</summary>
    public List<Car> Cars { get; } = new();

    /// <summary>The interface's controller, which animates the popups.</summary>
    public UIManager? Ui { get; set; }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (CarUi is null || WashScreen is null || Ui is not { } ui)
        {
            return;
        }

        if (!CarUi.ActiveInHierarchy)
        {
            washing = false;
            return;
        }

        if (!washing)
        {
            washing = true;
            Array.Clear(shown);
        }

        if (!WashScreen.ActiveInHierarchy || Popups.Any(p => p.Panel.ActiveSelf))
        {
            return;
        }

        var stage = DoneMarks.Count(m => m.ActiveSelf);
        if (stage >= Popups.Length || shown[stage])
        {
            return;
        }

        shown[stage] = true;
        if (StartButton(stage) is not { ActiveSelf: true })
        {
            return;
        }

        var popup = Popups[stage];
        popup.Panel.SetActive(true);
        ui.OpenPopUpAnimation(popup.Panel.Transform, popup.Window, popup.Button);
    }

    /// <summary>The order's car's start button of <paramref name="stage"/>, or null.</summary>
    private SceneObject? StartButton(int stage)
    {
        var number = Data.finalRandomCar;
        if (number < 0 || number >= Cars.Count)
        {
            return null;
        }

        var car = Cars[number];
        return stage switch
        {
            0 => car.cleanDirtButton.SceneObject,
            1 => car.cleanSoapButton.SceneObject,
            2 => car.cleanScratchButton.SceneObject,
            _ => car.blowerCarButton.SceneObject,
        };
    }
}
