/*
 * Exercises SceneObject.Copy on small object trees: field values, references, lifecycle callbacks
 * and the enabled flag. The private Part component supplies the kinds of value and reference to be
 * carried over, and each test builds a tree on a headless host, copies it and compares the result
 * with the original. Copying a live tree runs the copy's created and enabled callbacks at once, so
 * a step is needed only to see first runs and frames.
 */
using System.Numerics;
using CarWash.Platform.Scene;

namespace CarWash.Platform.Tests.Scene;

public class CopyTests
{
    private sealed class Part : Component
    {
        public int Number;
        public string Label = "";
        public SceneObject? Target;
        public Part? Partner;
        public Transform? Anchor;
        public SceneObject[] Targets = [];
        public List<Part> Partners = new();
        public readonly List<SceneObject> Owned = new();
        public readonly Dictionary<string, int> Counts = new();
        /// <summary>
        /// Stays -1 until OnCreated stores the Number held at that moment, which shows whether
        /// fields were filled before or after creation.
        /// </summary>
        public int NumberWhenCreated = -1;

        protected override void OnCreated() => NumberWhenCreated = Number;
    }

    [Fact]
    public void A_copy_takes_over_field_values_and_points_references_inside_the_tree_at_their_copies()
    {
        var host = SceneFixture.Host();
        // Lies outside the copied tree, so references to it must come through unchanged, while
        // those to root's own tree are redirected to the copies.
        var outside = host.Engine.Scenes.Active.CreateObject("outside");
        var root = host.Engine.Scenes.Active.CreateObject("root");
        root.Tag = "Player";
        root.Layer = 3;
        root.Transform.LocalPosition = new Vector3(1, 2, 3);
        var child = new SceneObject("child", root);
        var a = root.AddComponent<Part>();
        var b = child.AddComponent<Part>();
        a.Number = 7;
        a.Label = "seven";
        a.Target = child;
        a.Partner = b;
        a.Anchor = child.Transform;
        a.Targets = [child, outside];
        a.Partners.Add(b);
        a.Owned.Add(child);
        a.Counts["x"] = 1;
        b.Target = outside;
        // Closes a cycle, a to b and back to a, so neither component's references can be settled
        // before both copies exist.
        b.Partner = a;

        var copy = root.Copy();
        var ca = copy.GetComponent<Part>()!;
        var cchild = copy.Find("child")!;
        var cb = cchild.GetComponent<Part>()!;

        Assert.NotSame(a, ca);
        Assert.Equal((7, "seven"), (ca.Number, ca.Label));
        Assert.Equal(("Player", 3, new Vector3(1, 2, 3)), (copy.Tag, copy.Layer, copy.Transform.LocalPosition));
        Assert.Same(cchild, ca.Target);
        Assert.Same(cb, ca.Partner);
        Assert.Same(cchild.Transform, ca.Anchor);
        Assert.Equal([cchild, outside], ca.Targets);
        Assert.Equal([cb], ca.Partners);
        Assert.Same(outside, cb.Target);
        Assert.Same(ca, cb.Partner);

        // Read-only collections are the copy's own, filled like the original's.
        Assert.NotSame(a.Owned, ca.Owned);
        Assert.Equal([cchild], ca.Owned);
        ca.Counts["x"] = 2;
        Assert.Equal(1, a.Counts["x"]);

        // The original is untouched.
        Assert.Same(child, a.Target);
        Assert.Same(b, a.Partner);
    }

    [Fact]
    public void A_copy_runs_its_own_lifecycle_after_its_fields_are_set_and_keeps_inactive_children_inactive()
    {
        var host = SceneFixture.Host();
        var log = new EventLog();
        var root = host.Engine.Scenes.Active.CreateObject("root");
        var hidden = new SceneObject("hidden", root);
        hidden.SetActive(false);
        root.AddComponent<Part>().Number = 5;
        root.Record(log, "r");
        hidden.Record(log, "h");
        // Uses up the original's first run, so that after the clear the log shows a first run only
        // for the copy.
        host.Step();
        log.Clear();

        var parent = host.Engine.Scenes.Active.CreateObject("parent");
        var copy = root.Copy(parent);

        Assert.Same(parent, copy.Parent);
        // The original was created while Number was still 0, so 5 can only come from the copy's
        // own OnCreated running after its fields were set.
        Assert.Equal(5, copy.GetComponent<Part>()!.NumberWhenCreated);
        Assert.Equal(["r.created", "r.enabled"], log.Events);
        Assert.False(copy.Find("hidden")!.ActiveSelf);
        host.Step();
        // Original and copy both log as "r": the step adds one first run, for the copy, and then
        // one frame from each.
        Assert.Equal(["r.created", "r.enabled", "r.first", "r.frame", "r.frame"], log.Events);
    }

    [Fact]
    public void A_disabled_component_is_copied_disabled()
    {
        var host = SceneFixture.Host();
        var root = host.Engine.Scenes.Active.CreateObject("root");
        root.AddComponent<Part>().Enabled = false;
        var copy = root.Copy();
        Assert.False(copy.GetComponent<Part>()!.Enabled);
        Assert.False(copy.GetComponent<Part>()!.IsActiveAndEnabled);
    }
}
