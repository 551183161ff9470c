using CarWash.Content.Scenes;
using CarWash.Content.Scenes.Gameplay;
using CarWash.Content.Scenes.MainMenu;
using CarWash.Content.Scenes.Splash;
using CarWash.Game.Core;
using CarWash.Platform;
using CarWash.Platform.Physics;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Content;

/// <summary>The scenes of the build and the one the application starts in.</summary>
public static class GameContent
{
    /// <summary>The scene the application starts in.</summary>
    public const string StartScene = nameof(SceneName.Splash);

    /// <summary>
    /// Installs the engine-wide services every scene relies on (UI layout and picking, physics) and registers the
    /// splash, main-menu and gameplay scenes.
    /// </summary>
    public static void RegisterScenes(Engine engine, ContentOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.GetService<UiSystem>() is null)
        {
            UiSystem.Install(engine);
        }

        PhysicsWorld.Of(engine);
        foreach (var (name, build) in Builders(options ?? new ContentOptions()))
        {
            engine.Scenes.Register(name, build);
        }
    }

    /// <summary>Each scene of the build by name, with the builder that makes it in steps.</summary>
    public static IReadOnlyDictionary<string, Func<GameScene, IEnumerable<float>>> Builders(ContentOptions options) =>
        new Dictionary<string, Func<GameScene, IEnumerable<float>>>
        {
            [nameof(SceneName.Splash)] = scene => InOneStep(() => SplashScene.Build(scene, options)),
            [nameof(SceneName.MainMenu)] = scene => InOneStep(() => MainMenuScene.Build(scene, options)),
            [GameplayScene.Name] = scene => GameplayScene.BuildInSteps(scene, options),
        };

    private static IEnumerable<float> InOneStep(Action build)
    {
        build();
        return [];
    }
}
