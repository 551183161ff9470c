using CarWash.Game.Core;

namespace CarWash.Game.Garage;

/// <summary>
/// The player's record, kept from what the orders really paid: cars washed, coins earned, the stars of their reviews
/// and the best pay of one order (a doubled invoice counts as one order paid twice).
/// </summary>
public static class Career
{
    private const string WashedKey = "CareerCarsWashed";
    private const string EarnedKey = "CareerCoinsEarned";
    private const string StarsKey = "CareerStars";
    private const string BestKey = "CareerBestOrder";

    /// <summary>Orders paid.</summary>
    public static int CarsWashed => Math.Max(0, GarageStore.Settings.GetInt(WashedKey, 0));

    /// <summary>Coins the orders paid, doubled invoices included.</summary>
    public static int CoinsEarned => Math.Max(0, GarageStore.Settings.GetInt(EarnedKey, 0));

    /// <summary>Stars of every paid order's review added up.</summary>
    public static int Stars => Math.Max(0, GarageStore.Settings.GetInt(StarsKey, 0));

    /// <summary>The most one order paid.</summary>
    public static int BestOrder => Math.Max(0, GarageStore.Settings.GetInt(BestKey, 0));

    /// <summary>Stars per paid order, 0 before the first.</summary>
    public static float AverageStars => CarsWashed == 0 ? 0f : (float)Stars / CarsWashed;

    /// <summary>Counts an order that paid <paramref name="pay"/> after a review of <paramref name="stars"/> stars.</summary>
    public static void OrderPaid(int pay, int stars)
    {
        var settings = GarageStore.Settings;
        settings.SetInt(WashedKey, Saturating.Add(CarsWashed, 1));
        settings.SetInt(StarsKey, Saturating.Add(Stars, Math.Max(0, stars)));
        Earned(pay, pay);
    }

    /// <summary>Counts <paramref name="extra"/> more paid for the order just counted, which paid <paramref name="orderTotal"/> in all.</summary>
    public static void OrderPaidMore(int extra, int orderTotal) => Earned(extra, orderTotal);

    private static void Earned(int pay, int orderTotal)
    {
        var settings = GarageStore.Settings;
        settings.SetInt(EarnedKey, Saturating.Add(CoinsEarned, Math.Max(0, pay)));
        if (orderTotal > BestOrder)
        {
            settings.SetInt(BestKey, orderTotal);
        }
    }
}
