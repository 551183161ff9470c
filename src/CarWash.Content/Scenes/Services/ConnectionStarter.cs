using CarWash.Game.Services;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Services;

/// <summary>
/// Starts the connectivity checker's background loop. It sits on the checker's own object, so only the copy that
/// survives (the first scene's) ever runs, once per run.
/// </summary>
public sealed class ConnectionStarter : Component
{
    /// <summary>The checker whose loop is started.</summary>
    public CheckConnection? Checker { get; set; }

    /// <inheritdoc />
    protected override void OnFirstRun() => Checker?.StartBackgroundCheckLoop();
}
