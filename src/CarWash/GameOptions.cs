namespace CarWash;

/// <summary>The simulated advert network's behaviour.</summary>
public enum AdsMode
{
    /// <summary>Every request fills.</summary>
    Fill,

    /// <summary>No request fills.</summary>
    NoFill,

    /// <summary>Requests fill or fail at random (seeded).</summary>
    Flaky,

    /// <summary>No advert manager at all.</summary>
    None,
}

/// <summary>What the command line asked for. Absent options keep these defaults.</summary>
public sealed class GameOptions
{
    /// <summary>Folder of the settings file, the log and screenshots (already resolved to its default when not given).</summary>
    public string DataDir { get; internal set; } = "";

    /// <summary>Seed of every random draw; null picks one at start-up.</summary>
    public int? Seed { get; internal set; }

    /// <summary>No window and no audio device; fixed 1/60 s frames as fast as possible.</summary>
    public bool Headless { get; internal set; }

    /// <summary>Number of whole orders the built-in player plays, or null.</summary>
    public int? AutoplayOrders { get; internal set; }

    /// <summary>Folder for a screenshot at each step of every order, or null.</summary>
    public string? ScreenshotsDir { get; internal set; }

    /// <summary>The simulated advert network.</summary>
    public AdsMode Ads { get; internal set; } = AdsMode.Fill;

    /// <summary>Connectivity probe URLs in place of the defaults (validated, as given), or null.</summary>
    public IReadOnlyList<string>? ProbeUrls { get; internal set; }

    /// <summary>The network reports not reachable.</summary>
    public bool Offline { get; internal set; }

    /// <summary>Window width in pixels, or null for the host's default.</summary>
    public int? WindowWidth { get; internal set; }

    /// <summary>Window height in pixels, or null for the host's default.</summary>
    public int? WindowHeight { get; internal set; }

    /// <summary>Full-screen window.</summary>
    public bool Fullscreen { get; internal set; }

    /// <summary>Quit cleanly after this many seconds of game time, or null to run until the game quits.</summary>
    public double? QuitAfterSeconds { get; internal set; }

    /// <summary>Scene to start in instead of the splash, or null.</summary>
    public string? Scene { get; internal set; }

    /// <summary>Print frame-time figures at exit.</summary>
    public bool Bench { get; internal set; }
}
