/*
 * Checks which enter and exit reports a trigger box sends to the handlers on its own object.
 * SpotAt builds the trigger with a Recorder, which turns each report into a line of text; a test
 * then moves, freezes, hides or removes something and looks at the recorded list. Where the list
 * is compared whole and in order, a repeated report fails as surely as a missing one. The host is
 * stepped after a change, before the list is read.
 */
using System.Numerics;
using CarWash.Platform.Physics;
using CarWash.Platform.Scene;

namespace CarWash.Platform.Tests.Physics;

public class TriggerTests
{
    private sealed class Recorder : Component, ITriggerHandler
    {
        public readonly List<string> Events = new();

        public void OnTriggerEnter(Collider other) => Events.Add($"enter {other.SceneObject.Name} {other.SceneObject.Tag}");

        public void OnTriggerExit(Collider other) => Events.Add($"exit {other.SceneObject.Name}");
    }

    // Reacts to the tagged car only, the way a parking spot does.
    private sealed class TaggedOnly : Component, ITriggerHandler
    {
        public int Arrivals;

        public void OnTriggerEnter(Collider other)
        {
            if (other.SceneObject.Tag == "Player")
            {
                Arrivals++;
            }
        }

        public void OnTriggerExit(Collider other)
        {
        }
    }

    /// <summary>
    /// The trigger is 3 wide, so around x = 0 it spans -1.5 to 1.5, and a unit box moving along x
    /// overlaps it while its centre is between -2 and 2.
    /// </summary>
    private static (PhysicsFixture F, Recorder Rec) SpotAt(Vector3 position)
    {
        var f = new PhysicsFixture();
        var spot = f.StaticBox("spot", position, new Vector3(3, 2, 3), trigger: true);
        return (f, spot.AddComponent<Recorder>());
    }

    [Fact]
    public void A_body_passing_through_reports_one_entry_with_its_tag_and_one_exit_and_is_not_pushed()
    {
        var (f, rec) = SpotAt(new Vector3(0, 5, 0));
        var car = f.DynamicBox("car", new Vector3(-6, 5, 0), Vector3.One, tag: "Player", gravity: false);
        car.Velocity = new Vector3(6, 0, 0);

        f.Host.RunSeconds(2.5);

        Assert.Equal(new[] { "enter car Player", "exit car" }, rec.Events);
        Assert.InRange(car.Velocity.X, 5.9f, 6.01f);
        // Unslowed, 2.5 seconds at 6 units a second carry the car from -6 to 9, well past the exit
        // at x = 2.
        Assert.InRange(car.Transform.Position.X, 8f, 9.1f);
    }

    [Fact]
    public void Leaving_and_coming_back_is_a_second_entry()
    {
        var (f, rec) = SpotAt(new Vector3(0, 5, 0));
        var car = f.DynamicBox("car", new Vector3(-4, 5, 0), Vector3.One, tag: "Player", gravity: false);
        // In 1.5 seconds the car gets from -4 to 5, out on the far side; the reversed run crosses
        // the whole trigger again.
        car.Velocity = new Vector3(6, 0, 0);
        f.Host.RunSeconds(1.5);
        car.Velocity = new Vector3(-6, 0, 0);
        f.Host.RunSeconds(1.5);

        Assert.Equal(new[] { "enter car Player", "exit car", "enter car Player", "exit car" }, rec.Events);
    }

    [Fact]
    public void A_body_that_freezes_inside_the_trigger_stays_inside_without_further_reports()
    {
        var (f, rec) = SpotAt(new Vector3(0, 5, 0));
        var car = f.DynamicBox("car", new Vector3(-4, 5, 0), Vector3.One, tag: "Player", gravity: false);
        car.Velocity = new Vector3(6, 0, 0);
        // Stops at the first report, so the car is frozen near the edge while it still overlaps.
        f.Host.RunUntil(() => rec.Events.Count > 0, 2);

        car.IsKinematic = true;
        car.Velocity = Vector3.Zero;
        car.LinearDamping = 5f;
        car.Sleep();
        f.Host.RunSeconds(2);

        Assert.Equal(new[] { "enter car Player" }, rec.Events);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("disable collider")]
    public void A_collider_that_leaves_the_world_while_inside_reports_its_exit(string how)
    {
        var (f, rec) = SpotAt(new Vector3(0, 5, 0));
        var car = f.DynamicBox("car", new Vector3(0, 5, 0), Vector3.One, tag: "Player", gravity: false);
        f.Host.Step(2);
        Assert.Equal(new[] { "enter car Player" }, rec.Events);

        switch (how)
        {
            case "deactivate": car.SceneObject.SetActive(false); break;
            case "destroy": car.SceneObject.Destroy(); break;
            default: car.SceneObject.GetComponent<BoxCollider>()!.Enabled = false; break;
        }

        f.Host.Step(3);

        Assert.Equal(new[] { "enter car Player", "exit car" }, rec.Events);
    }

    [Fact]
    public void Each_collider_of_a_compound_body_enters_on_its_own_and_a_handler_can_keep_to_the_tagged_one()
    {
        var f = new PhysicsFixture();
        var spot = f.StaticBox("spot", new Vector3(0, 5, 0), new Vector3(3, 2, 3), trigger: true);
        var rec = spot.AddComponent<Recorder>();
        var tagged = spot.AddComponent<TaggedOnly>();
        var root = f.Scene.CreateObject("car");
        // Kept inactive while it is put together, so the body and both colliders go live at once,
        // with sizes, tag and offset already set.
        root.SetActive(false);
        root.Transform.Position = new Vector3(-6, 5, 0);
        var body = root.AddComponent<RigidBody>();
        body.UseGravity = false;
        root.AddComponent<BoxCollider>().Size = Vector3.One;
        var bumper = new SceneObject("bumper", root) { Tag = "Player" };
        bumper.Transform.LocalPosition = new Vector3(0.7f, 0, 0);
        bumper.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
        root.SetActive(true);
        var crate = f.DynamicBox("crate", new Vector3(6, 5, 0), Vector3.One, gravity: false);

        body.Velocity = new Vector3(4, 0, 0);
        crate.Velocity = new Vector3(-4, 0, 0);
        // After 1.2 seconds the car's centre is at -1.2 and the crate's at 1.2, so both overlap
        // the trigger. The bumper's front is at -1.2 + 0.9 = -0.3 and the crate's near face at
        // 0.7, so they have not met.
        f.Host.RunSeconds(1.2);

        Assert.Contains("enter bumper Player", rec.Events);
        Assert.Contains("enter car Untagged", rec.Events);
        Assert.Contains("enter crate Untagged", rec.Events);
        // Only the bumper carries the Player tag, so one arrival is counted although the car's own
        // box and the crate enter too.
        Assert.Equal(1, tagged.Arrivals);
    }

    [Fact]
    public void Hiding_the_trigger_stops_its_reports_and_showing_it_again_finds_what_is_inside()
    {
        var (f, rec) = SpotAt(new Vector3(0, 5, 0));
        f.DynamicBox("car", new Vector3(0, 5, 0), Vector3.One, tag: "Player", gravity: false);
        f.Host.Step(2);
        var spot = rec.SceneObject;

        spot.SetActive(false);
        f.Host.Step(3);
        spot.SetActive(true);
        f.Host.Step(2);

        // No exit line stands between the two entries: hiding the trigger itself is silent, unlike
        // removing the body inside it.
        Assert.Equal(new[] { "enter car Player", "enter car Player" }, rec.Events);
    }
}
