/*
 * Checks the game manager's cutscene, car choice, driving switch and camera reset against a
 * FakeGameplayScene. The class derives from TestWorld and passes itself to Load. Since xUnit
 * creates an instance per test, each one starts with a new engine, settings store and log. Tests
 * act by calling manager methods directly, then read object flags, static data and log lines.
 */
using CarWash.Game.Core;
using CarWash.Platform.Vehicle;
using CarWash.TestSupport;

namespace CarWash.Game.Tests.Core;

public sealed class GameManagerTests : TestWorld
{
    /// <summary>
    /// Compared as a whole line, so it must match the logged text exactly.
    /// </summary>
    private const string CutsceneEnded = "Game Begin Cutscene Ended!";

    [Fact]
    public void First_visit_with_the_cutscene_shows_it_until_its_end_signal_and_later_loads_skip_it()
    {
        var g = FakeGameplayScene.Load(this, withCutscene: true);
        Assert.True(g.Game.gameBeganCutscene.ActiveSelf);
        Assert.False(g.Ui.mainUIData.ActiveSelf);
        Assert.True(g.Ui.monitorNewOrder.ActiveSelf);
        Assert.False(g.Ui.monitorTapPlay.ActiveSelf);
        // The flag stays 0 while the cutscene is showing; only the end signal below sets it to 1.
        Assert.Equal(0, Data.OneTimePlayCutscene);
        Assert.DoesNotContain(CutsceneEnded, InfoLines);

        g.Game.GameBeginEndCutsceneSignalEmitter();
        Assert.False(g.Game.gameBeganCutscene.ActiveSelf);
        Assert.True(g.Game.mainMenuData.ActiveSelf);
        Assert.True(g.Ui.mainUIData.ActiveSelf);
        Assert.False(g.Ui.monitorNewOrder.ActiveSelf);
        Assert.True(g.Ui.monitorTapPlay.ActiveSelf);
        Assert.Equal(1, Data.OneTimePlayCutscene);
        Assert.Single(InfoLines, CutsceneEnded);

        // The reload still asks for the cutscene, so it is the stored flag that suppresses it. The
        // checks use Latest because g is the previous copy.
        Engine.Scenes.LoadNow("Gameplay");
        Host.Step();
        Assert.False(FakeGameplayScene.Latest.Game.gameBeganCutscene.ActiveSelf);
        Assert.True(FakeGameplayScene.Latest.Ui.mainUIData.ActiveSelf);
    }

    [Fact]
    public void Without_the_cutscene_the_first_load_still_stores_the_flag_and_writes_the_line()
    {
        var g = FakeGameplayScene.Load(this, withCutscene: false);
        Assert.False(g.Game.gameBeganCutscene.ActiveSelf);
        Assert.True(g.Ui.monitorTapPlay.ActiveSelf);
        Assert.Equal(1, Data.OneTimePlayCutscene);
        Assert.Single(InfoLines, CutsceneEnded);
    }

