/*
 * Checks that an open panel shuts off the wash screen beneath it, by pressing covered controls and
 * by asking the UI system directly. The behaviour tests press, key or drag while a panel is up,
 * then compare state that a leaked input would have changed: the UIManager instance, the camera
 * pivot's angles or the open panel. The theory opens each listed panel by hand and checks which
 * one is the top modal, whether the skip control still takes input, and the scrim's strength and
 * size.
 */
using System.Numerics;
using CarWash.Content.Scenes.Ui;
using CarWash.Game.Core;
using CarWash.Game.UI;
using CarWash.Platform.Input;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Content.Tests.Scenes.Gameplay;

/// <summary>A panel shown over the wash screen takes all input: nothing under it can be pressed, dragged or keyed.</summary>
public sealed class PanelModalityTests : IDisposable
{
    private readonly GameplayRoad road = new();

    public void Dispose() => road.Dispose();

    private UiSystem Layout => road.World.Engine.GetService<UiSystem>()!;

    /// <summary>Presses every wash-screen control the review and invoice used to leave live, and its keys.</summary>
    private void PressEverythingUnder()
    {
        var screen = road.Ui.gameplayPanel;
        foreach (var id in new[] { GameControl.SkipCar, GameControl.FindMissedSpots, GameControl.TurnViewLeft, GameControl.TurnViewRight })
        {
            road.Press(screen, id);
        }

        foreach (var key in new[] { Key.D, Key.Left, Key.W, Key.Tab })
        {
            road.World.Host.PressKey(key);
        }

        // Long enough for a skipped car's reload to have come.
        road.World.Host.RunSeconds(3.5);
    }

    [Fact]
    public void Under_the_review_and_the_invoice_the_wash_screen_takes_no_press_and_the_order_is_paid_once_accepted()
    {
        road.ToReview();
        var ui = road.Ui;
        var pivot = road.Game.cameraPivotScript;
        // Kept as numbers before any input, since the turn controls and keys would show up as a
        // change in these two angles.
        var (yaw, pitch) = (pivot.yaw, pivot.pitch);
        Assert.True(ui.gameplayPanel.ActiveInHierarchy, "the wash screen stays up, dimmed, behind the review");

        PressEverythingUnder();
        // A skipped car reloads the scene, so finding the same manager instance shows that no skip
        // got through.
        Assert.Same(ui, UIManager.instance);
        Assert.True(ui.reviewPanel.ActiveInHierarchy);
        Assert.Equal((yaw, pitch), (pivot.yaw, pivot.pitch));

        road.Press(ui.reviewPanel, GameControl.AcceptReview);
        // The balance starts at zero here, so all of it is this order's pay.
        Assert.Equal(ui.currentTotalOrderPrice, Data.SoftCurrency);
        PressEverythingUnder();
        Assert.Same(ui, UIManager.instance);
        Assert.True(ui.invoicePanel.ActiveInHierarchy);
        Assert.Equal((yaw, pitch), (pivot.yaw, pivot.pitch));
    }

    [Fact]
    public void Under_the_decal_offer_the_choice_takes_no_press()
    {
        road.ToDecalOffer();
        var ui = road.Ui;
        Assert.True(ui.decalApplyPanel.ActiveInHierarchy);

        // Pressed while the offer covers it; had the press landed, the applied button would have
        // come up.
        road.Press(ui.decalApplyPanel, GameControl.DecalChoice);

        Assert.False(ui.decalAppliedButton.ActiveSelf);
        Assert.Same(ui.decalPanel, Layout.TopModal());
    }

    [Fact]
    public void Dragging_the_background_under_the_customer_turns_no_camera()
    {
        road.ToCustomer();
        var pivot = road.Game.cameraPivotScript;
        var yaw = pivot.yaw;

        // Runs 600 pixels sideways over 20 frames, enough travel for a leaked drag to show in the
        // yaw.
        road.World.Host.Drag(new Vector2(300, 300), new Vector2(900, 300), frames: 20);

        Assert.Equal(yaw, pivot.yaw);
    }

    /// <summary>
    /// Every name except "loading" has its own arm in the switch below. A name without one falls
    /// through to the loading panel, so a new panel needs an entry in both places.
    /// </summary>
    public static TheoryData<string> PanelsOverTheWashScreen() =>
        ["customer", "soap popup", "rinse popup", "polish popup", "shine popup", "review", "invoice", "decal offer", "decal choice", "pause", "settings",
            "quit", "loading"];

    [Theory]
    [MemberData(nameof(PanelsOverTheWashScreen))]
    public void Each_panel_shown_over_the_wash_screen_holds_the_input_and_dims_what_is_under_it(string name)
    {
        road.ToWash();
        var ui = road.Ui;
        // The stage popup holds the input itself, so it is closed first; otherwise the skip
        // control would not be live to begin with.
        ui.dirtObjectivePanel.SetActive(false);
        road.World.Host.Step();
        var skip = GameplayRoad.Control(ui.gameplayPanel, GameControl.SkipCar).SceneObject;
        Assert.True(Layout.TakesInput(skip));

        // The popup names and the field names do not match word for word: the soap popup is
        // dirtObjectivePanel and the rinse popup is soapObjectivePanel.
        var panel = name switch
        {
            "customer" => ui.customerWaitingPanel,
            "soap popup" => ui.dirtObjectivePanel,
            "rinse popup" => ui.soapObjectivePanel,
            "polish popup" => ui.scratchObjectivePanel,
            "shine popup" => ui.blowerObjectivePanel,
            "review" => ui.reviewPanel,
            "invoice" => ui.invoicePanel,
            "decal offer" => ui.decalPanel,
            "decal choice" => ui.decalApplyPanel,
            "pause" => ui.pausePanel,
            "settings" => ui.settingPanel,
            "quit" => ui.exitPanel,
            _ => ui.loadingPanel,
        };
        panel.SetActive(true);
        road.World.Host.Step();

        // Being on top is not enough: the next check asks whether the control beneath has really
        // lost its input.
        Assert.Same(panel, Layout.TopModal());
        Assert.False(Layout.TakesInput(skip));
        var scrim = panel.GetComponent<Image>()!;
        Assert.True(scrim.Color.A >= 0.3f, $"the scrim's alpha is {scrim.Color.A}");
        // The panel has to cover the whole canvas, or its uncovered edge would leave the wash
        // screen undimmed.
        Assert.Equal(UiSystem.ScreenRectOf(road.Game.mainCanvas), UiSystem.ScreenRectOf(panel));
    }
}
