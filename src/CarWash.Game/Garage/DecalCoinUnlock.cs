using System.Globalization;
using CarWash.Game.UI;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Game.Garage;

/// <summary>
/// The decal offer's coin unlock beside its advert unlock: it opens the choice for <see cref="GarageShop.DecalPrice"/>
/// coins, and is greyed with the missing amount while the balance is short. Once the offer has closed a press pays
/// nothing, so a double press pays once.
/// </summary>
public sealed class DecalCoinUnlock : Component
{
    /// <summary>The control.</summary>
    public Button control = null!;

    /// <summary>Its caption: the price, or the missing amount.</summary>
    public TextLabel caption = null!;

    /// <summary>The control's press.</summary>
    public void BuyDecalsPressed()
    {
        var ui = UIManager.instance!;
        if (!ui.decalPanel.ActiveInHierarchy || GarageShop.BuyDecals() != PurchaseResult.Bought)
        {
            Feedback.ButtonSound();
            return;
        }

        ui.softCurrencyText.Text = Core.Data.SoftCurrency.ToString(CultureInfo.InvariantCulture);
        ui.MainWorkOfApplyDecal();
    }

    /// <inheritdoc />
    protected override void OnEnabled() => Draw();

    /// <inheritdoc />
    protected override void OnLateFrame() => Draw();

    private void Draw()
    {
        var missing = GarageShop.DecalPrice - Core.Data.SoftCurrency;
        control.Interactable = missing <= 0;
        caption.Text = missing <= 0
            ? string.Format(CultureInfo.InvariantCulture, "DECALS  {0} COINS", GarageShop.DecalPrice)
            : string.Format(CultureInfo.InvariantCulture, "NEED {0} MORE", missing);
    }
}
