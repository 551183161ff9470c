namespace CarWash.Platform.Rendering;

/// <summary>
/// Saves what the window shows as PNG pictures. A windowed host registers one with
/// <see cref="Engine.SetService{T}"/>; the headless host has none, so callers look it up and skip when absent.
/// </summary>
public interface IScreenshotService
{
    /// <summary>
    /// Saves the frame now being drawn (everything the frame draws, 3D and UI) to <paramref name="path"/>, creating
    /// its folder. A request made after the frame was drawn is served by the next frame.
    /// </summary>
    void RequestScreenshot(string path);

    /// <summary>
    /// As <see cref="RequestScreenshot"/>, for a picture the player asked for (the screenshot key), so that the game
    /// can tell them where it went through <see cref="PlayerSaved"/>.
    /// </summary>
    void RequestPlayerScreenshot(string path);

    /// <summary>Raised with the path of every picture written.</summary>
    event Action<string>? Saved;

    /// <summary>Raised, after <see cref="Saved"/>, with the path of every picture the player asked for.</summary>
    event Action<string>? PlayerSaved;
}
