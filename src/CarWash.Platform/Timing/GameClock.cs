namespace CarWash.Platform.Timing;

/// <summary>
/// The host-owned clock: one application-wide time scale, scaled (game) and real frame times and totals,
/// and the frame count. Game code reads time only from here.
/// </summary>
public sealed class GameClock
{
    private float scale = 1f;

    /// <summary>The application-wide time scale (0 stands game time still).</summary>
    public float Scale
    {
        get => scale;
        set => scale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Scaled duration of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled duration of the current frame in seconds.</summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Total game time in seconds (advances with the scale).</summary>
    public double GameTime { get; private set; }

    /// <summary>Total real time in seconds since the engine started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Number of the current frame (1 during the first frame).</summary>
    public long FrameCount { get; private set; }

    /// <summary>
    /// Starts a new frame that lasted <paramref name="realDelta"/> seconds. While <paramref name="gameTimeStill"/>
    /// (the application is in the background) game time stands still whatever the scale; real time goes on.
    /// </summary>
    internal void Advance(double realDelta, bool gameTimeStill = false)
    {
        if (realDelta < 0 || double.IsNaN(realDelta))
        {
            realDelta = 0;
        }

        var gameDelta = gameTimeStill ? 0 : realDelta * scale;
        FrameCount++;
        RealDeltaTime = (float)realDelta;
        DeltaTime = (float)gameDelta;
        RealTime += realDelta;
        GameTime += gameDelta;
    }
}
