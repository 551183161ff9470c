using System.Globalization;
using CarWash.Game.Core;
using CarWash.Game.UI;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Game.Garage;

/// <summary>
/// The garage popup: a line per upgrade with its level, effect, price and buy control, the balance, and the career
/// card. The lines are drawn at the end of each frame, so every press of a frame carries the level the player saw;
/// after a purchase its line takes no press for a moment, so the second click of a double click buys nothing.
/// </summary>
public sealed class GaragePanel : Component
{
    /// <summary>Real seconds a line ignores presses after a purchase.</summary>
    public const double DoublePressSeconds = 0.6;

    /// <summary>The popup, over a scrim that holds the floor.</summary>
    public SceneObject garagePanel = null!;

    /// <summary>The upgrades' lines, in the order of <see cref="Upgrades.All"/>.</summary>
    public List<GarageRow> rows = new();

    /// <summary>Shows the balance inside the popup.</summary>
    public TextLabel balanceText = null!;

    /// <summary>The scene's balance display, updated after a purchase (the popup's own in a scene without one).</summary>
    public TextLabel sceneBalanceText = null!;

    /// <summary>Career card: orders paid.</summary>
    public TextLabel carsWashedText = null!;

    /// <summary>Career card: coins the orders paid.</summary>
    public TextLabel coinsEarnedText = null!;

    /// <summary>Career card: stars per order.</summary>
    public TextLabel averageStarsText = null!;

    /// <summary>Career card: the most one order paid.</summary>
    public TextLabel bestOrderText = null!;

    /// <summary>The garage control: opens the popup.</summary>
    public void OpenGarage()
    {
        garagePanel.SetActive(true);
        Draw();
        Feedback.ButtonSound();
    }

    /// <summary>The popup's close control.</summary>
    public void CloseGarage()
    {
        garagePanel.SetActive(false);
        Feedback.ButtonSound();
    }

    /// <summary>A line's buy control: buys the level after the one the line shows.</summary>
    public void BuyPressed(UpgradeKind kind)
    {
        var row = rows.Find(r => r.kind == kind);
        if (row is null || Engine.Clock.RealTime < row.quietUntil)
        {
            return;
        }

        if (GarageShop.Buy(kind, row.shownLevel) == PurchaseResult.Bought)
        {
            row.quietUntil = Engine.Clock.RealTime + DoublePressSeconds;
            sceneBalanceText.Text = Coins(Data.SoftCurrency);
        }

        Feedback.ButtonSound();
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (garagePanel.ActiveInHierarchy)
        {
            Draw();
        }
    }

    private void Draw()
    {
        var balance = Data.SoftCurrency;
        balanceText.Text = Coins(balance);
        var now = Engine.Clock.RealTime;
        foreach (var row in rows)
        {
            var upgrade = Upgrades.Of(row.kind);
            var level = GarageShop.Level(row.kind);
            row.shownLevel = level;
            row.levelText.Text = string.Format(CultureInfo.InvariantCulture, "Level {0}/{1}", level, upgrade.MaxLevel);
            row.effectText.Text = upgrade.Describe(level);
            var price = upgrade.PriceAfter(level);
            row.priceText.Text = price is { } p ? Coins(p) : string.Empty;
            if (row.priceCoin.ActiveSelf != price.HasValue)
            {
                row.priceCoin.SetActive(price.HasValue);
            }

            var quiet = now < row.quietUntil;
            row.buyButton.Interactable = !quiet && price is { } cost && balance >= cost;
            row.buyCaption.Text = (quiet, price) switch
            {
                (true, _) => "BOUGHT!",
                (_, null) => "MAX",
                (_, { } cost2) when balance < cost2 => "NEED " + Coins(cost2 - balance),
                _ => "BUY",
            };
        }

        carsWashedText.Text = Coins(Career.CarsWashed);
        coinsEarnedText.Text = Coins(Career.CoinsEarned);
        averageStarsText.Text = Career.AverageStars.ToString("0.0", CultureInfo.InvariantCulture);
        bestOrderText.Text = Coins(Career.BestOrder);
    }

    private static string Coins(int amount) => amount.ToString(CultureInfo.InvariantCulture);
}
