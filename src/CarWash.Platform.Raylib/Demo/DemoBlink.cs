using Raylib_cs;

namespace CarWash.Platform.Raylib.Demo;

/// <summary>
/// The demo's blink: a white full-screen flash that fades out over <see cref="Duration"/> real seconds, drawn over
/// the 3D picture in the render phase after the renderer.
/// </summary>
public sealed class DemoBlink : IFrameSystem
{
    /// <summary>Seconds the flash takes to fade.</summary>
    public const float Duration = 0.35f;

    private float left;

    /// <inheritdoc />
    public FramePhase Phase => FramePhase.Render;

    /// <inheritdoc />
    public int Order => 50;

    /// <summary>Starts the flash at full brightness.</summary>
    public void Start() => left = Duration;

    /// <inheritdoc />
    public void Run(Engine engine)
    {
        if (left <= 0f)
        {
            return;
        }

        left -= engine.Clock.RealDeltaTime;
        var alpha = Math.Clamp(left / Duration, 0f, 1f);
        var size = engine.Input.ScreenSize;
        Rl.DrawRectangle(0, 0, (int)size.X, (int)size.Y, new Color((byte)255, (byte)255, (byte)255, (byte)(alpha * 255f)));
    }
}
