/*
 * Checks that enabling a car puts the wash screen, the painting kit, the progress counters and the
 * blower back to their starting state. The constructor loads a fake gameplay scene into the test
 * world, and the tests then reach the enable step by different routes: the play button, parking in
 * the wash bay, or switching the car's object off and on. Scribble first spoils the state where an
 * earlier enable has already set it up, and AssertReset then compares the scene with the expected
 * start.
 */
using CarWash.Game.Core;
using CarWash.Game.Tests.Core;
using CarWash.Platform.Rendering;
using CarWash.TestSupport;

namespace CarWash.Game.Tests.Wash;

public sealed class CarSetUpTests : TestWorld
{
    private readonly FakeGameplayScene g;

    public CarSetUpTests() => g = FakeGameplayScene.Load(this);

    /// <summary>
    /// Moves values away from their reset state, each one read back by AssertReset, so a reset that
    /// skips one of them fails the test. It works on the current car, so a car must have been
    /// generated first.
    /// </summary>
    private void Scribble()
    {
        var car = g.Current;
        foreach (var paint in new[] { car.currentSoapCPMTScript, car.currentWaterCPMTScript, car.currentScratchCPMTScript })
        {
            paint.Texture.SetPixel(1, 1, Color.Black);
        }

        g.Ui.waterApplyButton.Interactable = true;
        g.Ui.soapApplyButton.Interactable = false;
        g.Ui.soapApplyButton.Image!.CatchesHits = false;
        g.Ui.soapApplyCompleted.SetActive(true);
        g.Ui.shineApplyCompleted.SetActive(true);
        car.currentBlowerCar.Material.SetFloat(Material.GlossProperty, 0.8f);
        car.blowerFiller.FillAmount = 0.8f;
        g.Blower.finalValue = 0.8f;
        g.Ui.gameplayPanel.SetActive(false);
        car.dirtCarModel.SetActive(false);
    }

    /// <summary>
    /// The parameter covers only the gameplay panel, whose state depends on the route taken; the
    /// other expectations hold for each route.
    /// </summary>
    private void AssertReset(bool washScreenShown = true)
    {
        var car = g.Current;
        Assert.Equal(washScreenShown, g.Ui.gameplayPanel.ActiveSelf);
        Assert.True(car.dirtCarModel.ActiveSelf);
        foreach (var (brush, texture, model, paint) in new[]
                 {
                     (car.soapPaintScript, car.currentSoapTexture, car.currentSoapCPMScript, car.currentSoapCPMTScript),
                     (car.waterPaintScript, car.currentWaterTexture, car.currentWaterCPMScript, car.currentWaterCPMTScript),
                     (car.scratchPaintScript, car.currentScratchTexture, car.currentScratchCPMScript, car.currentScratchCPMTScript),
                 })
        {
            // Identity is compared rather than equality, so a brush still aimed at another stage's
            // texture or model is caught.
            Assert.Same(texture, brush.Blend.Texture);
            Assert.Same(model, brush.TargetModel);
            Assert.Same(paint, brush.TargetTexture);
            Assert.Equal(Color.White, paint.Texture.GetPixel(1, 1));
        }

        foreach (var (counter, bg, fill, completion) in new[]
                 {
                     (car.dirtCarCounter, car.dirtCounterBG, car.dirtCounterFill, car.dirtCarCounterEvent),
                     (car.soapCarCounter, car.soapCounterBG, car.soapCounterFill, car.soapCarCounterEvent),
                     (car.scratchCarCounter, car.scratchCounterBG, car.scratchCounterFill, car.scratchCarCounterEvent),
                 })
        {
            // The counter must be the sole entry. A reset that appended instead of replacing would
            // leave two entries after a second enable.
            Assert.Equal([counter], bg.Counters);
            Assert.Equal([counter], fill.Counters);
            Assert.Equal([counter], completion.Counters);
        }

        Assert.True(g.Ui.soapApplyButton.Interactable);
        Assert.True(g.Ui.soapApplyButton.Image!.CatchesHits);
        Assert.False(g.Ui.waterApplyButton.Interactable);
        Assert.False(g.Ui.foamApplyButton.Interactable);
        Assert.False(g.Ui.shineApplyButton.Interactable);
        Assert.True(g.Ui.soapTutorial.ActiveSelf);
        Assert.All(new[] { g.Ui.soapApplyCompleted, g.Ui.waterApplyCompleted, g.Ui.foamApplyCompleted, g.Ui.shineApplyCompleted }, m => Assert.False(m.ActiveSelf));
        Assert.Same(car.currentBlowerCar, g.Blower.currentCar);
        Assert.Equal(0f, g.Blower.finalValue);
        Assert.Equal(0f, car.currentBlowerCar.Material.GetFloat(Material.GlossProperty));
        Assert.True(car.currentBlowerCar.HasOwnMaterial);
        // The gloss belongs on this renderer's own material. If the shared material had gained the
        // property, the value would reach whatever else uses it.
        Assert.False(car.currentBlowerCar.SharedMaterial!.HasFloat(Material.GlossProperty));
        Assert.Equal(0f, car.blowerFiller.FillAmount);
    }

    [Fact]
    public void Play_enables_the_order_car_which_resets_to_its_dirty_state()
    {
        g.Ui.PlayButtonPressed();
        // The order panel hides the wash screen again right after the car's reset showed it.
        AssertReset(washScreenShown: false);
    }

    [Fact]
    public void The_enable_step_runs_again_when_the_wash_bay_shows_after_parking()
    {
        g.PlayAndAccept(this);
        // Accepting the order has already run one reset, so the state is spoiled only now, and a
        // pass needs the later one.
        Scribble();
        g.Spot.OnTriggerEnter(g.CarCollider);
        Host.RunSeconds(1.55);
        AssertReset();
    }

    [Fact]
    public void A_second_wash_of_the_same_car_keeps_what_the_first_left_outside_the_reset_but_starts_on_an_empty_tracker()
    {
        g.Game.mainCarWashDataParent.SetActive(true);
        g.Game.GenerateNewCar();
        var car = g.Current;
        car.CleanSoapButtonPressed();
        Host.RunSeconds(0.75);
        Assert.False(car.cleanSoapButton.SceneObject.ActiveSelf);
        // A full tracker makes the zero expected below a result of the second enable.
        car.dirtFilledComplete.FillAmount = 1f;
        Scribble();

        car.SceneObject.SetActive(false);
        car.SceneObject.SetActive(true);
        AssertReset();
        // This button stays hidden from the first wash, while the tracker beside it returns to 0:
        // the reset covers only part of the car.
        Assert.False(car.cleanSoapButton.SceneObject.ActiveSelf);
        Assert.Equal(0f, car.dirtFilledComplete.FillAmount);
        Assert.True(car.soapRemovedEvent.ActiveSelf);
    }

    [Fact]
    public void The_first_run_aims_the_pivot_home_and_the_start_buttons_call_their_handlers()
    {
        // Starts away from the home pitch of 15, so reaching it needs the pivot to be aimed.
        g.Pivot.pitch = 50f;
        g.Ui.PlayButtonPressed();
        Host.Step();
        Assert.Equal((15f, -40f), (g.Pivot.pitch, g.Pivot.yaw));

        // Goes through the button's click rather than calling the car's method, which also tests
        // the wiring between them.
        g.Current.cleanScratchButton.Click();
        Host.RunSeconds(0.75);
        Assert.True(g.ScratchTool.SceneObject.ActiveSelf);
    }
}
