using CarWash.Content.Scenes;
using CarWash.Game.Core;
using CarWash.Game.Orders;
using CarWash.Game.UI;
using CarWash.Game.Wash;
using CarWash.Platform.Ads;
using CarWash.Platform.Logging;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using CarWash.TestSupport;
using CarWash.TestSupport.Ads;

namespace CarWash.Content.Tests.Scenes;

/// <summary>
/// Every scene as the game builds it, walked before it comes alive: a reference a controller or helper reads that
/// a scene forgot to set fails here with its type and name, instead of as a crash somewhere along the road.
/// </summary>
public sealed class SceneWiringTests
{
    /// <summary>Members no scene sets, because the game fills them as it runs; each with the reason.</summary>
    private static readonly Dictionary<(Type Type, string Member), string> SetWhilePlaying = new()
    {
        [(typeof(ParkingPool), nameof(ParkingPool.pool))] = "filled with the spot when the pool is created",
        [(typeof(ParkingPool), nameof(ParkingPool.parking))] = "the spot placed for the order; none before the first order",
        [(typeof(Blower), nameof(Blower.currentCar))] = "the order's car, handed over when its drying stage starts",
        [(typeof(CarDecal), nameof(CarDecal.decalSets))] = "made from car0 to car4 when the chooser is created",
        [(typeof(UIManager), nameof(UIManager.popUpButtonTween))] = "the popup animation's running tween",
        [(typeof(MainMenuManager), nameof(MainMenuManager.popUpButtonTween))] = "the popup animation's running tween",
        [(typeof(MainMenuManager), nameof(MainMenuManager.playButtonTween))] = "the Play control's pulse, started when the menu is created",
    };

    public static TheoryData<string> Scenes => [nameof(SceneName.Splash), nameof(SceneName.MainMenu), nameof(SceneName.Gameplay)];

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_reference_the_game_reads_is_set_and_every_control_is_bound_and_named(string scene)
    {
        using var world = new TestWorld();
        world.Engine.SetService<IAdNetwork>(new ScriptedAdNetwork(world.Engine));
        var options = new ContentOptions(AdsEnabled: true);
        GameContent.RegisterScenes(world.Engine, options);
        var build = GameContent.Builders(options)[scene];
        world.Engine.Scenes.Register(scene, built => WalkedOnceBuilt(build(built), built));

        world.Engine.Scenes.LoadNow(scene);

        Assert.Empty(world.LogSink.At(LogLevel.Error));
    }

    [Fact]
    public void Every_member_left_out_is_one_the_game_has()
    {
        Assert.All(SetWhilePlaying.Keys, key => Assert.True(SceneWiring.Declares(key.Type, key.Member), $"{key.Type.Name} has no {key.Member}"));
    }

    /// <summary>
    /// The scene's own steps, then the walk: before the scene comes alive, so a reference the controllers already
    /// need when they are created is named rather than met as a crash.
    /// </summary>
    private static IEnumerable<float> WalkedOnceBuilt(IEnumerable<float> steps, GameScene scene)
    {
        foreach (var step in steps)
        {
            yield return step;
        }

        var problems = SceneWiring.Problems(scene.AllObjects(), SetWhilePlaying);
        Assert.True(problems.Count == 0, $"{problems.Count} problem(s) in {scene.Name}:\n" + string.Join('\n', problems));
    }

    [Fact]
    public void An_unset_reference_a_gap_in_a_list_and_an_unbound_control_are_each_named()
    {
        using var world = new TestWorld();
        var holder = new SceneObject("Holder", world.Scene);
        holder.SetActive(false);
        var pool = holder.AddComponent<ParkingPool>();
        pool.spawnPoints.Add(null!);
        new SceneObject("Lonely", holder).AddComponent<Button>();
        ControlId.Set(new SceneObject("Named", holder), "named").AddComponent<Button>().OnClick.AddListener(() => { });
        new SceneObject("Slider", holder).AddComponent<Slider>();

        var problems = SceneWiring.Problems(holder.SelfAndDescendants(), SetWhilePlaying);

        string[] expected =
        [
            "ParkingPool.parkingSpotObject on 'Holder' is not set",
            "ParkingPool.spawnPoints[0] on 'Holder' is not set",
            "button 'Holder/Lonely' does nothing when clicked",
            "button 'Holder/Lonely' has no control id",
            "slider 'Holder/Slider' does nothing when moved",
        ];
        Assert.Equal(expected, problems);
    }
}
