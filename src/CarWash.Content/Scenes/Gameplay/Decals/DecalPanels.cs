using System.Numerics;
using CarWash.Content.Meshes;
using CarWash.Content.Scenes.Gameplay.Shared;
using CarWash.Content.Scenes.Ui;
using CarWash.Game.Orders;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using static CarWash.Content.Scenes.Ui.UiFactory;

namespace CarWash.Content.Scenes.Gameplay.Decals;

/// <summary>
/// The decal panels: along the bottom, the choice of the order's car's decal sets and the done control; over it,
/// until the decals are unlocked, the offer with its unlock and next-order controls.
/// </summary>
public static class DecalPanels
{
    private static readonly string[] SetNames = ["Stripes", "Flames", "Number", "Dots"];

    public static void Build(GameplayShared s, CarDecal chooser)
    {
        var ui = s.Ui;
        ui.decalApplyPanel = Panel(s.MainCanvas, "Decal Apply Panel", Anchor.Bottom, new Vector2(0, 70), new Vector2(1300, 250), Theme.PanelFill,
            pivot: Anchor.Bottom).SceneObject;
        Offer(s);

        var choice = ui.decalApplyPanel;
        Label(choice, "Title", "Pick a decal set", Anchor.Top, new Vector2(0, -16), new Vector2(900, 56), 40, Theme.Ink, bold: true)
            .SceneObject.GetComponent<RectTransform>()!.Pivot = Anchor.Top;
        for (var c = 0; c < CarDesigns.Count; c++)
        {
            var group = Rect(choice, "Decals Car " + c, Anchor.Bottom, new Vector2(-160, 30), new Vector2(880, 130), Anchor.Bottom);
            for (var d = 0; d < DecalsPart.SetsPerCar; d++)
            {
                var caption = d < SetNames.Length ? SetNames[d] : "Decal " + (d + 1);
                var number = d;
                Button(group, caption, caption.ToUpperInvariant(), Anchor.Left, new Vector2(150 + d * 290, 0), new Vector2(270, 120), Theme.Blue,
                    () => chooser.OnSelectDecalForCurrentCar(number), fontSize: 38, id: GameControl.DecalChoice);
            }

            group.SetActive(false);
            chooser.buttonsForDecal.Add(group);
        }

        ui.decalAppliedButton = Button(choice, "Decal Done", "DONE", Anchor.BottomRight, new Vector2(-30, 65), new Vector2(240, 120), Theme.Go,
            ui.DecalAppliedDoneButton, fontSize: 50, id: GameControl.DecalDone).SceneObject;
        ui.decalAppliedButton.SetActive(false);
        choice.SetActive(false);
    }

    /// <summary>The offer, on a backdrop that covers the choice (shown with it) until the decals are unlocked.</summary>
    private static void Offer(GameplayShared s)
    {
        var ui = s.Ui;
        ui.decalPanel = Backdrop(s.MainCanvas, "Decal Panel");
        var offer = Panel(ui.decalPanel, "Decal Offer", Anchor.Right, new Vector2(-60, 0), new Vector2(640, 560), Theme.PanelFill, pivot: Anchor.Right);
        Header(offer.SceneObject, "MAKE IT UNIQUE", 640, Theme.Purple);
        Label(offer.SceneObject, "Pitch", "Add a decal set to this car!", Anchor.Center, new Vector2(0, 70), new Vector2(560, 120), 40, Theme.Ink);
        Button(offer.SceneObject, "Unlock Decals", "DECALS  (AD)", Anchor.Center, new Vector2(0, -60), new Vector2(460, 110), Theme.Purple,
            ui.DecalApplyDecalButton, id: GameControl.UnlockDecals);
        Button(offer.SceneObject, "Next Order", "NEXT ORDER", Anchor.Bottom, new Vector2(0, 50), new Vector2(460, 110), Theme.Go, ui.DecalNewOrderButton,
            id: GameControl.NextOrder);
        ui.decalPanel.SetActive(false);
    }
}