    [Fact]
    public void Car_choice_never_repeats_within_a_load_and_shows_exactly_car_r_everywhere()
    {
        var g = FakeGameplayScene.Load(this);
        g.Game.mainCarWashDataParent.SetActive(true);
        // No car has index -1, so the first draw passes the comparison.
        var previous = -1;
        // Forty draws give 39 neighbouring pairs. Independent even draws among five cars would
        // avoid a repeat with a chance of 0.8 to the power 39, about 0.02 percent, so a missing
        // rule would almost surely show.
        for (var order = 0; order < 40; order++)
        {
            // Set to true each round so that the check below proves the draw resets it.
            g.Blower.oneTimeCallFinish = true;
            // Without clearing, the exact comparison of log lines would also see earlier draws.
            LogSink.Clear();
            g.Game.GenerateNewCar();
            var r = Data.finalRandomCar;
            Assert.NotEqual(previous, r);
            Assert.Equal(r, g.Game.lastRandomCar);
            Assert.Equal([$"randomFinalCar = {r}"], InfoLines);
            // Comparing the list of active indices with [r] proves both that car r is shown and
            // that the other four are hidden.
            Assert.Equal([r], Enumerable.Range(0, 5).Where(i => g.Cars[i].SceneObject.ActiveSelf));
            Assert.Equal([r], Enumerable.Range(0, 5).Where(i => g.Game.decalCars[i].ActiveSelf));
            Assert.All(g.Ui.beforeCarIconUI, image => Assert.Same(g.Ui.dirtCarsIcons[r], image.Sprite));
            Assert.All(g.Ui.afterCarIconUI, image => Assert.Same(g.Ui.cleanCarsIcons[r], image.Sprite));
            Assert.False(g.Blower.oneTimeCallFinish);
            previous = r;
        }

        Engine.Scenes.LoadNow("Gameplay");
        // The new manager starts at -1 while the static choice survives the load, so the two
        // values differ here.
        Assert.Equal(-1, FakeGameplayScene.Latest.Game.lastRandomCar);
        Assert.Equal(previous, Data.finalRandomCar);
    }

    [Fact]
    public void A_scene_with_a_single_car_uses_it_again_instead_of_drawing_forever()
    {
        var g = FakeGameplayScene.Load(this, cars: 1);
        g.Game.GenerateNewCar();
        // With one car, excluding the previous choice leaves nothing to draw; returning from this
        // second call is part of what is tested.
        g.Game.GenerateNewCar();
        Assert.Equal(0, Data.finalRandomCar);
        Assert.True(g.Cars[0].SceneObject.ActiveSelf);
    }

    [Fact]
    public void Parking_and_driving_switch_the_body_the_controls_and_the_driving_content()
    {
        var g = FakeGameplayScene.Load(this);
        // Non-zero speeds make the later comparisons with zero meaningful.
        g.Body.Velocity = new(3f, 0f, 1f);
        g.Body.AngularVelocity = new(0f, 2f, 0f);
        g.Game.carData.ForEach(o => o.SetActive(true));
        g.Game.playerVehicle.CanControl = true;

        g.Game.DisableTheCarController();
        Assert.All(g.Game.carData, o => Assert.False(o.ActiveSelf));
        Assert.True(g.Body.IsKinematic);
        Assert.True(g.Body.IsSleeping);
        Assert.Equal(5f, g.Body.LinearDamping);
        Assert.Equal(default, g.Body.Velocity);
        Assert.Equal(default, g.Body.AngularVelocity);
        Assert.False(g.Game.playerVehicle.CanControl);
        Assert.Equal("Car Controller Disabled!", InfoLines[^1]);

        // Parking has already zeroed the velocity, so it is set again to show that enabling the
        // controller clears it too.
        g.Body.Velocity = new(1f, 0f, 0f);
        g.Game.EnableTheCarController();
        Assert.All(g.Game.carData, o => Assert.True(o.ActiveSelf));
        Assert.False(g.Body.IsKinematic);
        Assert.Equal(0.01f, g.Body.LinearDamping);
        Assert.Equal(default, g.Body.Velocity);
        Assert.True(g.Game.playerVehicle.CanControl);
        Assert.Same(g.Game.playerVehicle, VehicleManager.ActivePlayerVehicle);
        Assert.Equal("Car Controller Enabled!", InfoLines[^1]);
    }

    [Fact]
    public void Set_camera_angle_aims_the_pivot_home()
    {
        var g = FakeGameplayScene.Load(this);
        // Both angles are moved off the expected 15 and -40 first, so an idle call would fail.
        g.Pivot.pitch = 60f;
        g.Pivot.yaw = 100f;
        g.Game.SetCameraAngle();
        Assert.Equal((15f, -40f), (g.Pivot.pitch, g.Pivot.yaw));
    }
}
