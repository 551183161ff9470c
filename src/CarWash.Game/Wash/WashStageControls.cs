using CarWash.Game.Core;
using CarWash.Game.UI;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Game.Wash;

/// <summary>
/// What the player meets at one of the four stages of the wash, in their order (soap, rinse, polish, shine): the
/// stage's objective popup, its start button, its apply button and done mark on the wash screen, and the tool.
/// </summary>
public readonly record struct WashStageControls(SceneObject Popup, Button Start, Button Apply, SceneObject Done, SceneObject Tool)
{
    /// <summary>The number of stages.</summary>
    public const int Count = 4;

    /// <summary>The controls of <paramref name="stage"/> (0 to 3) for the order's car.</summary>
    public static WashStageControls Of(int stage, UIManager ui, GameManager game)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(game);
        var car = game.myAllCarsToWash[Data.finalRandomCar];
        return stage switch
        {
            0 => new(ui.dirtObjectivePanel, car.cleanDirtButton, ui.soapApplyButton, ui.soapApplyCompleted, game.carTools[0]),
            1 => new(ui.soapObjectivePanel, car.cleanSoapButton, ui.waterApplyButton, ui.waterApplyCompleted, car.waterTool),
            2 => new(ui.scratchObjectivePanel, car.cleanScratchButton, ui.foamApplyButton, ui.foamApplyCompleted, car.scratchTool),
            _ => new(ui.blowerObjectivePanel, car.blowerCarButton, ui.shineApplyButton, ui.shineApplyCompleted, car.blowerTool),
        };
    }
}
