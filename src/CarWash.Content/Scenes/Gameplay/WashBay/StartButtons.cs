using System.Numerics;
using CarWash.Content.Scenes.Ui;
using CarWash.Game.UI;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using static CarWash.Content.Scenes.Ui.UiFactory;

namespace CarWash.Content.Scenes.Gameplay.WashBay;

/// <summary>One car's start buttons, one in each objective popup's slot, and the holders they sit in.</summary>
public sealed record CarStartButtons(Button Dirt, Button Soap, Button Scratch, Button Blower, IReadOnlyList<SceneObject> Holders)
{
    /// <summary>
    /// Car <paramref name="car"/>'s start buttons, each inside a holder of its own in the popups' slots (which the
    /// popup animation scales), so that only the car out shows its buttons. The car binds them itself.
    /// </summary>
    public static CarStartButtons For(UIManager ui, int car)
    {
        var holders = new List<SceneObject>();
        Button Start(Transform slot, GameControl id)
        {
            var holder = Fill(slot.SceneObject, $"Car {car} Holder");
            holders.Add(holder);
            return Button(holder, "Start", "START", Anchor.Center, Vector2.Zero, ObjectivePopups.SlotSize, Theme.Go, fontSize: 54, id: id);
        }

        return new CarStartButtons(
            Start(ui.dirtButton, GameControl.StartSoap),
            Start(ui.soapButton, GameControl.StartRinse),
            Start(ui.scratchButton, GameControl.StartPolish),
            Start(ui.blowerButton, GameControl.StartShine),
            holders);
    }
}
