using System.Numerics;
using CarWash.Content.Meshes;
using CarWash.Content.Scenes.Garage;
using CarWash.Content.Scenes.Gameplay.Shared;
using CarWash.Content.Scenes.Ui;
using CarWash.Game.Orders;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using static CarWash.Content.Scenes.Ui.UiFactory;

namespace CarWash.Content.Scenes.Gameplay.Decals;

/// <summary>
/// The decal panels, each over a scrim that holds everything behind it: along the bottom, the choice of the order's
/// car's decal sets and the done control, over a light scrim that leaves the showroom in view; above it, until the
/// decals are unlocked, the offer with its unlock and next-order controls, whose scrim dims the choice.
/// </summary>
public static class DecalPanels
{
    private static readonly string[] SetNames = ["Stripes", "Flames", "Number", "Dots"];

    private const string UnlockCaption = "DECALS  (AD)";

    private static readonly Vector2 ChoiceSize = new(270, 120);

    // Room between neighbouring controls of the choice, and between them and the window's edges.
    private const float ChoiceGap = 40f;

    public static void Build(GameplayShared s, CarDecal chooser)
    {
        var ui = s.Ui;
        ui.decalApplyPanel = Backdrop(s.MainCanvas, "Decal Apply Panel", Theme.LightScrim);
        var choice = Panel(ui.decalApplyPanel, "Decal Apply Window", Anchor.Bottom, new Vector2(0, 70), new Vector2(1300, 250), Theme.PanelFill,
            pivot: Anchor.Bottom).SceneObject;
        Offer(s);

        Label(choice, "Title", "Pick a decal set", Anchor.Top, new Vector2(0, -16), new Vector2(900, 56), 40, Theme.Ink, bold: true)
            .SceneObject.GetComponent<RectTransform>()!.Pivot = Anchor.Top;
        var rowWidth = DecalsPart.SetsPerCar * ChoiceSize.X + (DecalsPart.SetsPerCar - 1) * ChoiceGap;
        for (var c = 0; c < CarDesigns.Count; c++)
        {
            var group = Rect(choice, "Decals Car " + c, Anchor.BottomLeft, new Vector2(ChoiceGap, 30), new Vector2(rowWidth, 130));
            for (var d = 0; d < DecalsPart.SetsPerCar; d++)
            {
                var caption = d < SetNames.Length ? SetNames[d] : "Decal " + (d + 1);
                var number = d;
                Button(group, caption, caption.ToUpperInvariant(), Anchor.Left, new Vector2(d * (ChoiceSize.X + ChoiceGap), 0), ChoiceSize, Theme.Blue,
                    () => chooser.OnSelectDecalForCurrentCar(number), fontSize: 38, id: GameControl.DecalChoice);
            }

            group.SetActive(false);
            chooser.buttonsForDecal.Add(group);
        }

        ui.decalAppliedButton = Button(choice, "Decal Done", "DONE", Anchor.BottomRight, new Vector2(-ChoiceGap, 35), new Vector2(240, 120), Theme.Go,
            ui.DecalAppliedDoneButton, fontSize: 50, id: GameControl.DecalDone).SceneObject;
        ui.decalAppliedButton.SetActive(false);
        ui.decalApplyPanel.SetActive(false);
    }

    /// <summary>
    /// The offer, standing clear above the choice (shown with it) until the decals are unlocked, at the side so the car
    /// on its turntable stays in view.
    /// </summary>
    private static void Offer(GameplayShared s)
    {
        var ui = s.Ui;
        ui.decalPanel = Backdrop(s.MainCanvas, "Decal Panel", Theme.MediumScrim);
        var offer = Panel(ui.decalPanel, "Decal Offer", Anchor.Right, new Vector2(-70, 150), new Vector2(640, 720), Theme.PanelFill);
        Header(offer.SceneObject, "MAKE IT UNIQUE", 640, Theme.Purple);
        Label(offer.SceneObject, "Pitch", "Add a decal set to this car!", Anchor.Center, new Vector2(0, 180), new Vector2(560, 80), 40, Theme.Ink);
        var unlock = Button(offer.SceneObject, "Unlock Decals", UnlockCaption, Anchor.Center, new Vector2(0, 30), new Vector2(460, 110), Theme.Purple,
            id: GameControl.UnlockDecals);
        var rewarded = unlock.SceneObject.AddComponent<RewardedControl>();
        rewarded.Control = unlock;
        rewarded.Caption = unlock.SceneObject.GetComponentInChildren<TextLabel>();
        rewarded.ReadyText = UnlockCaption;
        rewarded.WaitingText = "AD LOADING...";
        rewarded.Note = Label(offer.SceneObject, "No Advert", string.Empty, Anchor.Center, new Vector2(0, 110), new Vector2(600, 40), 28, Theme.Stop, bold: true);
        rewarded.Bind();
        unlock.OnClick.AddListener(ui.DecalApplyDecalButton);
        DecalCoinOffer.Build(offer.SceneObject, new Vector2(0, -105), new Vector2(460, 110));
        Button(offer.SceneObject, "Next Order", "NEXT ORDER", Anchor.Bottom, new Vector2(0, 40), new Vector2(460, 110), Theme.Go, ui.DecalNewOrderButton,
            id: GameControl.NextOrder);
        ui.decalPanel.SetActive(false);
    }
}
