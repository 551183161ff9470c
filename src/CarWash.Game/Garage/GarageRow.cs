using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Game.Garage;

/// <summary>One upgrade's line in the garage: its level, what it does, its price and its buy control.</summary>
public sealed class GarageRow
{
    /// <summary>The upgrade the line offers.</summary>
    public UpgradeKind kind;

    /// <summary>Shows the level reached of the highest.</summary>
    public TextLabel levelText = null!;

    /// <summary>Shows what the upgrade does, now and at the next level.</summary>
    public TextLabel effectText = null!;

    /// <summary>Shows the next level's price.</summary>
    public TextLabel priceText = null!;

    /// <summary>The coin beside the price, shown while there is a level left to buy.</summary>
    public SceneObject priceCoin = null!;

    /// <summary>The buy control.</summary>
    public Button buyButton = null!;

    /// <summary>The buy control's caption: the price, the missing amount or that all is bought.</summary>
    public TextLabel buyCaption = null!;

    /// <summary>The level the line showed when it was last drawn; a press buys the level after it.</summary>
    internal int shownLevel;

    /// <summary>Real time until which the line ignores presses after a purchase (the second click of a double click).</summary>
    internal double quietUntil;
}
