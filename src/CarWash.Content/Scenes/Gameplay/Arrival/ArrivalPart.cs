using System.Numerics;
using CarWash.Content.Meshes;
using CarWash.Content.Scenes.Gameplay.Shared;
using CarWash.Content.Scenes.Ui;
using CarWash.Game.Orders;
using CarWash.Platform;
using CarWash.Platform.Physics;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using static CarWash.Content.Scenes.Ui.UiFactory;

namespace CarWash.Content.Scenes.Gameplay.Arrival;

/// <summary>
/// Arriving at the spot: the spot's trigger that stops the car and hands it over to the wash bay, the place where
/// the car stands to be washed, the customers of whom one waits beside the car, and the customer's greeting.
/// </summary>
public static class ArrivalPart
{
    private static readonly Vector3 TriggerSize = new(2.4f, 2f, 3.4f);

    public static void Build(GameplayShared s)
    {
        Greeting(s);
        var parked = s.Scene.CreateObject("Wash Position");
        parked.Transform.Position = LotBuilder.WashPosition;
        parked.Transform.Rotation = MathUtil.FromEulerDegrees(0f, LotBuilder.WashYaw, 0f);
        var spot = s.Game.parkingPoolScript.parkingSpotObject;
        var trigger = spot.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = TriggerSize;
        trigger.Center = new Vector3(0f, TriggerSize.Y / 2f, 0f);
        spot.AddComponent<Parking>().vehicleParkedLocation = parked.Transform;
        s.Game.customerWaitingParent = Customers(s.Scene);
    }

    /// <summary>
    /// The customer's speech bubble over a scrim: the wash screen is already up behind it, dimmed and not to be touched
    /// yet, while the customer beside the car stays in view.
    /// </summary>
    private static void Greeting(GameplayShared s)
    {
        var ui = s.Ui;
        ui.customerWaitingPanel = Backdrop(s.MainCanvas, "Customer Waiting Panel", Theme.MediumScrim);
        var bubble = Panel(ui.customerWaitingPanel, "Speech Bubble", Anchor.Bottom, new Vector2(0, 70), new Vector2(1040, 360), Theme.PanelFill,
            pivot: Anchor.Bottom);
        Label(bubble.SceneObject, "Greeting", "Hi! My car is a mess. Can you give it the full treatment?", Anchor.Top, new Vector2(0, -24),
            new Vector2(960, 150), 44, Theme.Ink);
        Button(bubble.SceneObject, "Ok", "OK, LET'S WASH!", Anchor.Bottom, new Vector2(0, 40), new Vector2(460, 110), Theme.Go, ui.CustomerWaitingOkayButton,
            id: GameControl.CustomerOk);
        ui.customerWaitingPanel.SetActive(false);
    }

    /// <summary>Every customer, hidden, beside the car on the building's side and turned towards the wash camera's home position.</summary>
    private static SceneObject Customers(GameScene scene)
    {
        var parent = scene.CreateObject("Waiting Customers");
        parent.SetActive(false);
        parent.Transform.Position = LotBuilder.WashPosition + new Vector3(-2.3f, 0f, -1.9f);
        parent.Transform.Rotation = MathUtil.LookRotation(new Vector3(-2.1f, 0f, 7.1f), Vector3.UnitY);
        var selector = parent.AddComponent<RandomCustomerSelector>();
        for (var i = 0; i < CustomerFactory.Count; i++)
        {
            var model = Shadows.Cast(ModelSpawner.Spawn(CustomerFactory.Get(i), parent, "Customer " + i));
            model.SetActive(false);
            selector.customerWaitingModels.Add(model);
        }

        return parent;
    }
}
