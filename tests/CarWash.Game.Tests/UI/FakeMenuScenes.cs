using CarWash.Game.Core;
using CarWash.Game.Tests.Core;
using CarWash.Game.UI;
using CarWash.Platform.Scene;
using CarWash.TestSupport;

namespace CarWash.Game.Tests.UI;

/// <summary>Small registered scenes: the main menu wired as its scene would be, and a bare gameplay stand-in.</summary>
public static class FakeMenuScenes
{
    public const string Marker = "GameplayMarker";

    public static void RegisterMainMenu(TestWorld world, SceneName target = SceneName.Gameplay) =>
        world.Engine.Scenes.Register(nameof(SceneName.MainMenu), scene =>
        {
            var root = new SceneObject("MainMenu", scene);
            var menu = root.AddComponent<MainMenuManager>();
            SceneWiring.Fill(menu, root);
            menu.gameplayScene = target;
            menu.playButton.Transform.UniformScale = 0f;
            menu.exitPanel.SceneObject.SetActive(false);
            menu.settingPanel.SceneObject.SetActive(false);
        });

    /// <summary>A gameplay scene holding one marker object, for tests that only watch the load happen.</summary>
    public static void RegisterGameplayMarker(TestWorld world, int steps = 0) =>
        world.Engine.Scenes.Register(nameof(SceneName.Gameplay), scene => Build(scene, steps));

    private static IEnumerable<float> Build(GameScene scene, int steps)
    {
        for (var i = 1; i <= steps; i++)
        {
            yield return i / (float)(steps + 1);
        }

        _ = new SceneObject(Marker, scene);
    }

    public static bool GameplayLoaded(TestWorld world) => world.Scene.Find(Marker) is not null;
}
