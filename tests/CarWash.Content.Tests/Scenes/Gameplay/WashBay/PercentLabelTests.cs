/*
 * Checks that a label shows an image's fill as a whole percentage. The constructor puts the image
 * and the percentage component on one object and the text on its child, so a test sets the fill,
 * steps the host once and reads the text.
 */
using CarWash.Content.Scenes.Gameplay.WashBay;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using CarWash.TestSupport;

namespace CarWash.Content.Tests.Scenes.Gameplay.WashBay;

public sealed class PercentLabelTests : TestWorld
{
    private readonly Image bar;
    private readonly TextLabel label;
    private readonly PercentLabel percent;

    public PercentLabelTests()
    {
        var obj = new SceneObject("Bar", Scene);
        bar = obj.AddComponent<Image>();
        label = new SceneObject("Label", obj).AddComponent<TextLabel>();
        percent = obj.AddComponent<PercentLabel>();
        percent.Source = bar;
        percent.Label = label;
    }

    /// <summary>
    /// The 0.995 case tells rounding down from rounding to nearest: 99.5 percent must read 99%.
    /// Fills outside 0 to 1 must read as the nearer end.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.123f, "12%")]
    [InlineData(0.5f, "50%")]
    [InlineData(0.995f, "99%")]
    [InlineData(1f, "100%")]
    [InlineData(-0.2f, "0%")]
    [InlineData(1.3f, "100%")]
    public void Shows_the_bar_fill_as_a_whole_percentage_that_reads_100_only_when_full(float fill, string text)
    {
        bar.FillAmount = fill;
        Host.Step();
        Assert.Equal(text, label.Text);
    }

    [Fact]
    public void Follows_the_fill_each_frame_and_writes_again_after_being_shown_anew()
    {
        bar.FillAmount = 0.2f;
        Host.Step();
        Assert.Equal("20%", label.Text);

        bar.FillAmount = 0.47f;
        Host.Step();
        Assert.Equal("47%", label.Text);

        // Someone else writes the label while the percentage is hidden; showing it again restores the figure.
        percent.SceneObject.SetActive(false);
        // The fill stays at 0.47, so a label rewritten only when the figure changes would keep the
        // dashes.
        label.Text = "--";
        percent.SceneObject.SetActive(true);
        Host.Step();
        Assert.Equal("47%", label.Text);
    }
}
