namespace CarWash.Platform.Raylib.Hosting;

/// <summary>How the window host opens its window.</summary>
public sealed class WindowHostOptions
{
    /// <summary>Window title.</summary>
    public string Title { get; init; } = "Car Wash";

    /// <summary>Window width in pixels.</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Window height in pixels.</summary>
    public int Height { get; init; } = 720;

    /// <summary>Start full screen.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Wait for the display's vertical blank and cap at <see cref="TargetFps"/>; off for frame-time measurements.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>
    /// Four-times multisampled edges. Off by default: on software OpenGL it costs more than the whole scene
    /// (an empty 1280×720 frame goes from about 3 ms to about 20 ms).
    /// </summary>
    public bool Antialiasing { get; init; }

    /// <summary>Frame cap while <see cref="VSync"/> is on.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>
    /// Seconds every frame counts as, whatever it really took; null uses the measured time. Window tests use a
    /// fixed step so that what a frame shows does not depend on the machine's speed.
    /// </summary>
    public double? FixedFrameSeconds { get; init; }

    /// <summary>Open the audio device (window tests leave it closed).</summary>
    public bool Audio { get; init; } = true;

    /// <summary>
    /// Losing focus or being minimised pauses game time and sound until the window comes back. Runs nobody watches
    /// (the built-in player, window tests, several windows on one virtual display) keep going.
    /// </summary>
    public bool PauseInBackground { get; init; } = true;

    /// <summary>Folder F12 screenshots go to; null disables the key.</summary>
    public string? DataDir { get; init; }
}
