namespace CarWash.Content.Tests.Scenes.Gameplay.WashBay;

/// <summary>The drying stage as a player holds the blower on the car: long enough to watch the shine come.</summary>
public sealed class BlowerStageTests(ITestOutputHelper output)
{
    private const double MinHoldSeconds = 6;
    private const double MaxHoldSeconds = 10;

    [Fact]
    public void Holding_the_blower_on_the_car_dries_it_in_six_to_ten_seconds()
    {
        using var road = new GameplayRoad(seed: 6);
        var washer = new NaiveWasher(road.World.Host);
        Assert.NotNull(washer.TakeOrder(_ => true, maxOrders: 1));
        for (var stage = 0; stage < 3; stage++)
        {
            Assert.NotNull(washer.WashStage(stage, limitSeconds: 60));
        }

        Assert.NotNull(washer.WashStage(3, limitSeconds: 60));
        output.WriteLine(System.FormattableString.Invariant($"the blower was held {washer.HeldSeconds:F2} s"));
        Assert.InRange(washer.HeldSeconds, MinHoldSeconds, MaxHoldSeconds);
    }
}
