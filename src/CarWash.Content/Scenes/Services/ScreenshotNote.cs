using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Content.Scenes.Services;

/// <summary>
/// Tells the player where a screenshot they took went ("Screenshot saved: screenshot-0001.png") for a moment of real
/// time, paused or not. The window's screenshot service reports the player's pictures; the headless host has none.
/// The first note of the run survives scene loads; a later one removes its own object.
/// </summary>
public sealed class ScreenshotNote : Component
{
    /// <summary>Real seconds the note stays up.</summary>
    public const float ShowSeconds = 2.5f;

    private static ScreenshotNote? instance;
    private IScreenshotService? service;
    private double hideAt;

    /// <summary>The note, hidden between pictures.</summary>
    public SceneObject? Note { get; set; }

    /// <summary>The note's text.</summary>
    public TextLabel? Text { get; set; }

    /// <inheritdoc />
    protected override void OnCreated()
    {
        if (instance is { IsDestroyed: false } other && other != this && other.Engine == Engine)
        {
            SceneObject.Destroy();
            return;
        }

        instance = this;
        SceneObject.KeepAcrossLoads();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        // The window installs its service after the first scene is built, so it is looked up until it is there.
        if (service is null && Engine.GetService<IScreenshotService>() is { } found)
        {
            service = found;
            service.PlayerSaved += Show;
        }

        if (Note is { ActiveSelf: true } && Engine.Clock.RealTime >= hideAt)
        {
            Note.SetActive(false);
        }
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (service is not null)
        {
            service.PlayerSaved -= Show;
        }

        if (instance == this)
        {
            instance = null;
        }
    }

    private void Show(string path)
    {
        if (Note is null || Text is null)
        {
            return;
        }

        Text.Text = "Screenshot saved: " + Path.GetFileName(path);
        Note.SetActive(true);
        hideAt = Engine.Clock.RealTime + ShowSeconds;
    }
}
