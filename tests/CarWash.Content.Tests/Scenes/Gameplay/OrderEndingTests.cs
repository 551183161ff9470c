/*
 * Compares what the scene draws before an order with what it draws after one, for both ways out of
 * the decal step. The picture is a set of object paths, taken once on the fresh scene and once
 * when the order has ended. A second test samples the handover from invoice to decal panel at two
 * moments.
 */
using CarWash.Content.Scenes.Ui;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Content.Tests.Scenes.Gameplay;

/// <summary>Either ending of an order returns to a main view that looks as it does after a fresh load.</summary>
public sealed class OrderEndingTests : IDisposable
{
    private readonly GameplayRoad road = new(ads: true);

    public void Dispose() => road.Dispose();

    /// <summary>
    /// The path of every object of the running scene that draws something now. Soap bubbles drift off on their own
    /// within seconds and are left out.
    /// </summary>
    private HashSet<string> Shown() =>
        road.World.Scene.Roots.Where(r => r.Name != "Bubble").SelectMany(r => r.SelfAndDescendants())
            .Where(o => o.ActiveInHierarchy && o.Components.Any(c => c is MeshRenderer or Image or TextLabel && c.IsActiveAndEnabled))
            .Select(PathOf)
            .ToHashSet();

    /// <summary>
    /// Recurses up to the root, giving paths such as Root/Child/Leaf. Siblings of one name share a
    /// path, so the set holds them once.
    /// </summary>
    private static string PathOf(SceneObject obj) => obj.Parent is { } p ? PathOf(p) + "/" + obj.Name : obj.Name;

    [Theory]
    [InlineData("next order")]
    [InlineData("decal done")]
    public void The_main_view_after_an_order_shows_what_a_fresh_load_shows(string ending)
    {
        // Has to be taken before the road is driven anywhere, as it is the yardstick for the end.
        var fresh = Shown();
        road.ToDecalOffer();
        var ui = road.Ui;
        if (ending == "next order")
        {
            road.Press(ui.decalPanel, GameControl.NextOrder);
        }
        else
        {
            road.Press(ui.decalPanel, GameControl.UnlockDecals);
            // The pattern is false while no advert is up, so a null CurrentAd just keeps the wait
            // going.
            road.World.Host.RunUntil(() => road.Ads!.CurrentAd is { RewardGranted: true }, 5);
            road.Press(road.Ads!.CurrentAd!.CloseButton);
            road.World.Host.Step(2);
            road.Press(ui.decalApplyPanel, GameControl.DecalChoice);
            road.Press(ui.decalAppliedButton);
        }

        // Gives the return to the main view a second to settle before the second picture.
        road.World.Host.RunSeconds(1);
        var after = Shown();

        Assert.True(after.SetEquals(fresh), $"shown now but not after a fresh load: {string.Join(", ", after.Except(fresh).Order())}; "
                                            + $"shown after a fresh load but not now: {string.Join(", ", fresh.Except(after).Order())}");
    }

    [Fact]
    public void From_the_invoice_on_the_wash_screen_is_gone_so_nothing_of_it_lies_over_the_decal_step()
    {
        road.ToInvoice();
        road.Press(road.Ui.invoicePanel, GameControl.CollectInvoice);
        // At 0.2 s neither panel is up; by 0.6 s in all the decal panel is.
        road.World.Host.RunSeconds(0.2);
        Assert.False(road.Ui.gameplayPanel.ActiveInHierarchy);
        Assert.False(road.Ui.decalPanel.ActiveInHierarchy);

        road.World.Host.RunSeconds(0.4);
        Assert.True(road.Ui.decalPanel.ActiveInHierarchy);
        Assert.False(road.Ui.gameplayPanel.ActiveInHierarchy);
    }
}
