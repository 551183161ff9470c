using System.Globalization;
using CarWash.Game.UI;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Content.Scenes.Gameplay.ReviewAndInvoice;

/// <summary>Writes the order's total on the invoice each time the invoice is shown.</summary>
public sealed class InvoiceTotal : Component
{
    /// <summary>The label showing the total.</summary>
    public TextLabel? Label { get; set; }

    /// <summary>The interface's controller, which holds the order's total.</summary>
    public UIManager? Ui { get; set; }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        if (Label is not null && Ui is { } ui)
        {
            Label.Text = ui.currentTotalOrderPrice.ToString(CultureInfo.InvariantCulture);
        }
    }
}
