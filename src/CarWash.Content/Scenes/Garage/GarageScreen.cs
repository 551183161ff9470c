/*
 * Lays out the garage window once and hands its changeable labels and buttons to a GaragePanel,
 * whose methods the buttons call to buy and close. Build drives it: it creates the panel and
 * window, adds one Row per entry of Upgrades.All, then lets Career fill the right-hand column. Row
 * returns its references as a GarageRow, while Career writes straight into the panel's fields, so
 * the balance display can only be chosen after Career has run. All placement derives from the
 * shared size constants, and the class itself keeps no state between calls.
 */
using System.Numerics;
using CarWash.Content.Scenes.Ui;
using CarWash.Content.Textures;
using CarWash.Game.Garage;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using static CarWash.Content.Scenes.Ui.UiFactory;

namespace CarWash.Content.Scenes.Garage;

/// <summary>
/// The garage popup, the same in the gameplay scene and the main menu: a line per upgrade down the left (picture,
/// name and level, effect, price, buy), the balance and the career card on the right, and the close control that
/// going back presses.
/// </summary>
public static class GarageScreen
{
    /// <summary>
    /// The widths are tied together: margin 36 + row 1352 + margin 36 + card 340 + margin 36 =
    /// 1800. Changing one means changing another, or the columns overlap or leave a gap.
    /// </summary>
    private static readonly Vector2 WindowSize = new(1800, 900);
    private static readonly Vector2 RowSize = new(1352, 124);
    private const float RowGap = 14f;
    private const float Margin = 36f;
    private const float HeaderHeight = 110f;
    private static readonly Vector2 CardSize = new(340, 520);

