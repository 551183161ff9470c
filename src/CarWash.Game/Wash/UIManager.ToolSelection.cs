using CarWash.Game.Core;
using CarWash.Game.Wash;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Game.UI;

public sealed partial class UIManager
{
    /// <summary>Soap apply button: brings out the soap tool and arms the dirt stage.</summary>
    public void OnSoapToolSelectButton(int ToolID)
    {
        var car = BringOutTool(ToolID, soapApplyButton, soapTutorial);
        car.dirtCounter.SetActive(true);
        car.dirtRemovedEvent.SetActive(true);
    }

    /// <summary>Water apply button: brings out the water tool and moves the bar and arm to the soap stage.</summary>
    public void OnWaterToolSelectButton(int ToolID)
    {
        var car = BringOutTool(ToolID, waterApplyButton, waterTutorial);
        car.dirtCounter.SetActive(false);
        car.soapCounter.SetActive(true);
        car.dirtRemovedEvent.SetActive(false);
        car.soapRemovedEvent.SetActive(true);
    }

    /// <summary>Foam apply button: brings out the cutter and moves the bar and arm to the scratch stage.</summary>
    public void OnScratchToolSelectButton(int ToolID)
    {
        var car = BringOutTool(ToolID, foamApplyButton, foamTutorial);
        car.soapCounter.SetActive(false);
        car.scratchCounter.SetActive(true);
        car.soapRemovedEvent.SetActive(false);
        car.scratchRemovedEvent.SetActive(true);
    }

    /// <summary>Shine apply button: brings out the blower and shows its bar; the blower finishes by itself.</summary>
    public void OnBlowerToolSelectButton(int ToolID)
    {
        var car = BringOutTool(ToolID, shineApplyButton, shineTutorial);
        car.scratchCounter.SetActive(false);
        car.blowerCounter.SetActive(true);
        car.scratchRemovedEvent.SetActive(false);
    }

    // The six steps every apply button shares; returns the current order's car for the stage's own step.
    private static Car BringOutTool(int toolId, Button applyButton, SceneObject tutorial)
    {
        var game = GameManager.instance!;
        DragObject.BringOut(game.carTools[toolId]);
        applyButton.Interactable = false;
        tutorial.SetActive(false);
        applyButton.Image!.CatchesHits = false;
        return game.myAllCarsToWash[Data.finalRandomCar];
    }
}
