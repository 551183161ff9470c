namespace CarWash.Platform.Ads;

/// <summary>How the run's simulated advertising network behaves (the <c>--ads</c> option).</summary>
public enum AdNetworkMode
{
    /// <summary>Every load fills.</summary>
    Fill,

    /// <summary>Every load fails with <see cref="AdErrorCode.NoFill"/>.</summary>
    NoFill,

    /// <summary>Loads and shows fail now and then, drawn from the seeded random source.</summary>
    Flaky,

    /// <summary>No network and no advert manager at all.</summary>
    None,
}

/// <summary>Parses <see cref="AdNetworkMode"/> names and creates the matching network.</summary>
public static class AdNetworkModes
{
    /// <summary>The accepted names, as the command line spells them.</summary>
    public static IReadOnlyList<string> Names { get; } = ["fill", "nofill", "flaky", "none"];

    /// <summary>Parses "fill", "nofill", "flaky" or "none" (any letter case).</summary>
    public static bool TryParse(string? text, out AdNetworkMode mode)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "fill":
                mode = AdNetworkMode.Fill;
                return true;
            case "nofill":
                mode = AdNetworkMode.NoFill;
                return true;
            case "flaky":
                mode = AdNetworkMode.Flaky;
                return true;
            case "none":
                mode = AdNetworkMode.None;
                return true;
            default:
                mode = AdNetworkMode.Fill;
                return false;
        }
    }

    /// <summary>
    /// Creates the simulated network for <paramref name="mode"/> on <paramref name="engine"/>, or null for
    /// <see cref="AdNetworkMode.None"/>. Its random draws come from a source of its own seeded with
    /// <paramref name="seed"/>, so that the advert mode never shifts the game's own draws.
    /// </summary>
    public static SimulatedAdNetwork? Create(AdNetworkMode mode, Engine engine, int seed) =>
        mode == AdNetworkMode.None ? null : new SimulatedAdNetwork(engine, mode, new GameRandom(seed));

    /// <summary>
    /// Creates the network for <paramref name="mode"/> and registers it as the engine's <see cref="IAdNetwork"/>
    /// service; returns null (and registers nothing) for <see cref="AdNetworkMode.None"/>, in which case the scene
    /// creates no advert manager.
    /// </summary>
    public static SimulatedAdNetwork? Install(Engine engine, AdNetworkMode mode, int seed)
    {
        var network = Create(mode, engine, seed);
        if (network is not null)
        {
            engine.SetService<IAdNetwork>(network);
        }

        return network;
    }
}
