using System.Numerics;
using CarWash.Content.Scenes.Gameplay.Shared;
using CarWash.Content.Scenes.Ui;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using static CarWash.Content.Scenes.Ui.UiFactory;

namespace CarWash.Content.Scenes.Gameplay.ReviewAndInvoice;

/// <summary>The invoice, over a scrim that holds everything behind it: what the order earned, collected as it is or doubled for an advert.</summary>
public static class InvoicePanel
{
    public static void Build(GameplayShared s)
    {
        var ui = s.Ui;
        ui.invoicePanel = Backdrop(s.MainCanvas, "Invoice Panel");
        var invoice = Panel(ui.invoicePanel, "Invoice Window", Anchor.Center, Vector2.Zero, new Vector2(860, 640), Theme.PanelFill).SceneObject;
        Header(invoice, "INVOICE", 860, Theme.Go);
        Label(invoice, "Paid Caption", "You earned", Anchor.Center, new Vector2(0, 110), new Vector2(700, 60), 42, Theme.InkSoft);
        var total = invoice.AddComponent<InvoiceTotal>();
        total.Ui = ui;
        total.Label = Label(invoice, "Total", "0", Anchor.Center, new Vector2(0, 10), new Vector2(700, 130), 110, Theme.Go, bold: true);
        var collect = Button(invoice, "Collect", "COLLECT", Anchor.Bottom, new Vector2(-200, 60), new Vector2(340, 120), Theme.Blue, ui.InvoiceCollectButton,
            id: GameControl.CollectInvoice);
        FocusHint.Set(collect.SceneObject, FocusHintKind.Default);
        var doubled = Button(invoice, "Double Reward", "2X  (AD)", Anchor.Bottom, new Vector2(200, 60), new Vector2(340, 120), Theme.Purple,
            ui.Invoice2xRewardButton, id: GameControl.DoubleReward);
        Label(doubled.SceneObject, "Ad Mark", "Watch an advert", Anchor.Top, new Vector2(0, 36), new Vector2(340, 40), 26, Theme.InkSoft);
        ui.invoicePanel.SetActive(false);
    }
}
