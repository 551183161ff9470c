/*
 * Builds the invoice's objects once and leaves them hidden, wiring them to components that do the
 * work whenever the panel is shown. Build makes the window, its labels and its two buttons, then
 * hands the pay label to Coins, which adds a balance plate and the flying coins. InvoiceTotal and
 * CoinFlight both note the player's balance when enabled and react to its later rises, so no code
 * here passes them an amount.
 */
using System.Numerics;
using CarWash.Content.Scenes.Gameplay.MainView;
using CarWash.Content.Scenes.Gameplay.Shared;
using CarWash.Content.Scenes.Ui;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using static CarWash.Content.Scenes.Ui.UiFactory;

namespace CarWash.Content.Scenes.Gameplay.ReviewAndInvoice;

/// <summary>
/// The invoice, over a scrim that holds everything behind it: what the order earned, collected as it is or doubled
/// for an advert, with a line that says when no advert is ready.
/// </summary>
public static class InvoicePanel
{
    private const string DoubleCaption = "2X  (AD)";
    private const string WaitingCaption = "AD LOADING";
    private const string OfferCaption = "Watch an advert";

    public static void Build(GameplayShared s)
    {
        var ui = s.Ui;
        ui.invoicePanel = Backdrop(s.MainCanvas, "Invoice Panel");
        var invoice = Panel(ui.invoicePanel, "Invoice Window", Anchor.Center, Vector2.Zero, new Vector2(860, 640), Theme.PanelFill).SceneObject;
        Header(invoice, "INVOICE", 860, Theme.Go);
        var total = invoice.AddComponent<InvoiceTotal>();
        total.Ui = ui;
        total.Caption = Label(invoice, "Paid Caption", "You earned", Anchor.Center, new Vector2(0, 170), new Vector2(700, 60), 42, Theme.InkSoft);
        total.Label = Label(invoice, "Total", "0", Anchor.Center, new Vector2(0, 70), new Vector2(700, 120), 110, Theme.Go, bold: true);
        var note = Label(invoice, "No Advert", string.Empty, Anchor.Bottom, new Vector2(0, 260), new Vector2(780, 40), 30, Theme.Stop, bold: true);
        var collect = Button(invoice, "Collect", "COLLECT", Anchor.Bottom, new Vector2(-200, 60), new Vector2(340, 120), Theme.Blue, ui.InvoiceCollectButton,
            id: GameControl.CollectInvoice);
        FocusHint.Set(collect.SceneObject, FocusHintKind.Default);
        var doubled = Button(invoice, "Double Reward", DoubleCaption, Anchor.Bottom, new Vector2(200, 60), new Vector2(340, 120), Theme.Purple,
            id: GameControl.DoubleReward);
        var rewarded = doubled.SceneObject.AddComponent<RewardedControl>();
        rewarded.Control = doubled;
        rewarded.Caption = doubled.SceneObject.GetComponentInChildren<CarWash.Platform.UI.TextLabel>();
        rewarded.ReadyText = DoubleCaption;
        rewarded.WaitingText = WaitingCaption;
        rewarded.Note = note;
        rewarded.Bind();
        doubled.OnClick.AddListener(ui.Invoice2xRewardButton);
        // AdvertOfferLine rewrites this label every late frame, so a new wording must go into its
        // Text as well as here.
        var offer = Label(invoice, "Ad Mark", OfferCaption, Anchor.Bottom, new Vector2(200, 190), new Vector2(340, 40), 26, Theme.InkSoft);
        var line = offer.SceneObject.AddComponent<AdvertOfferLine>();
        line.Line = offer;
        line.Text = OfferCaption;
        // InvoiceTotal disables both buttons once the balance has risen by more than the order's
        // total. With a total of 50 and 200 at opening, 250 leaves them usable, while 300 shows
        // 100 and disables them.
        total.Controls.AddRange([collect, doubled]);
        Coins(s, invoice, total.Label.SceneObject);
        ui.invoicePanel.SetActive(false);
    }

    /// <summary>
    /// The balance lit above the invoice's scrim, where the HUD shows it, and the coins that fly to it from the pay.
    /// </summary>
    private static void Coins(GameplayShared s, SceneObject invoice, SceneObject pay)
    {
        var ui = s.Ui;
        var plate = Hud.BalancePlate(ui.invoicePanel, s.Icons, out var coin, out var shown);
        plate.CatchesHits = false;
        // The HUD's balance text must already be set, as it is dereferenced here. The plate copies
        // this count's shown number, so holding the count for the coins holds both displays.
        var count = ui.softCurrencyText.SceneObject.GetComponent<CountingLabel>();
        var echo = plate.SceneObject.AddComponent<CountEcho>();
        echo.Source = count;
        echo.Target = shown;

        var flight = invoice.AddComponent<CoinFlight>();
        flight.From = pay;
        flight.To = coin;
        flight.Layer = ui.invoicePanel;
        flight.Balance = count;
        for (var k = 0; k < FlyingCoins; k++)
        {
            // CoinFlight measures positions from the layer's bottom left corner, so the coins need
            // this anchor, and the centred pivot below puts their middles on the flight's ends.
            var flying = Picture(ui.invoicePanel, "Flying Coin " + k, Anchor.BottomLeft, Vector2.Zero, new Vector2(CoinSize, CoinSize), s.Icons.Coin,
                s.Icons.Coin is null ? Theme.Coin : null);
            // Without a coin picture, a radius of half the size, 42, rounds the plain square into
            // a disc.
            flying.CornerRadius = s.Icons.Coin is null ? CoinSize / 2f : 0f;
            var rect = flying.SceneObject.GetComponent<RectTransform>()!;
            rect.Pivot = Anchor.Center;
            flight.Add(rect);
        }
    }

    /// <summary>
    /// Coins leave 0.07 seconds apart after a 0.15 second wait, so the eighth leaves at 0.64 and
    /// lands at 1.24. More coins lengthen the stream.
    /// </summary>
    private const int FlyingCoins = 8;
    private const float CoinSize = 84f;
}
