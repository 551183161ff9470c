using System.Numerics;
using CarWash.Content.Icons;
using CarWash.Content.Meshes;
using CarWash.Content.Scenes.Gameplay.Shared;
using CarWash.Content.Scenes.Ui;
using CarWash.Game.Orders;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using static CarWash.Content.Scenes.Ui.UiFactory;

namespace CarWash.Content.Scenes.Gameplay.OrderOffer;

/// <summary>
/// The order offer: the panel, over a scrim that holds everything behind it, with the order's car before and after, the four stage prices and their total, accept
/// and decline; the car pictures it shows; and the glowing parking spot the pool places on the lot for each order.
/// </summary>
public static class OrderOfferPart
{
    private static readonly string[] PriceRows = ["Soap foam", "Water rinse", "Scratch polish", "Blow-dry shine"];

    public static void Build(GameplayShared s)
    {
        var icons = CarIconStudio.Get(SnapshotRendering.From(s.Scene.Engine));
        s.Ui.dirtCarsIcons = icons.Dirty;
        s.Ui.cleanCarsIcons = icons.Clean;
        OrderPanel(s);
        ParkingSpot(s);
    }

    private static void OrderPanel(GameplayShared s)
    {
        // Positions here are centres relative to the panel's centre, y up.
        var ui = s.Ui;
        ui.orderPanel = Backdrop(s.MainCanvas, "Order Panel");
        var p = Panel(ui.orderPanel, "Order Window", Anchor.Center, Vector2.Zero, new Vector2(1180, 820), Theme.PanelFill).SceneObject;
        Header(p, "NEW ORDER", 1180);
        var before = Panel(p, "Before", Anchor.Center, new Vector2(-300, 160), new Vector2(470, 230), new Color(0.9f, 0.93f, 0.97f));
        before.CatchesHits = false;
        ui.beforeCarIconUI = [Picture(before.SceneObject, "Dirty Car", Anchor.Center, Vector2.Zero, new Vector2(450, 210), null)];
        Label(p, "Before Caption", "Now", Anchor.Center, new Vector2(-300, 20), new Vector2(470, 44), 32, Theme.InkSoft, bold: true);
        var after = Panel(p, "After", Anchor.Center, new Vector2(-300, -120), new Vector2(470, 230), new Color(0.9f, 0.97f, 0.92f));
        after.CatchesHits = false;
        ui.afterCarIconUI = [Picture(after.SceneObject, "Clean Car", Anchor.Center, Vector2.Zero, new Vector2(450, 210), null)];
        Label(p, "After Caption", "After the wash", Anchor.Center, new Vector2(-300, -260), new Vector2(470, 44), 32, Theme.InkSoft, bold: true);

        ui.soapPriceText = PriceRow(p, 0);
        ui.waterPriceText = PriceRow(p, 1);
        ui.foamPriceText = PriceRow(p, 2);
        ui.shinePriceText = PriceRow(p, 3);
        Panel(p, "Rule", Anchor.Center, new Vector2(270, -85), new Vector2(520, 4), Theme.InkSoft, 2).CatchesHits = false;
        Label(p, "Total Caption", "Total", Anchor.Center, new Vector2(190, -140), new Vector2(380, 80), 50, Theme.Ink, TextAlign.Left, bold: true);
        ui.totalOrderPriceText = Label(p, "Total", "0", Anchor.Center, new Vector2(430, -140), new Vector2(180, 80), 58, Theme.Go, TextAlign.Right, bold: true);
        Button(p, "Decline", "DECLINE", Anchor.Center, new Vector2(-200, -340), new Vector2(340, 110), Theme.Stop, ui.DeclineOrderButton,
            id: GameControl.DeclineOrder);
        // Going back over the offer pauses on top of it (see BackKey) rather than declining a customer by accident.
        var accept = Button(p, "Accept", "ACCEPT", Anchor.Center, new Vector2(200, -340), new Vector2(340, 110), Theme.Go, ui.AcceptOrderButton,
            id: GameControl.AcceptOrder);
        FocusHint.Set(accept.SceneObject, FocusHintKind.Default);
        ui.orderPanel.SetActive(false);
    }

    /// <summary>One stage's row: its name and, right of it, its price.</summary>
    private static TextLabel PriceRow(SceneObject panel, int row)
    {
        var y = 220 - row * 85;
        var name = PriceRows[row];
        Label(panel, name, name, Anchor.Center, new Vector2(190, y), new Vector2(380, 64), 40, Theme.Ink, TextAlign.Left);
        return Label(panel, name + " Price", "0", Anchor.Center, new Vector2(440, y), new Vector2(160, 64), 42, Theme.Ink, TextAlign.Right, bold: true);
    }

    /// <summary>The spot's glowing marker with its pulsing light column, and the pool that places it.</summary>
    private static void ParkingSpot(GameplayShared s)
    {
        var spot = s.Scene.CreateObject("Parking Spot");
        var marker = ModelSpawner.Spawn(LotFactory.ParkingSpotMarker(), spot, "Marker");
        var glow = marker.AddComponent<SpotGlow>();
        glow.Column = marker.Find(LotFactory.SpotColumnPart)!.GetComponent<MeshRenderer>();
        glow.Ring = marker.Find(LotFactory.SpotRingPart)!.GetComponent<MeshRenderer>();
        var holder = s.Scene.CreateObject("Parking Pool");
        holder.SetActive(false);
        var pool = s.Game.parkingPoolScript = holder.AddComponent<ParkingPool>();
        pool.parkingSpotObject = spot;
        pool.spawnPoints.AddRange(s.SpawnPoints);
        holder.SetActive(true);
    }
}
