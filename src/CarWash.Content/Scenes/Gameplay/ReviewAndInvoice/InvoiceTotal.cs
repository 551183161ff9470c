using System.Globalization;
using CarWash.Game.Core;
using CarWash.Game.UI;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Content.Scenes.Gameplay.ReviewAndInvoice;

/// <summary>
/// Writes on the invoice what the order has paid since the invoice opened: its total, and twice that once the
/// double reward has paid it again. Once paid twice, the invoice's controls rest until the decal step takes over.
/// </summary>
public sealed class InvoiceTotal : Component
{
    private int balanceAtOpen;

    /// <summary>The label showing the pay.</summary>
    public TextLabel? Label { get; set; }

    /// <summary>The label above it, which says whether the pay was doubled.</summary>
    public TextLabel? Caption { get; set; }

    /// <summary>The invoice's controls (collect and double).</summary>
    public List<Button> Controls { get; } = new();

    /// <summary>The interface's controller, which holds the order's total.</summary>
    public UIManager? Ui { get; set; }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        // The invoice opens just before the review's payment is credited.
        balanceAtOpen = Data.SoftCurrency;
        foreach (var control in Controls)
        {
            control.Interactable = true;
        }

        Show();
    }

    /// <inheritdoc />
    protected override void OnLateFrame() => Show();

    private void Show()
    {
        if (Ui is not { } ui)
        {
            return;
        }

        var total = ui.currentTotalOrderPrice;
        var doubled = total > 0 && (long)Data.SoftCurrency - balanceAtOpen > total;
        if (Label is not null)
        {
            Label.Text = (doubled ? 2L * total : total).ToString(CultureInfo.InvariantCulture);
        }

        if (Caption is not null)
        {
            Caption.Text = doubled ? "You earned - doubled!" : "You earned";
        }

        if (doubled)
        {
            foreach (var control in Controls)
            {
                control.Interactable = false;
            }
        }
    }
}
