/*
 * Follows an order's dirt from the offer to the wash, and from one order to a later one for the
 * same car. The dirt's own pixels are compared with the car's soap paint, which must start out as
 * an exact copy of them.
 */
using CarWash.Content.Scenes.Gameplay.WashBay.Looks;
using CarWash.Content.Scenes.Ui;
using CarWash.Game.Core;
using CarWash.Platform.Painting;

namespace CarWash.Content.Tests.Scenes.Gameplay.WashBay;

public sealed class OrderDirtTests
{
    /// <summary>
    /// Looked up afresh on each call, so it follows road.Car when another order brings another car.
    /// </summary>
    private static OrderDirt DirtOf(GameplayRoad road) => road.Car.SceneObject.GetComponent<OrderDirt>()!;

    private static PaintableTexture Paint(GameplayRoad road) => road.Car.currentSoapCPMTScript;

    [Fact]
    public void An_order_keeps_its_dirt_from_the_offer_to_the_wash_and_starts_with_nothing_soaped()
    {
        using var road = new GameplayRoad(seed: 11);
        road.ToOrderPanel();
        // Cloned, so that a later change to the live pixels cannot alter what they are compared
        // with.
        var offered = (uint[])DirtOf(road).BodyDirt!.Pixels.Clone();
        var seed = DirtOf(road).Seed;
        road.Press(road.Ui.orderPanel, GameControl.AcceptOrder);
        road.Game.carRigid.Transform.Position = road.Game.parkingPoolScript.parking!.Transform.Position;
        road.World.Host.RunSeconds(2);

        Assert.Equal(seed, DirtOf(road).Seed);
        Assert.Equal(offered, DirtOf(road).BodyDirt!.Pixels);
        // The car's own enable cleared its paint back to this order's dirt.
        Assert.Equal(offered, Paint(road).Texture.Pixels);
        // No match would also be reported by a counter with nothing to count, hence the check on
        // CountedCount after it.
        Assert.Equal(0, road.Car.dirtCarCounter.MatchingCount);
        Assert.True(road.Car.dirtCarCounter.CountedCount > 0);
    }

    [Fact]
    public void A_car_dealt_again_for_a_later_order_gets_other_dirt()
    {
        using var road = new GameplayRoad(seed: 5);
        var dealt = new Dictionary<int, uint[]>();
        for (var order = 0; order < 12; order++)
        {
            road.ToOrderPanel();
            var car = Data.finalRandomCar;
            var pixels = (uint[])DirtOf(road).BodyDirt!.Pixels.Clone();
            // The first car to come round again decides the test and ends it; until then each
            // order is recorded and declined.
            if (dealt.TryGetValue(car, out var before))
            {
                Assert.NotEqual(before, pixels);
                Assert.Equal(pixels, Paint(road).Texture.Pixels);
                return;
            }

            dealt[car] = pixels;
            road.Press(road.Ui.orderPanel, GameControl.DeclineOrder);
            road.World.Host.RunSeconds(1);
        }

        Assert.Fail("no car came round twice in twelve orders");
    }
}