    /// <summary>The identity of each upgrade's buy control.</summary>
    public static GameControl BuyControl(UpgradeKind kind) => kind switch
    {
        UpgradeKind.FoamSprayer => GameControl.BuyFoamSprayer,
        UpgradeKind.WaterGun => GameControl.BuyWaterGun,
        UpgradeKind.Polisher => GameControl.BuyPolisher,
        UpgradeKind.Blower => GameControl.BuyBlower,
        UpgradeKind.Lot => GameControl.BuyLot,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    /// <summary>
    /// Builds the popup, hidden, on <paramref name="canvas"/> with its controller on <paramref name="controllerHost"/>;
    /// <paramref name="sceneBalance"/> is the scene's own balance display, when it has one (the popup's own otherwise).
    /// </summary>
    public static GaragePanel Build(SceneObject canvas, SceneObject controllerHost, TextLabel? sceneBalance)
    {
        // The controller sits on the host, not on the popup it shows, so hiding the popup does not
        // switch its controller off.
        var garage = controllerHost.AddComponent<GaragePanel>();
        garage.garagePanel = Backdrop(canvas, "Garage Panel");
        var window = Panel(garage.garagePanel, "Garage Window", Anchor.Center, Vector2.Zero, WindowSize, Theme.PanelFill).SceneObject;
        Header(window, "GARAGE", WindowSize.X);
        foreach (var upgrade in Upgrades.All)
        {
            // The count is read before the new row is added, so it serves as the row's index from
            // the top: 0 for the first, 1 for the second.
            garage.rows.Add(Row(window, garage, upgrade, garage.rows.Count));
        }

        Career(window, garage);
        // Must follow Career, which sets balanceText; earlier, the fallback would be whatever the
        // field held before. The main menu passes null and so gets the popup's own label.
        garage.sceneBalanceText = sceneBalance ?? garage.balanceText;
        var close = Button(window, "Close", "CLOSE", Anchor.BottomRight, new Vector2(-Margin, Margin), new Vector2(CardSize.X, 110), Theme.Blue,
            garage.CloseGarage, fontSize: 46, id: GameControl.GarageClose);
        ControlCommand.Bind(close.SceneObject, UiCommand.Back);
        // Focus defaults to CLOSE rather than to a control that spends coins.
        FocusHint.Set(close.SceneObject, FocusHintKind.Default);
        garage.garagePanel.SetActive(false);
        return garage;
    }

    private static GarageRow Row(SceneObject window, GaragePanel garage, Upgrade upgrade, int index)
    {
        // Offsets go down from the window's top edge, 138 units a row: -146, -284, -422 and so on.
        // A fifth row starts at -698 and ends at -822, inside the 900-high window; a sixth would
        // not fit.
        var y = -(HeaderHeight + Margin) - index * (RowSize.Y + RowGap);
        var row = Panel(window, upgrade.Name + " Row", Anchor.TopLeft, new Vector2(Margin, y), RowSize, Theme.Card, Theme.ButtonCorner, Anchor.TopLeft);
        row.CatchesHits = false;
        var line = row.SceneObject;
        Picture(line, "Icon", Anchor.Left, new Vector2(24, 0), new Vector2(92, 92), Icon(upgrade.Kind));
        Label(line, "Name", upgrade.Name.ToUpperInvariant(), Anchor.Left, new Vector2(140, 22), new Vector2(300, 50), 34, Theme.Ink, TextAlign.Left,
            bold: true);
        var level = Label(line, "Level", string.Empty, Anchor.Left, new Vector2(140, -28), new Vector2(300, 42), 28, Theme.InkSoft, TextAlign.Left);
        var effect = Label(line, "Effect", string.Empty, Anchor.Left, new Vector2(460, 0), new Vector2(460, 110), 24, Theme.Ink, TextAlign.Left);
        var coin = Picture(line, "Coin", Anchor.Left, new Vector2(940, 0), new Vector2(44, 44), new Sprite(IconTextures.Coin));
        coin.CornerRadius = 22;
        var price = Label(line, "Price", string.Empty, Anchor.Left, new Vector2(992, 0), new Vector2(130, 50), 34, Theme.Ink, TextAlign.Left, bold: true);
        var kind = upgrade.Kind;
        // BuyControl throws for a kind it does not list, so a new upgrade needs its own case there
        // or building the whole popup fails.
        var buy = Button(line, "Buy", "BUY", Anchor.Right, new Vector2(-16, 0), new Vector2(200, 92), Theme.Go, () => garage.BuyPressed(kind), fontSize: 30,
            id: BuyControl(kind), pivot: Anchor.Right);
        // The caption is looked up among the button's children, which relies on Button having made
        // a text label for "BUY".
        return new GarageRow
        {
            kind = kind,
            levelText = level,
            effectText = effect,
            priceText = price,
            priceCoin = coin.SceneObject,
            buyButton = buy,
            buyCaption = buy.SceneObject.GetComponentInChildren<TextLabel>()!,
        };
    }

    private static void Career(SceneObject window, GaragePanel garage)
    {
        var money = Panel(window, "Balance", Anchor.TopRight, new Vector2(-Margin, -(HeaderHeight + Margin)), new Vector2(CardSize.X, 96), Theme.Ink,
            Theme.ButtonCorner, Anchor.TopRight);
        money.CatchesHits = false;
        var coin = Picture(money.SceneObject, "Coin", Anchor.Left, new Vector2(24, 0), new Vector2(64, 64), new Sprite(IconTextures.Coin));
        coin.CornerRadius = 32;
        garage.balanceText = Label(money.SceneObject, "Amount", "0", Anchor.Right, new Vector2(-24, 0), new Vector2(220, 80), 50, Theme.White, TextAlign.Right,
            bold: true);

        // CardSize's height covers the balance strip and this card together: 520 - 96 leaves 424.
        // The card starts 110 + 36 + 96 + 14 = 256 below the window's top and ends at 680.
        var card = Panel(window, "Career Card", Anchor.TopRight, new Vector2(-Margin, -(HeaderHeight + Margin + 96 + RowGap)), CardSize - new Vector2(0, 96),
            Theme.Card, Theme.ButtonCorner, Anchor.TopRight);
        card.CatchesHits = false;
        Label(card.SceneObject, "Title", "CAREER", Anchor.Top, new Vector2(0, -24), new Vector2(CardSize.X - 40, 56), 40, Theme.PanelHeader, bold: true);
        // Each caption is paired with a setter that stores the finished label in its panel field,
        // so one loop can build all the lines; a new statistic needs just one more entry.
        var lines = new (string Caption, Action<TextLabel> Set)[]
        {
            ("Cars washed", l => garage.carsWashedText = l),
            ("Coins earned", l => garage.coinsEarnedText = l),
            ("Average stars", l => garage.averageStarsText = l),
            ("Best order", l => garage.bestOrderText = l),
        };
        for (var i = 0; i < lines.Length; i++)
        {
            // The lines fall at -100, -176, -252 and -328 from the card's top, below the title.
            var y = -100 - i * 76;
            Label(card.SceneObject, lines[i].Caption, lines[i].Caption, Anchor.TopLeft, new Vector2(24, y), new Vector2(200, 50), 28, Theme.InkSoft, TextAlign.Left);
            lines[i].Set(Label(card.SceneObject, lines[i].Caption + " Value", "0", Anchor.TopRight, new Vector2(-24, y), new Vector2(110, 50), 36, Theme.Ink,
                TextAlign.Right, bold: true));
        }
    }

    /// <summary>
    /// Unlike BuyControl, an unlisted kind does not throw here: the lot, and any kind added later,
    /// gets the star.
    /// </summary>
    private static Sprite Icon(UpgradeKind kind) => kind switch
    {
        UpgradeKind.FoamSprayer => new Sprite(IconTextures.SoapBottle),
        UpgradeKind.WaterGun => new Sprite(IconTextures.WaterDrop),
        UpgradeKind.Polisher => new Sprite(IconTextures.Polisher),
        UpgradeKind.Blower => new Sprite(IconTextures.Blower),
        _ => new Sprite(IconTextures.FilledStar),
    };
}
