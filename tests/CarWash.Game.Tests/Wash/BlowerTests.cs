/*
 * Checks the blower, the last wash stage: holding it raises the car's gloss and fills a bar, and a
 * nearly full bar ends the wash and later brings up the review. The constructor selects the tool,
 * then the tests press and release the blower while stepping frames. The flag oneTimeCallFinish
 * stops a second finish on the same car, and generating a new car clears it.
 */
using CarWash.Game.Core;
using CarWash.Platform;
using CarWash.Platform.Rendering;

namespace CarWash.Game.Tests.Wash;

public sealed class BlowerTests : WashFixture
{
    private const string Finished = "FINISHED!";

    public BlowerTests()
    {
        // Selecting the tool and running one frame puts the blower in use before each test body.
        Ui.OnBlowerToolSelectButton(3);
        Host.Step();
    }

    private float Gloss => Car.currentBlowerCar.Material.GetFloat(Material.GlossProperty);

    private int StarsShown => Ui.reviewStars.Count(s => s.ActiveSelf);

    [Fact]
    public void Holding_raises_the_gloss_at_its_rate_and_the_finish_comes_the_frame_after_the_bar_passes_0_99()
    {
        G.Blower.OnPointerPress(default);
        Host.RunSeconds(1);
        // One second gives 0.5, so a full bar takes about two seconds of holding.
        Assert.Equal(0.5f, Gloss, 2);
        Assert.Equal(Gloss, Car.blowerFiller.FillAmount);

        G.Blower.OnPointerRelease(default);
        Host.RunSeconds(1);
        Assert.Equal(0.5f, Gloss, 2);

        G.Blower.OnPointerPress(default);
        while (Car.blowerFiller.FillAmount <= 0.99f)
        {
            Host.Step();
        }

        // Released before the finish, which shows that the finish depends on the bar and not on
        // the blower still being held.
        G.Blower.OnPointerRelease(default);
        Assert.True(Gloss > 0.99f);
        Assert.DoesNotContain(Finished, InfoLines);
        Assert.True(Ui.gameplayPanel.ActiveSelf);

        // The finish falls on the next frame, 1/60 s ahead; the review panel is timed from there
        // and appears about 3 s later.
        var finishedAt = Now + 1 / 60.0;
        Host.Step();
        Assert.Single(InfoLines, Finished);
        Assert.True(G.Blower.oneTimeCallFinish);
        Assert.False(G.Blower.isBlowing);
        Assert.False(Ui.gameplayPanel.ActiveSelf);
        Assert.False(Car.blowerTool.ActiveSelf);
        Assert.False(Car.blowerCounter.ActiveSelf);
        Assert.True(Ui.shineApplyCompleted.ActiveSelf);
        Assert.False(Ui.shineApplyButton.Interactable);
        Assert.False(Ui.currentCarUIData.ActiveSelf);
        Assert.False(Ui.shineTutorial.ActiveSelf);
        Assert.True(G.Pivot.Enabled);
        Assert.InRange(StarsShown, 2, 5);

        RunUntilGameTime(finishedAt + 2.98);
        Assert.False(Ui.reviewPanel.ActiveSelf);
        RunUntilGameTime(finishedAt + 3.0);
        Assert.True(Ui.reviewPanel.ActiveSelf);
    }

    [Fact]
    public void The_wash_finishes_only_once_per_car_until_the_next_car_rearms_it()
    {
        G.Blower.OnPointerPress(default);
        // At 0.5 per second, 2.2 s is enough to pass 0.99 and finish.
        Host.RunSeconds(2.2);
        Assert.Single(InfoLines, Finished);
        G.Blower.OnPointerPress(default);
        Host.RunSeconds(1);
        Assert.Single(InfoLines, Finished);

        G.Game.GenerateNewCar();
        Assert.False(G.Blower.oneTimeCallFinish);
    }

    [Fact]
    public void At_time_scale_0_holding_does_not_raise_the_gloss()
    {
        Time.Scale = 0f;
        G.Blower.OnPointerPress(default);
        Host.RunRealSeconds(2);
        Assert.Equal(0f, Gloss);
        Assert.Equal(0f, Car.blowerFiller.FillAmount);
    }

    [Fact]
    public void Each_finish_shows_two_to_all_stars_each_count_drawn()
    {
        var counts = new HashSet<int>();
        // The star count is drawn at random, so many runs are needed for 2, 3, 4 and 5 to all turn
        // up.
        for (var run = 0; run < 80; run++)
        {
            foreach (var star in Ui.reviewStars)
            {
                // Stars left on from the previous run would inflate this run's count.
                star.SetActive(false);
            }

            // Undoes the last finish, which hid the tool and set the flag; the full bar then
            // triggers a new finish on the next frame without any holding.
            Car.blowerTool.SetActive(true);
            G.Blower.oneTimeCallFinish = false;
            Car.blowerFiller.FillAmount = 1f;
            Host.Step();
            Assert.True(G.Blower.oneTimeCallFinish);
            // Counts up to the first hidden star; matching the total proves that the stars light
            // from the first on without gaps.
            var shown = Ui.reviewStars.TakeWhile(s => s.ActiveSelf).Count();
            Assert.Equal(StarsShown, shown);
            counts.Add(shown);
        }

        Assert.Equal([2, 3, 4, 5], counts.Order());
    }
}
