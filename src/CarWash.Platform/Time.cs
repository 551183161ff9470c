using CarWash.Platform.Timing;

namespace CarWash.Platform;

/// <summary>Shortcut to the running engine's clock, for game code.</summary>
public static class Time
{
    private static GameClock Clock => Engine.Current?.Clock ?? throw new InvalidOperationException("No engine is running.");

    /// <summary>The application-wide time scale.</summary>
    public static float Scale
    {
        get => Clock.Scale;
        set => Clock.Scale = value;
    }

    /// <summary>Scaled frame time in seconds.</summary>
    public static float DeltaTime => Clock.DeltaTime;

    /// <summary>Unscaled frame time in seconds.</summary>
    public static float RealDeltaTime => Clock.RealDeltaTime;

    /// <summary>Total game time in seconds.</summary>
    public static double GameTime => Clock.GameTime;

    /// <summary>Total real time in seconds.</summary>
    public static double RealTime => Clock.RealTime;

    /// <summary>The current frame number.</summary>
    public static long FrameCount => Clock.FrameCount;
}
