using System.Numerics;
using CarWash.Content.Scenes.Gameplay.Shared;
using CarWash.Content.Scenes.Ui;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using static CarWash.Content.Scenes.Ui.UiFactory;

namespace CarWash.Content.Scenes.Gameplay.WashBay;

/// <summary>
/// The four stages' objective popups: a dimmed backdrop with a window that says what the stage asks, and the slot
/// where the current car's start button shows. Window and slot wait at scale 0 for the popup animation.
/// </summary>
public static class ObjectivePopups
{
    private const float Width = 860f;

    /// <summary>Size of the start button slot, and so of each car's start button in it.</summary>
    public static readonly Vector2 SlotSize = new(360, 120);

    public static void Build(GameplayShared s)
    {
        var ui = s.Ui;
        var icons = s.Icons;
        (ui.dirtObjectivePanel, ui.dirtPopUp, ui.dirtButton) = Popup(s, "STEP 1: SOAP",
            "Tap SOAP, then drag the foam sprayer over the whole car until it is covered in foam.", icons.Soap, Theme.Purple);
        (ui.soapObjectivePanel, ui.soapPopUp, ui.soapButton) = Popup(s, "STEP 2: RINSE",
            "Drag the water gun over the car and rinse every bit of foam away.", icons.Water, Theme.Blue);
        (ui.scratchObjectivePanel, ui.scratchPopUp, ui.scratchButton) = Popup(s, "STEP 3: POLISH",
            "The rinse revealed scratches. Work the polisher over them until the paint is flawless.", icons.Polish, Theme.Accent);
        (ui.blowerObjectivePanel, ui.blowerPopUp, ui.blowerButton) = Popup(s, "STEP 4: SHINE",
            "Hold the blower on the car to dry it until it shines like new.", icons.Blower, Theme.Go);
    }

    private static (SceneObject Panel, Transform Window, Transform Slot) Popup(GameplayShared s, string title, string body, Sprite? icon, Color color)
    {
        var panel = Backdrop(s.PopupCanvas, title + " Objective");
        var window = Panel(panel, "Window", Anchor.Center, Vector2.Zero, new Vector2(Width, 580), Theme.PanelFill);
        Header(window.SceneObject, title, Width, color);
        Picture(window.SceneObject, "Icon", Anchor.Center, new Vector2(0, 80), new Vector2(150, 150), icon, icon is null ? color : null);
        Label(window.SceneObject, "Body", body, Anchor.Center, new Vector2(0, -60), new Vector2(760, 140), 38, Theme.Ink);
        // Placed by its centre, so the start button pulses in place and a press at its centre stays on it.
        var slot = Rect(window.SceneObject, "Start", Anchor.Bottom, new Vector2(0, 60 + SlotSize.Y / 2f), SlotSize, Anchor.Center);
        window.Transform.UniformScale = 0f;
        slot.Transform.UniformScale = 0f;
        panel.SetActive(false);
        return (panel, window.Transform, slot.Transform);
    }
}
