using System.Numerics;
using CarWash.Autoplay;
using CarWash.Content;
using CarWash.Content.Scenes;
using CarWash.Platform.Ads;
using CarWash.Platform.Net;
using CarWash.TestSupport;
using CarWash.TestSupport.Net;
using CarWash.TestSupport.Ui;

namespace CarWash.Tests.Autoplay;

/// <summary>
/// The built-in player plays the whole road (both invoice endings, both decal endings, the pause and the settings,
/// the adverts) on a virtual screen of each size, through the real scenes and input paths; at every step, the UI
/// laid out at each size shows no layout fault, and no step is pictured while a panel is still opening.
/// </summary>
public sealed class RoadAtEverySizeTests
{
    private static readonly Vector2[] Sizes = [new(800, 600), new(1280, 720), new(1920, 1080), new(2560, 1440)];

    private static readonly string[] Steps =
    [
        "main-view", "order-panel", "driving", "customer-panel", "stage-1-soap-popup", "stage-2-rinse-popup", "stage-3-polish-popup",
        "stage-4-shine-popup", "stage-4-shine-end", "review", "invoice", "invoice-doubled", "decal-offer", "decal-choice", "decal-applied", "pause", "settings",
        "advert-rewarded",
    ];

    public static TheoryData<int, int> SizesToPlay() => new() { { 800, 600 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1440 } };

    [Theory]
    [MemberData(nameof(SizesToPlay))]
    public void Every_step_of_the_road_plays_at_this_size_and_no_step_shows_a_layout_fault_at_any_size(int width, int height)
    {
        using var world = new TestWorld(seed: 5);
        world.Host.SetScreen(width, height);
        var network = AdNetworkModes.Install(world.Engine, AdNetworkMode.Fill, 5)!;
        // Interstitials come early enough for a short run to meet one.
        network.StartupCapSeconds = 5;
        world.Engine.SetService<IHeadProbeClient>(new AnsweringProbeClient(world.Engine));
        world.Engine.SetService<INetworkReachability>(new FixedNetworkReachability());
        GameContent.RegisterScenes(world.Engine, new ContentOptions(AdsEnabled: true));
        world.Engine.Scenes.LoadNow(GameContent.StartScene);

        var driver = new AutoplayDriver(world.Engine, 2);
        var steps = new List<string>();
        var faults = new SortedSet<string>(StringComparer.Ordinal);
        var opening = new List<string>();
        driver.Milestone += step =>
        {
            steps.Add(step);
            // The road's pictures from the car's seat are taken as it goes; every other waits for its panel.
            if (step is not ("driving" or "arrival") && SceneControls.AnyPanelOpening(world.Engine))
            {
                opening.Add(step);
            }

            foreach (var size in Sizes)
            {
                foreach (var fault in ScreenLayout.Faults(world.Engine, size))
                {
                    faults.Add($"{step} at {size.X}x{size.Y}: {fault}");
                }
            }
        };
        while (!driver.Finished)
        {
            driver.Advance(world.Host.Input);
            world.Host.Step();
        }

        Assert.True(driver.Failure is null, driver.Failure);
        Assert.Equal(2, driver.OrdersDone);
        Assert.Empty(Steps.Except(steps));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.Empty(opening);
    }
}
