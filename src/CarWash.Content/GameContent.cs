using CarWash.Content.Scenes;
using CarWash.Content.Scenes.Gameplay;
using CarWash.Content.Scenes.MainMenu;
using CarWash.Content.Scenes.Splash;
using CarWash.Game.Core;
using CarWash.Platform;
using CarWash.Platform.Physics;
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
        var o = options ?? new ContentOptions();
        if (engine.GetService<UiSystem>() is null)
        {
            UiSystem.Install(engine);
        }

        PhysicsWorld.Of(engine);
        engine.Scenes.Register(nameof(SceneName.Splash), scene => SplashScene.Build(scene, o));
        engine.Scenes.Register(nameof(SceneName.MainMenu), scene => MainMenuScene.Build(scene, o));
        engine.Scenes.Register(GameplayScene.Name, scene => GameplayScene.BuildInSteps(scene, o));
    }
}
