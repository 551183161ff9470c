/*
 * Checks that the splash waits two seconds, then loads the gameplay scene and logs its progress,
 * and that it loads nothing for another target. StartSplash sets the target on an inactive object
 * and then activates it, and the log lines and the marker object show what followed.
 */
using CarWash.Game.Core;
using CarWash.Game.Tests.Core;
using CarWash.Game.UI;
using CarWash.Platform.Scene;
using CarWash.TestSupport;

namespace CarWash.Game.Tests.UI;

public sealed class SplashTests : TestWorld
{
    private void StartSplash(SceneName target)
    {
        var obj = new SceneObject("Splash", Scene);
        // Activation comes last so that the component starts with its target already set.
        obj.SetActive(false);
        obj.AddComponent<Splash>().gamplayScene = target;
        obj.SetActive(true);
    }

    private IReadOnlyList<string> ProgressLines => InfoLines.Where(l => l.StartsWith("Loading progress: ", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void Waits_2_s_then_logs_the_progress_of_each_frame_until_the_gameplay_scene_takes_over()
    {
        // Three build steps yield 1/4, 2/4 and 3/4, which together with the start and the end make
        // the five lines expected below.
        FakeMenuScenes.RegisterGameplayMarker(this, steps: 3);
        StartSplash(SceneName.Gameplay);
        RunUntilGameTime(1.98);
        Assert.Empty(ProgressLines);
        Assert.True(Host.RunUntil(() => FakeMenuScenes.GameplayLoaded(this), 5));
        // Extra frames let the final line arrive and would expose any surplus one.
        Host.Step(3);

        Assert.Equal(["Loading progress: 0%", "Loading progress: 25%", "Loading progress: 50%", "Loading progress: 75%", "Loading progress: 100%"], ProgressLines);
        Assert.InRange(Engine.Clock.GameTime, 2.0, 2.2);
    }

    [Fact]
    public void Another_target_scene_starts_no_load()
    {
        FakeMenuScenes.RegisterGameplayMarker(this);
        StartSplash(SceneName.MainMenu);
        // Four seconds is twice the splash's wait; the splash object still being there shows that
        // its scene was not replaced.
        Host.RunSeconds(4);
        Assert.Empty(ProgressLines);
        Assert.False(FakeMenuScenes.GameplayLoaded(this));
        Assert.NotNull(Scene.Find("Splash"));
    }
}
