/*
 * Checks that the lot's purchased looks do not block the way to the parking spot. It raises the
 * lot to its top level in the shared DrivingLot, then lets a naive driver park once per seed and
 * records the spawn point and time of each run. The verdicts come after the loop, so one failed
 * run does not hide the others.
 */
using CarWash.Content.Scenes.Gameplay.Shared;
using CarWash.Content.Tests.Scenes.Gameplay.Driving;
using CarWash.Game.Garage;

namespace CarWash.Content.Tests.Scenes.Garage;

/// <summary>The lot's bought looks stand clear of the road: every spot is still reached with all of them up.</summary>
public sealed class GrownLotDrivingTests(DrivingLot lot) : IClassFixture<DrivingLot>
{
    private const double NaiveLimitSeconds = 45;
    private const int NaiveSeeds = 20;

    [Fact]
    public void With_every_look_of_the_lot_bought_a_naive_driver_still_parks_from_every_spawn_point()
    {
        // The fixture's scene already exists, so the level is written to its settings and a step
        // is run before the looks are checked. Without that check the drives could pass on a bare
        // lot.
        lot.World.Engine.Settings.SetInt(Upgrades.Of(UpgradeKind.Lot).Key, Upgrades.Of(UpgradeKind.Lot).MaxLevel);
        lot.Host.Step();
        Assert.All(lot.World.Scene.FindAll<CarWash.Content.Scenes.Garage.LotSteps>().Single().Steps, s => Assert.True(s.ActiveInHierarchy));

        var runs = new List<(int Seed, int Spawn, double? Seconds)>();
        for (var seed = 1; seed <= NaiveSeeds; seed++)
        {
            lot.StartDriving(seed);
            var seconds = new NaiveDriver(lot.Host, lot.Car, lot.Spot).Drive(() => lot.Parked, NaiveLimitSeconds);
            runs.Add((seed, lot.Game.parkingPoolScript.lastSpawnIndex, seconds));
            if (seconds is not null)
            {
                // Only a parked car has an arrival to finish; a run that timed out goes straight
                // to the next seed.
                lot.FinishArrival();
            }
        }

        // The seeds must between them have used every spawn point, or the result would not speak
        // for all of them.
        Assert.Equal(Enumerable.Range(0, LotBuilder.SpawnPoints.Length), runs.Select(r => r.Spawn).Distinct().Order());
        // A run that never parked holds null, which does not match the pattern and so fails as
        // well.
        Assert.All(runs, r => Assert.True(r.Seconds is <= NaiveLimitSeconds, $"seed {r.Seed}, spawn point {r.Spawn}: not parked within {NaiveLimitSeconds} s"));
    }
}
