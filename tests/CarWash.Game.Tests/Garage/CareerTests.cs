/*
 * Checks the career totals that paid orders add up to, with a new TestWorld per test so that no
 * earlier order counts.
 */
using CarWash.Game.Garage;
using CarWash.TestSupport;

namespace CarWash.Game.Tests.Garage;

public sealed class CareerTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_record_counts_what_the_orders_paid_a_doubled_invoice_as_one_order()
    {
        Career.OrderPaid(300, 4);
        Career.OrderPaid(250, 3);
        // Raises the 250 order to 500: coins grow by 250 more and the best order becomes 500,
        // while the count stays 3 and the stars average (4 + 3 + 2) / 3 = 3.
        Career.OrderPaidMore(250, 500);
        Career.OrderPaid(320, 2);

        Assert.Equal(3, Career.CarsWashed);
        Assert.Equal(300 + 250 + 250 + 320, Career.CoinsEarned);
        Assert.Equal(3f, Career.AverageStars, 5);
        Assert.Equal(500, Career.BestOrder);
    }

    [Fact]
    public void A_fresh_record_has_no_average_to_divide()
    {
        Assert.Equal((0, 0, 0f, 0), (Career.CarsWashed, Career.CoinsEarned, Career.AverageStars, Career.BestOrder));
    }
}
