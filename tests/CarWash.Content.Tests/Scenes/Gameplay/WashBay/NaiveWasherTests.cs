using System.Globalization;
using CarWash.Content.Meshes;
using CarWash.Platform.Logging;

namespace CarWash.Content.Tests.Scenes.Gameplay.WashBay;

/// <summary>The wash as a person with no plan works it, through the pointer only, order after order in one scene load.</summary>
public sealed class NaiveWasherTests(ITestOutputHelper output)
{
    private const double StageLimitSeconds = 60;

    // The car draw only avoids the last order's car: a few more orders than cars are offered before all have come.
    private const int MaxOrders = 15;

    [Fact]
    public void A_washer_who_only_sweeps_the_cars_outline_in_rows_and_turns_the_view_finishes_every_stage_of_every_car_within_a_minute()
    {
        using var road = new GameplayRoad(seed: 4);
        var washer = new NaiveWasher(road.World.Host);
        var times = new SortedDictionary<int, double?[]>();
        while (times.Count < CarDesigns.Count)
        {
            var car = washer.TakeOrder(c => !times.ContainsKey(c), MaxOrders)
                ?? throw new InvalidOperationException($"{MaxOrders} offers brought no car still to wash; washed {string.Join(", ", times.Keys)}");
            var stages = times[car] = washer.WashCar(StageLimitSeconds);
            output.WriteLine($"car {car} {CarFactory.Get(car).Name}: {Describe(stages)}");
            Assert.All(stages, (s, i) => Assert.True(s is not null, $"car {car}: the {NaiveWasher.StageNames[i]} stage was not done within {StageLimitSeconds} s"));
            washer.FinishOrder();
        }

        output.WriteLine($"{washer.Sweeps} sweeps in all");
        Assert.Empty(road.World.LogSink.At(LogLevel.Error));
    }

    private static string Describe(double?[] stages) =>
        string.Join(", ", stages.Select((s, i) => string.Create(CultureInfo.InvariantCulture, $"{NaiveWasher.StageNames[i]} {s:F1} s")));
}
