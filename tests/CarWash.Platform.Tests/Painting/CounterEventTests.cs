/*
 * Checks how CounterEvent and CounterProgressDisplay follow the progress of ChangeCounters on a
 * painted plane. A test changes the texture through PaintAll or Clear, then steps the host, and
 * reads either the log a Watch has collected or the fill amount of an Image. The log keeps earlier
 * entries, so every assertion states the whole sequence of calls so far and would expose a
 * repeated or missing one. Assertions come after a step because the components react to counter
 * changes during frames.
 */
using System.Numerics;
using CarWash.Platform.Painting;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Platform.Tests.Painting;

public class CounterEventTests
{
    private const int Size = 16;

    /// <summary>
    /// Puts an event on its own object in the fixture's scene and records its calls as words in
    /// Log. That object is separate from the car, so disarming it leaves the texture and its
    /// counters working.
    /// </summary>
    private sealed class Watch
    {
        public Watch(PaintFixture f, ChangeCounter counter, float min, float max, bool active = true)
        {
            Arm = f.Host.Engine.Scenes.Active.CreateObject("arm");
            // Set before the event is added, so with active false the component is attached to an
            // object that is already inactive.
            Arm.SetActive(active);
            Event = Arm.AddComponent<CounterEvent>();
            Event.Counters.Add(counter);
            Event.RangeMin = min;
            Event.RangeMax = max;
            Event.OnEnter.AddListener(() => Log.Add("enter"));
            Event.OnExit.AddListener(() => Log.Add("exit"));
        }

        public SceneObject Arm { get; }

        public CounterEvent Event { get; }

        public List<string> Log { get; } = new();
    }

    [Fact]
    public void An_event_enters_once_leaves_and_enters_again()
    {
        var f = new PaintFixture(PaintFixture.Plane(), Size);
        var w = new Watch(f, f.AddCounter(PaintFixture.Paint), 0.9f, 1f);
        f.Host.Step(2);
        Assert.Empty(w.Log);

        PaintAll(f);
        // Three frames inside the range must still log a single enter, since only crossing into
        // the range counts.
        f.Host.Step(3);
        Assert.Equal(["enter"], w.Log);

        f.Texture.Clear();
        f.Host.Step(2);
        Assert.Equal(["enter", "exit"], w.Log);

        PaintAll(f);
        f.Host.Step();
        Assert.Equal(["enter", "exit", "enter"], w.Log);
    }

    [Fact]
    public void A_disarmed_event_stays_silent_and_reports_entering_when_armed_inside_the_range()
    {
        var f = new PaintFixture(PaintFixture.Plane(), Size);
        var w = new Watch(f, f.AddCounter(PaintFixture.Paint), 0.9f, 1f, active: false);
        PaintAll(f);
        f.Host.Step(2);
        Assert.Empty(w.Log);

        w.Arm.SetActive(true);
        f.Host.Step(2);
        Assert.Equal(["enter"], w.Log);

        // Leaving while disarmed calls nothing; armed again inside, it enters again.
        w.Arm.SetActive(false);
        f.Texture.Clear();
        f.Host.Step();
        PaintAll(f);
        w.Arm.SetActive(true);
        f.Host.Step();
        Assert.Equal(["enter", "enter"], w.Log);
    }

    [Fact]
    public void Replacing_entry_zero_rewires_a_display_and_an_event()
    {
        var f = new PaintFixture(PaintFixture.Plane(), Size);
        var done = f.AddCounter(PaintFixture.Paint);
        var untouched = f.AddCounter(PaintFixture.Paint);
        PaintAll(f);
        // This texture belongs to a second fixture that is never painted, so the counter stays at
        // 0 while done, on the painted one, stands at 1.
        untouched.PaintableTexture = new PaintFixture(PaintFixture.Plane(), Size).Texture;

        var w = new Watch(f, untouched, 0.9f, 1f);
        var bar = f.Host.Engine.Scenes.Active.CreateObject("bar");
        var image = bar.AddComponent<Image>();
        var display = bar.AddComponent<CounterProgressDisplay>();
        display.Counters.Add(untouched);
        display.Image = image;
        f.Host.Step();
        Assert.Equal(0f, image.FillAmount);
        Assert.Empty(w.Log);

        // The entry is swapped inside the existing list, so both components have to notice a
        // changed element and not just a new list.
        display.Counters[0] = done;
        w.Event.Counters[0] = done;
        f.Host.Step();
        Assert.Equal(1f, image.FillAmount);
        Assert.Equal(["enter"], w.Log);

        // Back to a counter outside the range: judged afresh, so no exit for the old one and no second enter.
        w.Event.Counters[0] = untouched;
        f.Host.Step();
        Assert.Equal(["enter"], w.Log);
    }

    [Fact]
    public void Totals_over_several_counters_are_averages()
    {
        var f = new PaintFixture(PaintFixture.Plane(), Size);
        var full = f.AddCounter(PaintFixture.Paint);
        var none = f.AddCounter(PaintFixture.Paint);
        PaintAll(f);
        // Blue never matches the red paint, so this counter gives 0 and the other 1: the average
        // is (1 + 0) / 2 = 0.5.
        none.TargetColor = new CarWash.Platform.Rendering.Color(0f, 0f, 1f);

        var bar = f.Host.Engine.Scenes.Active.CreateObject("bar");
        var image = bar.AddComponent<Image>();
        var display = bar.AddComponent<CounterProgressDisplay>();
        display.Counters.AddRange([full, none]);
        f.Host.Step();
        Assert.Equal(0.5f, image.FillAmount, 1e-6f);

        // The range 0.4 to 0.6 holds the average of 0.5 but neither counter's own value, so an
        // enter proves that the two were combined.
        var w = new Watch(f, full, 0.4f, 0.6f);
        w.Event.Counters.Add(none);
        f.Host.Step();
        Assert.Equal(["enter"], w.Log);
    }

    private static void PaintAll(PaintFixture f)
    {
        // A radius of 2 reaches well past the plane's corners, which lie about 0.71 from the
        // origin, so one stamp covers every texel.
        f.Brush.Radius = 2f;
        f.Brush.PaintAt(Vector3.Zero);
    }
}
