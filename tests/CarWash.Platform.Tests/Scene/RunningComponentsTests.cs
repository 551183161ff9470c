/*
 * Checks Engine.Running<T>(), whose list follows the active and enabled components of a type as
 * they change. World registers three scenes and loads the first as the common starting state. The
 * theory applies one named change and compares the list with a hand-written expectation and with
 * Scan, which walks the scenes afresh. The remaining tests cover matching by base type or
 * interface and the order of entries.
 */
using CarWash.Platform.Hosting;
using CarWash.Platform.Scene;

namespace CarWash.Platform.Tests.Scene;

public sealed class RunningComponentsTests
{
    private interface ITagged;

    private class Marker : Component;

    /// <summary>
    /// Counts as a Marker and as the only ITagged, so it belongs in both lists.
    /// </summary>
    private sealed class TaggedMarker : Marker, ITagged;

    /// <summary>Two scenes' worth of markers: a parent with a child, a disabled one, and one under a hidden root.</summary>
    private sealed class World
    {
        public World()
        {
            Host = SceneFixture.Host();
            Host.Engine.Scenes.Register("First", scene =>
            {
                Parent = scene.CreateObject("Parent");
                OnParent = Parent.AddComponent<Marker>();
                OnChild = new SceneObject("Child", Parent).AddComponent<TaggedMarker>();
                Disabled = scene.CreateObject("Loose").AddComponent<Marker>();
                Disabled.Enabled = false;
                var hidden = scene.CreateObject("Hidden");
                hidden.SetActive(false);
                // Enabled and active in itself; only the hidden parent keeps it from running.
                UnderHidden = new SceneObject("Under", hidden).AddComponent<Marker>();
            });
            Host.Engine.Scenes.Register("Second", scene => InSecond = scene.CreateObject("Other").AddComponent<Marker>());
            Host.Engine.Scenes.Register("Stepped", BuildInSteps);
            // Runs the First builder at once, which fills the properties declared with null!
            // before the constructor returns. InSecond stays null until one of the other two
            // scenes is built.
            Host.Engine.Scenes.LoadNow("First");
        }

        public HeadlessHost Host { get; }

        public Engine Engine => Host.Engine;

        public SceneObject Parent { get; private set; } = null!;

        public Marker OnParent { get; private set; } = null!;

        public TaggedMarker OnChild { get; private set; } = null!;

        public Marker Disabled { get; private set; } = null!;

        public Marker UnderHidden { get; private set; } = null!;

        public Marker? InSecond { get; private set; }

        /// <summary>
        /// The marker exists after the first portion, but the two yields keep the scene unfinished
        /// after a single step, so the marker must not be listed yet.
        /// </summary>
        private IEnumerable<float> BuildInSteps(GameScene scene)
        {
            InSecond = scene.CreateObject("Other").AddComponent<Marker>();
            yield return 0.5f;
            yield return 0.9f;
        }
    }

