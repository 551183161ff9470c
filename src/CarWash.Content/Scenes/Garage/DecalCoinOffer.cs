using System.Numerics;
using CarWash.Content.Scenes.Ui;
using CarWash.Game.Garage;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using static CarWash.Content.Scenes.Ui.UiFactory;

namespace CarWash.Content.Scenes.Garage;

/// <summary>The decal offer's coin unlock, beside its advert unlock.</summary>
public static class DecalCoinOffer
{
    /// <summary>Builds the control on the offer's <paramref name="window"/> at <paramref name="position"/> from its centre.</summary>
    public static void Build(SceneObject window, Vector2 position, Vector2 size)
    {
        var button = Button(window, "Decals For Coins", string.Empty, Anchor.Center, position, size, Theme.Accent, fontSize: 40, id: GameControl.BuyDecals);
        var unlock = button.SceneObject.AddComponent<DecalCoinUnlock>();
        unlock.control = button;
        unlock.caption = Label(button.SceneObject, "Caption", string.Empty, Anchor.Center, Vector2.Zero, size, 40, Theme.White, bold: true, shadow: true);
        unlock.caption.Wrap = false;
        button.OnClick.AddListener(unlock.BuyDecalsPressed);
    }
}
