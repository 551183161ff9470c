/*
 * Checks the decal chooser and the ways out of the decal step. Data.finalRandomCar selects the
 * car, and enabling decalApplyDataParent makes the chooser show that car's model and buttons, so
 * tests set the index before they enable the parent. A choice then assigns a material from that
 * car's set or logs a warning, and the closing tests check the panels and the experience bar.
 */
using CarWash.Game.Core;
using CarWash.Game.Tests.Core;
using CarWash.TestSupport;

namespace CarWash.Game.Tests.Orders;

public sealed class DecalTests : TestWorld
{
    [Fact]
    public void Enabling_the_chooser_shows_only_the_current_cars_model_and_controls()
    {
        var g = FakeGameplayScene.Load(this);
        Data.finalRandomCar = 3;
        g.Ui.decalApplyPanel.SetActive(true);
        g.Game.decalApplyDataParent.SetActive(true);
        // Collecting the active indexes and comparing them with [3] proves both that car 3 is
        // shown and that the other four are hidden.
        Assert.Equal([3], Enumerable.Range(0, 5).Where(i => g.Decals.carsForDecal[i].SceneObject.ActiveSelf));
        Assert.Equal([3], Enumerable.Range(0, 5).Where(i => g.Decals.buttonsForDecal[i].ActiveSelf));
        Assert.Equal(5, g.Decals.decalSets.Count);
        Assert.Same(g.Decals.car3, g.Decals.decalSets[3]);
    }

    [Fact]
    public void Choosing_decals_applies_the_last_one_and_shows_the_confirm_control()
    {
        var audio = AddAudioManager();
        var g = FakeGameplayScene.Load(this);
        Data.finalRandomCar = 2;
        g.Game.decalApplyDataParent.SetActive(true);
        g.Decals.OnSelectDecalForCurrentCar(0);
        // The second choice replaces the first: entry 2 of car 2's set ends up on the model, while
        // both presses click.
        g.Decals.OnSelectDecalForCurrentCar(2);
        Assert.Same(g.Decals.car2[2], g.Decals.carsForDecal[2].DrawMaterial);
        Assert.True(g.Ui.decalAppliedButton.ActiveSelf);
        Assert.Equal(2, audio.buttonSound.PlayCount);
        Assert.Empty(WarningLines);
    }

    /// <summary>
    /// The first two rows use a valid car with a decal index above and below its set. The third
    /// loads only three decal models, indexes 0 to 2, so car 4 has no model and the car check must
    /// answer instead.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 5, "Decal index 3 is out of range for car 1.")]
    [InlineData(1, -1, 5, "Decal index -1 is out of range for car 1.")]
    [InlineData(4, 0, 3, "Car index 4 is invalid.")]
    public void An_invalid_choice_writes_its_warning_changes_nothing_and_still_clicks(int car, int decal, int decalModels, string warning)
    {
        var audio = AddAudioManager();
        var g = FakeGameplayScene.Load(this, decalModels: decalModels);
        Data.finalRandomCar = car;
        g.Game.decalApplyDataParent.SetActive(true);
        // ToArray takes the materials now. A lazy query would read them again after the call and
        // compare the new state with itself.
        var before = g.Decals.carsForDecal.Select(r => r.DrawMaterial).ToArray();
        g.Decals.OnSelectDecalForCurrentCar(decal);
        Assert.Equal([warning], WarningLines);
        Assert.Equal(before, g.Decals.carsForDecal.Select(r => r.DrawMaterial));
        Assert.False(g.Ui.decalAppliedButton.ActiveSelf);
        Assert.Equal(1, audio.buttonSound.PlayCount);
    }

    [Fact]
    public void Both_order_endings_return_to_the_main_view_and_advance_the_bar_once()
    {
        var g = FakeGameplayScene.Load(this);
        foreach (var ending in new Action[] { g.Ui.DecalNewOrderButton, g.Ui.DecalAppliedDoneButton })
        {
            // The bar is emptied for each ending, so 0.5 afterwards stands for exactly one
            // advance; 0.6 s leaves the fill animation time to finish.
            g.Ui.xpFill.FillAmount = 0f;
            g.Ui.decalPanel.SetActive(true);
            g.Ui.decalApplyPanel.SetActive(true);
            g.Ui.decalAppliedButton.SetActive(true);
            g.Ui.mainMenuPanel.SetActive(false);
            g.Game.decalApplyDataParent.SetActive(true);
            ending();
            Host.RunSeconds(0.6);
            Assert.Equal(0.5f, g.Ui.xpFill.FillAmount, 3);
            Assert.False(g.Ui.decalApplyPanel.ActiveSelf);
            Assert.True(g.Ui.mainMenuPanel.ActiveSelf);
            Assert.True(g.Game.mainMenuData.ActiveSelf);
            Assert.False(g.Game.decalApplyDataParent.ActiveSelf);
        }
    }

    [Fact]
    public void The_unlock_opens_the_choice_alone_once_rewarded()
    {
        var g = FakeGameplayScene.Load(this);
        g.Ui.decalPanel.SetActive(true);
        // No advert manager is added here, so the button alone leaves the panel open. The test
        // then calls the reward's own work directly to check the change of panels.
        g.Ui.DecalApplyDecalButton();
        Assert.True(g.Ui.decalPanel.ActiveSelf);
        g.Ui.MainWorkOfApplyDecal();
        Assert.False(g.Ui.decalPanel.ActiveSelf);
        Assert.True(g.Ui.decalApplyPanel.ActiveSelf);
        Assert.False(g.Ui.gameplayPanel.ActiveSelf);
    }
}
