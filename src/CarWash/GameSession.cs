using CarWash.Content;
using CarWash.Content.Scenes;
using CarWash.Platform.Ads;
using CarWash.Platform.Net;
using CarWash.Platform;
using CarWash.Platform.Logging;
using CarWash.Platform.Storage;

namespace CarWash;

/// <summary>
/// What every host needs before the first frame: the hold on the data folder, the log sinks (console and log.txt),
/// the file-backed settings store and the seeded engine with the game's scenes. Disposing writes the settings,
/// closes the log, lets the console catch up and gives the folder up.
/// </summary>
public sealed class GameSession : IDisposable
{
    /// <summary>The log file's name in the data folder.</summary>
    public const string LogFileName = "log.txt";

    private readonly FileSettingsStore store;
    private readonly DataFolderLock? folderLock;

    private GameSession(Engine engine, FileSettingsStore store, DataFolderLock? folderLock)
    {
        Engine = engine;
        this.store = store;
        this.folderLock = folderLock;
    }

    /// <summary>The engine, with the settings store as an end-of-frame system and the start scene loaded.</summary>
    public Engine Engine { get; }

    /// <summary>
    /// Prepares everything for <paramref name="options"/>. Throws <see cref="DataFolderInUseException"/>, before
    /// anything is written, when another running game holds the data folder. <paramref name="folderHeld"/> is told
    /// the folder as soon as this run holds it.
    /// </summary>
    public static GameSession Start(GameOptions options, Action<string>? folderHeld = null)
    {
        var folderLock = HoldDataFolder(options.DataDir, out var lockProblem);
        if (folderLock is not null)
        {
            folderHeld?.Invoke(options.DataDir);
        }

        // The host, not the game, picks a seed when none is given, and logs it so that the run can be repeated.
        var seed = options.Seed ?? Environment.TickCount;
        var engine = new Engine(seed);
        var log = engine.Log;
        log.AddSink(new ConsoleLogSink());
        var writable = TryOpenLogFile(log, options.DataDir, out var problem);
        if (!writable)
        {
            log.Warn($"The data folder {options.DataDir} cannot be written ({problem}); settings are kept in memory and no log file is written");
        }
        else if (lockProblem is not null)
        {
            log.Warn($"The data folder {options.DataDir} cannot be held for this run ({lockProblem}); another game started on it could write over this one's settings");
        }

        var store = FileSettingsStore.Open(options.DataDir, reportWriteFailure: writable, log);
        engine.Settings = store;
        engine.AddSystem(store);
        log.Info($"Car Wash: seed {seed}, data folder {options.DataDir}");

        InstallServices(engine, options, seed);
        GameContent.RegisterScenes(engine, new ContentOptions(AdsEnabled: options.Ads != AdsMode.None));
        engine.Scenes.LoadNow(options.Scene ?? GameContent.StartScene);

        return new GameSession(engine, store, folderLock);
    }

    /// <summary>The outside services the scenes reach through the engine: the advert network and the network probes.</summary>
    private static void InstallServices(Engine engine, GameOptions options, int seed)
    {
        var mode = options.Ads switch
        {
            AdsMode.NoFill => AdNetworkMode.NoFill,
            AdsMode.Flaky => AdNetworkMode.Flaky,
            AdsMode.None => AdNetworkMode.None,
            _ => AdNetworkMode.Fill,
        };
        AdNetworkModes.Install(engine, mode, seed);
        engine.SetService<INetworkReachability>(new SystemNetworkReachability { Offline = options.Offline });
        if (options.ProbeUrls is { Count: > 0 } urls)
        {
            engine.SetService(new ProbeUrlOverride(urls));
        }
    }

    /// <summary>Writes what changed in the settings, waits for the disk, closes the log and gives the folder up.</summary>
    public void Dispose()
    {
        store.Dispose();
        Engine.Log.ClearSinks();
        ConsoleQueue.Drain(ConsoleQueue.ExitTimeout);
        folderLock?.Dispose();
    }

    // A folder that cannot be made or locked is reported by the log and the store; only a held folder stops the start.
    private static DataFolderLock? HoldDataFolder(string folder, out string? problem)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return null;
        }

        return DataFolderLock.Acquire(folder, out problem);
    }

    private static bool TryOpenLogFile(Logger log, string folder, out string? problem)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return false;
        }

        var sink = new FileLogSink(Path.Combine(folder, LogFileName));
        problem = sink.OpenError;
        if (problem is not null)
        {
            return false;
        }

        log.AddSink(sink);
        return true;
    }
}
