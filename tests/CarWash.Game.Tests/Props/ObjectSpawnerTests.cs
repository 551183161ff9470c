/*
 * Checks a spawner that copies a template once when enabled and then every second, each copy
 * living ten seconds. The fixture wires the spawner while it is inactive, and a test starts it
 * with SetActive(true). Run times stop slightly before or after a whole second, so the counts
 * don't depend on the exact step in which a copy appears or expires.
 */
using System.Numerics;
using CarWash.Game.Props;
using CarWash.Platform.Hosting;
using CarWash.Platform.Scene;

namespace CarWash.Game.Tests.Props;

public class ObjectSpawnerTests
{
    private sealed class Fixture
    {
        public Fixture()
        {
            Host.Engine.ThrowOnCallbackException = true;
            var scene = Host.Engine.Scenes.Active;
            Template = scene.CreateObject("Bubble");
            // The template is rotated so that the later identity check proves copies don't take
            // over its rotation; the spawner likewise stands away from the origin.
            Template.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
            Spawner = scene.CreateObject("Spawner");
            Spawner.Transform.Position = new Vector3(10f, 2f, -5f);
            Spawner.SetActive(false);
            Spawner.AddComponent<ObjectSpawner>().SetTemplate(Template);
        }

        public HeadlessHost Host { get; } = new(seed: 11);

        public SceneObject Template { get; }

        public SceneObject Spawner { get; }

        /// <summary>
        /// Searches the scene anew on each access. Copies carry the template's name, so the
        /// template is left out by reference, and only root objects count.
        /// </summary>
        public SceneObject[] Copies => Host.Engine.Scenes.Active.Roots.Where(r => r.Name == "Bubble" && r != Template && !r.IsDestroyed).ToArray();
    }

    [Fact]
    public void One_copy_appears_at_once_and_then_one_per_second_near_the_spawner_in_its_z_plane()
    {
        var f = new Fixture();
        f.Spawner.SetActive(true);
        Assert.Single(f.Copies);

        f.Host.RunSeconds(0.95);
        Assert.Single(f.Copies);
        f.Host.RunSeconds(0.1);
        Assert.Equal(2, f.Copies.Length);
        // Now at 4.05 s, with copies made at 0, 1, 2, 3 and 4 s.
        f.Host.RunSeconds(3);
        Assert.Equal(5, f.Copies.Length);

        Assert.All(f.Copies, c =>
        {
            Assert.Null(c.Parent);
            Assert.Equal(-5f, c.Transform.Position.Z);
            // Copies scatter within a radius of 1 in x and y; the small extra allows for float
            // rounding.
            Assert.True(Vector2.Distance(new Vector2(c.Transform.Position.X, c.Transform.Position.Y), new Vector2(10f, 2f)) <= 1f + 1e-5f);
            Assert.Equal(Quaternion.Identity, c.Transform.Rotation);
        });
        Assert.True(f.Copies.Select(c => c.Transform.Position).Distinct().Count() > 1);
    }

    [Fact]
    public void Each_copy_lives_ten_seconds_so_old_copies_vanish_as_new_ones_appear()
    {
        var f = new Fixture();
        f.Spawner.SetActive(true);
        var first = f.Copies.Single();

        f.Host.RunSeconds(9.95);
        Assert.Contains(first, f.Copies);
        Assert.Equal(10, f.Copies.Length);
        // At 10.05 s the first copy has expired and the eleventh has appeared, so the count stays
        // at 10. At 15.05 s the living ones are those made at 6 to 15 s.
        f.Host.RunSeconds(0.1);
        Assert.True(first.IsDestroyed);
        Assert.Equal(10, f.Copies.Length);
        f.Host.RunSeconds(5);
        Assert.Equal(10, f.Copies.Length);
    }

    [Fact]
    public void Disabling_stops_new_copies_the_old_ones_still_expire_and_enabling_again_copies_at_once()
    {
        var f = new Fixture();
        f.Spawner.SetActive(true);
        // Copies exist from 0, 1 and 2 s. Their lifetimes run on while the spawner is off, so all
        // three remain at 7.5 s and the last is gone by 12.5 s.
        f.Host.RunSeconds(2.5);
        Assert.Equal(3, f.Copies.Length);

        f.Spawner.SetActive(false);
        f.Host.RunSeconds(5);
        Assert.Equal(3, f.Copies.Length);
        f.Host.RunSeconds(5);
        Assert.Empty(f.Copies);

        f.Spawner.SetActive(true);
        Assert.Single(f.Copies);
        f.Host.RunSeconds(1.05);
        Assert.Equal(2, f.Copies.Length);
    }
}
