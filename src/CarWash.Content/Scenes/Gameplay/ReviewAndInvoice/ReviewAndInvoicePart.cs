using CarWash.Content.Scenes.Gameplay.Shared;

namespace CarWash.Content.Scenes.Gameplay.ReviewAndInvoice;

/// <summary>The order's end: the customer's review with its stars and the car before and after, then the invoice.</summary>
public static class ReviewAndInvoicePart
{
    public static void Build(GameplayShared s)
    {
        ReviewPanel.Build(s);
        InvoicePanel.Build(s);
    }
}
