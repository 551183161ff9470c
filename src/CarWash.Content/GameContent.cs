using CarWash.Game.Core;
using CarWash.Platform;

namespace CarWash.Content;

/// <summary>The scenes of the build and the one the application starts in.</summary>
public static class GameContent
{
    /// <summary>The scene the application starts in.</summary>
    public const string StartScene = nameof(SceneName.Splash);

    /// <summary>Registers every scene of the build with the engine's scene loader; this build has none yet.</summary>
    public static void RegisterScenes(Engine engine) => ArgumentNullException.ThrowIfNull(engine);
}
