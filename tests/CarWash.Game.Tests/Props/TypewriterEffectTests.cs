/*
 * Checks how TypewriterEffect reveals its text: one more character per frame, restarting cleanly,
 * and standing still while hidden or while game time is stopped. Each test builds a Fixture, which
 * prepares a hidden object on its own headless engine, then activates the object to start the
 * typing. The first character appears during activation itself, so Frames reports from the second
 * character on.
 */
using CarWash.Game.Props;
using CarWash.Platform.Hosting;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Game.Tests.Props;

public class TypewriterEffectTests
{
    private sealed class Fixture
    {
        /// <summary>
        /// The object stays hidden until the text and label are set, because activation starts the
        /// typing. With ownLabel the label sits on the same object and mainText is left unassigned,
        /// so the effect has to find it there; otherwise the label sits on a separate object that
        /// stays active.
        /// </summary>
        public Fixture(string text, bool ownLabel = true)
        {
            Host.Engine.ThrowOnCallbackException = true;
            Object = Host.Engine.Scenes.Active.CreateObject("Caption");
            Object.SetActive(false);
            if (ownLabel)
            {
                Label = Object.AddComponent<TextLabel>();
            }
            else
            {
                Label = Host.Engine.Scenes.Active.CreateObject("Elsewhere").AddComponent<TextLabel>();
            }

            // Leftover text shows that typing clears the label first: with an empty fullText the
            // label must end up empty, not "stale".
            Label.Text = "stale";
            Typewriter = Object.AddComponent<TypewriterEffect>();
            Typewriter.fullText = text;
            if (!ownLabel)
            {
                Typewriter.mainText = Label;
            }
        }

        public HeadlessHost Host { get; } = new();

        public SceneObject Object { get; }

        public TextLabel Label { get; }

        public TypewriterEffect Typewriter { get; }

        /// <summary>The label's text after each of the next frames.</summary>
        public List<string> Frames(int count)
        {
            var seen = new List<string>();
            for (var i = 0; i < count; i++)
            {
                Host.Step();
                seen.Add(Label.Text);
            }

            return seen;
        }
    }

    [Fact]
    public void Showing_the_object_types_one_more_character_per_frame_with_whole_prefixes()
    {
        var f = new Fixture("Hello");
        f.Object.SetActive(true);
        Assert.Equal("H", f.Label.Text);
        Assert.Equal(["He", "Hel", "Hell", "Hello", "Hello"], f.Frames(5));
    }

    [Fact]
    public void Characters_are_counted_as_utf16_units()
    {
        // The emoji is a surrogate pair, so the text has three units: "a" on activation, then half
        // the pair, then the whole.
        var f = new Fixture("a😀");
        f.Object.SetActive(true);
        Assert.Equal(["a\ud83d", "a😀"], f.Frames(2));
    }

    [Fact]
    public void An_empty_text_leaves_the_label_empty()
    {
        var f = new Fixture(string.Empty);
        f.Object.SetActive(true);
        Assert.Equal(string.Empty, f.Label.Text);
        Assert.Equal([string.Empty], f.Frames(1));
    }

    [Fact]
    public void StartTyping_during_typing_restarts_from_an_empty_label_with_one_sequence()
    {
        var f = new Fixture("abcdef");
        f.Object.SetActive(true);
        f.Frames(2);
        Assert.Equal("abc", f.Label.Text);

        // Three characters are showing when typing restarts. The label drops to "a" at once and
        // then grows by one per frame; an earlier sequence still running would disturb those
        // steps.
        f.Typewriter.StartTyping();
        Assert.Equal("a", f.Label.Text);
        Assert.Equal(["ab", "abc", "abcd"], f.Frames(3));
    }

    [Fact]
    public void Hiding_keeps_the_prefix_and_showing_again_restarts_from_empty()
    {
        var f = new Fixture("abcdef", ownLabel: false);
        f.Object.SetActive(true);
        f.Frames(1);
        f.Object.SetActive(false);
        Assert.Equal(["ab", "ab"], f.Frames(2));

        f.Object.SetActive(true);
        Assert.Equal("a", f.Label.Text);
        Assert.Equal(["ab"], f.Frames(1));
    }

    [Fact]
    public void Typing_stands_still_at_time_scale_zero()
    {
        var f = new Fixture("abcdef");
        f.Object.SetActive(true);
        f.Frames(1);
        // Frames still run at scale zero, so the unchanged "ab" shows that typing follows game
        // time rather than the frame count.
        f.Host.Engine.Clock.Scale = 0f;
        Assert.Equal(["ab", "ab", "ab"], f.Frames(3));
        f.Host.Engine.Clock.Scale = 1f;
        Assert.Equal(["abc"], f.Frames(1));
    }
}