    /// <summary>
    /// Each name selects an arm of the switch in the theory below. A new name needs its own arm,
    /// because an unmatched one runs the default arm that serves "listed after the change".
    /// </summary>
    public static TheoryData<string> Changes =>
    [
        "as built", "disable", "enable", "hide the parent", "show a hidden root", "move under a hidden object",
        "destroy, same frame", "destroy, next frame", "add to a shown object", "load another scene",
        "keep across a load", "build in the background", "listed after the change",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_list_holds_exactly_the_running_components(string change)
    {
        var w = new World();
        // Normally the list is taken before the change and has to keep up with it. The null case
        // asks for it only afterwards, which tests the initial filling instead.
        var markers = change == "listed after the change" ? null : w.Engine.Running<Marker>();
        Marker[] expected = change switch
        {
            "as built" => [w.OnParent, w.OnChild],
            "disable" => Do(() => w.OnChild.Enabled = false, () => [w.OnParent]),
            "enable" => Do(() => w.Disabled.Enabled = true, () => [w.OnParent, w.OnChild, w.Disabled]),
            "hide the parent" => Do(() => w.Parent.SetActive(false), () => []),
            "show a hidden root" => Do(() => w.UnderHidden.SceneObject.Parent!.SetActive(true), () => [w.OnParent, w.OnChild, w.UnderHidden]),
            "move under a hidden object" => Do(() => w.OnChild.SceneObject.SetParent(w.UnderHidden.SceneObject), () => [w.OnParent]),
            // Destruction lands at the end of the frame; until then the object still runs, marked destroyed.
            "destroy, same frame" => Do(() => w.OnChild.SceneObject.Destroy(), () => [w.OnParent, w.OnChild]),
            "destroy, next frame" => Do(() => { w.OnChild.SceneObject.Destroy(); w.Host.Step(); }, () => [w.OnParent]),
            "add to a shown object" => Do(() => w.Parent.AddComponent<Marker>(), () => [w.OnParent, w.OnChild, .. w.Parent.GetComponents<Marker>().Skip(1)]),
            "load another scene" => Do(() => w.Engine.Scenes.LoadNow("Second"), () => [w.InSecond!]),
            "keep across a load" => Do(() => { w.Parent.KeepAcrossLoads(); w.Engine.Scenes.LoadNow("Second"); }, () => [w.OnParent, w.OnChild, w.InSecond!]),
            "build in the background" => Do(() => { w.Engine.Scenes.LoadInBackground("Stepped"); w.Host.Step(); }, () => [w.OnParent, w.OnChild]),
            _ => Do(() => w.OnParent.Enabled = false, () => [w.OnChild]),
        };

        var list = markers ?? w.Engine.Running<Marker>();
        // Both sides are sorted because this test is about membership; the order of entries has
        // its own test.
        Assert.Equal(expected.OrderBy(Name), list.OrderBy(Name));
        Assert.Equal(Scan(w.Engine).OrderBy(Name), list.OrderBy(Name));
        // Asking again must return the same list object, so callers may hold on to it across
        // changes.
        Assert.Same(list, w.Engine.Running<Marker>());
        return;

        // The expectation is a delegate so that it is read after the change: InSecond is null
        // before its scene loads, and the added marker cannot be looked up before it exists.
        static Marker[] Do(Action change, Func<Marker[]> then)
        {
            change();
            return then();
        }
    }

    [Fact]
    public void A_list_of_a_base_type_or_an_interface_takes_in_every_match_and_nothing_else()
    {
        var w = new World();
        // Both lists are taken before the change below, so they must pick up the newly enabled
        // marker, or leave it out, by themselves.
        var tagged = w.Engine.Running<ITagged>();
        var all = w.Engine.Running<Component>();
        w.Disabled.Enabled = true;

        Assert.Equal([w.OnChild], tagged);
        Assert.Equal(new Component[] { w.OnParent, w.OnChild, w.Disabled }.OrderBy(Name), all.OrderBy(Name));
        w.OnChild.Enabled = false;
        Assert.Empty(tagged);
    }

    [Fact]
    public void Components_join_at_the_end_and_one_that_stops_hands_its_place_to_the_last()
    {
        var w = new World();
        var markers = w.Engine.Running<Marker>();
        var extra = new[] { w.Parent.AddComponent<Marker>(), w.Parent.AddComponent<Marker>() };
        Assert.Equal([w.OnParent, w.OnChild, extra[0], extra[1]], markers);

        w.OnParent.Enabled = false;

        // Traced from four entries: OnParent leaves index 0, the last entry, extra[1], moves into
        // the gap and the others stay put. Callers therefore cannot rely on the order surviving a
        // removal.
        Assert.Equal([extra[1], w.OnChild, extra[0]], markers);
    }

    /// <summary>
    /// Adds the component's index on its object, because several markers on Parent would otherwise
    /// share one sort key.
    /// </summary>
    private static string Name(Component c) => $"{c.SceneObject.Name}#{c.SceneObject.Components.ToList().IndexOf(c)}";

    /// <summary>
    /// Recomputes the answer without the maintained list. It covers the active scene and the
    /// survivors only, so a scene still being built does not count.
    /// </summary>
    private static IEnumerable<Marker> Scan(Engine engine) =>
        new[] { engine.Scenes.Active, engine.Scenes.Survivors }
            .SelectMany(s => s.AllObjects())
            .SelectMany(o => o.Components.OfType<Marker>())
            .Where(c => c.IsActiveAndEnabled);
}
