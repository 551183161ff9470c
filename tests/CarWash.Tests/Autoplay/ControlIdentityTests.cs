using CarWash.Autoplay;
using CarWash.Content;
using CarWash.Content.Scenes;
using CarWash.Content.Scenes.Ui;
using CarWash.Game.Core;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using CarWash.TestSupport;

namespace CarWash.Tests.Autoplay;

/// <summary>The built-in player finds the controls by the identity their scene gave them, whatever they are called or say.</summary>
public sealed class ControlIdentityTests
{
    // More than an order takes at the built-in player's pace, in frames of the headless host.
    private const int FrameLimit = 60 * 300;

    [Fact]
    public void An_order_is_played_to_its_end_after_every_caption_is_relabelled_and_every_object_renamed()
    {
        using var world = new TestWorld(seed: 1);
        Data.OneTimePlayCutscene = 1;
        GameContent.RegisterScenes(world.Engine, new ContentOptions(AdsEnabled: false));
        world.Engine.Scenes.LoadNow(nameof(SceneName.Gameplay));
        var relabelled = Relabel(world.Engine.Scenes.Active.AllObjects().Concat(world.Engine.Scenes.Survivors.AllObjects()));
        Assert.True(relabelled > 50, $"only {relabelled} captions relabelled");

        var driver = new AutoplayDriver(world.Engine, orders: 1);
        for (var frame = 0; frame < FrameLimit && !driver.Finished; frame++)
        {
            driver.Advance(world.Host.Input);
            world.Host.Step();
        }

        Assert.Null(driver.Failure);
        Assert.Equal(1, driver.OrdersDone);
    }

    [Fact]
    public void A_control_is_found_by_its_identity_whatever_its_name_or_caption_and_the_one_showing_comes_first()
    {
        using var world = new TestWorld();
        var panel = UiFactory.Canvas(world.Scene, "Panel");
        var hidden = UiFactory.Button(panel, "Accept", "ACCEPT", Anchor.Center, default, new(100, 50), Theme.Go, id: GameControl.AcceptOrder);
        hidden.SceneObject.SetActive(false);
        var shown = UiFactory.Button(panel, "Other", "OTHER", Anchor.Center, default, new(100, 50), Theme.Go, id: GameControl.AcceptOrder);
        var decline = UiFactory.Button(panel, "Accept ", "ACCEPT", Anchor.Center, default, new(100, 50), Theme.Stop, id: GameControl.DeclineOrder);
        Relabel(panel.SelfAndDescendants());

        Assert.Same(shown, SceneControls.FindButton(panel, GameControl.AcceptOrder));
        Assert.Equal([hidden, shown], SceneControls.FindButtons(panel, GameControl.AcceptOrder));
        Assert.Same(decline, SceneControls.FindButtonAnywhere(world.Engine, GameControl.DeclineOrder));
        Assert.Null(SceneControls.FindButton(panel, GameControl.Pause));
    }

    /// <summary>Gives every object and every caption one meaningless name; returns the number of captions changed.</summary>
    private static int Relabel(IEnumerable<SceneObject> objects)
    {
        var captions = 0;
        foreach (var obj in objects.ToArray())
        {
            obj.Name = "renamed";
            foreach (var label in obj.GetComponents<TextLabel>())
            {
                label.Text = "relabelled";
                captions++;
            }
        }

        return captions;
    }
}
