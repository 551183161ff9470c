using CarWash.Content.Meshes;
using CarWash.Content.Scenes.Garage;
using CarWash.Content.Scenes.Gameplay.Shared;
using CarWash.Game.Wash;
using CarWash.Platform;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Gameplay.WashBay;

/// <summary>
/// The wash bay: the orbiting camera, the four tools, the bubbles and the five washable cars, with the wash screen,
/// the current car's progress bars and the stages' objective popups that lead the player through the wash.
/// </summary>
public static class WashBayPart
{
    /// <summary>Builds the wash bay, yielding the number of washable cars built after each one.</summary>
    public static IEnumerable<int> Build(GameplayShared s)
    {
        var (ui, g) = (s.Ui, s.Game);
        var washBay = g.mainCarWashDataParent = s.Scene.CreateObject("Wash Bay");
        washBay.SetActive(false);
        var (pivot, camera) = WashCamera.Build(washBay);
        g.cameraPivotScript = pivot;
        var tools = ToolsBuilder.Build(s.Scene, camera.Transform, pivot);
        ToolUpgrades.Attach(s.Helpers, tools);
        Looks.ToolEffects.Attach(s.Scene, tools);
        g.mainToolsParent = tools.Parent;
        g.mainToolsParent.SetActive(false);
        pivot.tools = tools.Parent.Transform;
        g.blowerToolScript = tools.BlowerScript;
        g.carTools.AddRange([tools.Soap, tools.Water, tools.Scratch, tools.Blower]);
        Bubbles.Build(washBay);

        var director = s.Helpers.AddComponent<StagePopupDirector>();
        director.Ui = ui;
        WashScreen.Build(s, pivot);
        var progress = WashProgress.Build(s);
        ObjectivePopups.Build(s);
        director.WashScreen = ui.gameplayPanel;
        director.CarUi = ui.currentCarUIData;
        director.DoneMarks = [ui.soapApplyCompleted, ui.waterApplyCompleted, ui.foamApplyCompleted, ui.shineApplyCompleted];
        director.Popups =
        [
            (ui.dirtObjectivePanel, ui.dirtPopUp, ui.dirtButton),
            (ui.soapObjectivePanel, ui.soapPopUp, ui.soapButton),
            (ui.scratchObjectivePanel, ui.scratchPopUp, ui.scratchButton),
            (ui.blowerObjectivePanel, ui.blowerPopUp, ui.blowerButton),
        ];

        var carsRoot = new SceneObject("Cars To Wash", washBay);
        carsRoot.Transform.Position = LotBuilder.WashPosition;
        carsRoot.Transform.Rotation = MathUtil.FromEulerDegrees(0f, LotBuilder.WashYaw, 0f);
        // The tools and the screens take a frame of their own; each car the next.
        yield return 0;

        var cars = new List<(Car Car, CarStartButtons Start)>();
        for (var i = 0; i < CarDesigns.Count; i++)
        {
            var start = CarStartButtons.For(ui, i);
            var car = WashCarBuilder.Build(carsRoot, i, progress, tools, start);
            g.myAllCarsToWash.Add(car);
            director.Cars.Add(car);
            cars.Add((car, start));
            yield return i + 1;
        }

        // Every car's holders, popup by popup.
        var holders = Enumerable.Range(0, cars[0].Start.Holders.Count).SelectMany(popup => cars.Select(c => c.Start.Holders[popup])).ToArray();
        foreach (var (car, start) in cars)
        {
            var set = car.SceneObject.AddComponent<CarButtonSet>();
            set.Mine.AddRange(start.Holders);
            set.All.AddRange(holders);
        }

        // The bars follow the first car until a wash wires them to the order's car.
        foreach (var bar in new[] { progress.Dirt, progress.Soap, progress.Scratch })
        {
            bar.Glow.Counters.Add(g.myAllCarsToWash[0].dirtCarCounter);
            bar.Fill.Counters.Add(g.myAllCarsToWash[0].dirtCarCounter);
        }
    }
}
