using System.Globalization;
using System.Text;
using CarWash.Game.Core;
using CarWash.Platform.Net;

namespace CarWash;

/// <summary>The outcome of parsing: options to run with, or a text to print and an exit code.</summary>
/// <param name="Options">The options when the game should start; null otherwise.</param>
/// <param name="ExitCode">The exit code when the game should not start.</param>
/// <param name="Message">Help (exit 0) or the error with the usage line (exit 2).</param>
public sealed record CommandLineResult(GameOptions? Options, int ExitCode, string? Message);

/// <summary>
/// Parses and validates the command line. <see cref="Table"/> is the one list of options: switching an option
/// on for a build is setting its <see cref="CommandOption.Available"/> there.
/// </summary>
public static class CommandLine
{
    /// <summary>Exit code of a command line that cannot be run.</summary>
    public const int UsageExitCode = 2;

    /// <summary>Folder name of the game's data under the user's data folder.</summary>
    public const string DataFolderName = "carwash";

    private const string Program = "CarWash";

    /// <summary>Every option, with whether this build has the feature behind it.</summary>
    public static readonly IReadOnlyList<CommandOption> Table =
    [
        new("--data-dir", "DIR", "settings file, log and screenshots go here (default $XDG_DATA_HOME/carwash or ~/.local/share/carwash)", true,
            (o, v) => o.DataDir = ParseDataDir(v!)),
        new("--seed", "N", "seeds every random draw (an integer)", true, (o, v) => o.Seed = ParseInt(v!, "--seed", int.MinValue)),
        new("--headless", null, "no window and no audio device; fixed 1/60 s frames as fast as possible", true, (o, _) => o.Headless = true),
        new("--quit-after", "S", "quit cleanly after S seconds of game time (a number, 0 or more)", true,
            (o, v) => o.QuitAfterSeconds = ParseSeconds(v!)),
        new("--autoplay", "N", "the built-in player plays N whole orders (1 or more), prints its summary line and exits", true,
            (o, v) => o.AutoplayOrders = ParseInt(v!, "--autoplay", 1)),
        new("--screenshots", "DIR", "(window only, with --autoplay) a PNG at each step of every order", true, (o, v) => o.ScreenshotsDir = RequireText(v!, "--screenshots")),
        new("--ads", "MODE", "simulated advert network: fill (default), nofill, flaky, none", true, (o, v) => o.Ads = ParseAds(v!)),
        new("--probe-urls", "LIST", "comma-separated http(s) URLs for the connectivity checker", true, (o, v) => o.ProbeUrls = ParseUrls(v!)),
        new("--offline", null, "the network reports not reachable", true, (o, _) => o.Offline = true),
        new("--size", "WxH", "window size in pixels", true, (o, v) => (o.WindowWidth, o.WindowHeight) = ParseSize(v!)),
        new("--fullscreen", null, "full-screen window", true, (o, _) => o.Fullscreen = true),
        new("--scene", "NAME", "start in that scene instead of the splash", true, (o, v) => o.Scene = ParseScene(v!)),
        new("--bench", null, "at exit, print frame-time figures (median, p95, p99, max in ms, frames)", true, (o, _) => o.Bench = true),
    ];

    /// <summary>The one-line summary printed with every error.</summary>
    public static string UsageLine =>
        $"usage: {Program} [--data-dir DIR] [--seed N] [--headless] [--quit-after S] ... (--help lists every option)";

    /// <summary>
    /// Parses <paramref name="args"/>. <paramref name="environment"/> reads environment variables (XDG_DATA_HOME,
    /// HOME) for the default data folder.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        var options = new GameOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            for (var i = 0; i < args.Count; i++)
            {
                var arg = args[i];
                if (arg is "--help" or "-h")
                {
                    return new CommandLineResult(null, 0, HelpText());
                }

                var (name, inlineValue) = SplitInline(arg);
                var option = Table.FirstOrDefault(s => s.Name == name)
                           ?? throw new UsageException($"unknown option '{arg}'");
                if (!seen.Add(option.Name))
                {
                    throw new UsageException($"{option.Name} is given more than once");
                }

                string? value = null;
                if (option.ValueName is null)
                {
                    if (inlineValue is not null)
                    {
                        throw new UsageException($"{option.Name} takes no value");
                    }
                }
                else if (inlineValue is not null)
                {
                    value = inlineValue;
                }
                else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    value = args[++i];
                }
                else
                {
                    throw new UsageException($"{option.Name} needs a value ({option.ValueName})");
                }

                option.Apply(options, value);
                if (!option.Available)
                {
                    throw new UsageException($"{option.Name} is not available in this build");
                }
            }

            if (options.ScreenshotsDir is not null && (options.Headless || options.AutoplayOrders is null))
            {
                throw new UsageException("--screenshots needs the window and --autoplay (not --headless)");
            }

            if (!seen.Contains("--data-dir"))
            {
                options.DataDir = DefaultDataDir(environment);
            }
        }
        catch (UsageException ex)
        {
            return new CommandLineResult(null, UsageExitCode, $"{Program}: {ex.Message}\n{UsageLine}");
        }

        return new CommandLineResult(options, 0, null);
    }

    /// <summary>The data folder when none is given: $XDG_DATA_HOME/carwash, else ~/.local/share/carwash.</summary>
    public static string DefaultDataDir(Func<string, string?> environment)
    {
        // The base-directory rules ignore a relative XDG_DATA_HOME.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, DataFolderName);
        }

        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        return Path.Combine(home, ".local", "share", DataFolderName);
    }

    /// <summary>Every option with its value and meaning, unavailable ones marked.</summary>
    public static string HelpText()
    {
        var text = new StringBuilder();
        text.AppendLine($"{Program} — options (all optional):");
        foreach (var option in Table)
        {
            var left = option.ValueName is null ? option.Name : $"{option.Name} {option.ValueName}";
            var note = option.Available ? "" : " [not available in this build]";
            text.AppendLine(CultureInfo.InvariantCulture, $"  {left,-20} {option.Help}{note}");
        }

        text.Append("  --help               this list");
        return text.ToString();
    }

    private static (string Name, string? Value) SplitInline(string arg)
    {
        var eq = arg.IndexOf('=', StringComparison.Ordinal);
        return arg.StartsWith("--", StringComparison.Ordinal) && eq > 2 ? (arg[..eq], arg[(eq + 1)..]) : (arg, null);
    }

    private static int ParseInt(string value, string option, int min)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
        {
            throw new UsageException($"{option} needs an integer, not '{value}'");
        }

        if (n < min)
        {
            throw new UsageException($"{option} needs {min} or more, not {n}");
        }

        return n;
    }

    private static double ParseSeconds(string value)
    {
        if (!double.TryParse(value, NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent | NumberStyles.AllowLeadingSign,
                CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s))
        {
            throw new UsageException($"--quit-after needs a number of seconds, not '{value}'");
        }

        if (s < 0)
        {
            throw new UsageException($"--quit-after needs 0 or more seconds, not {value}");
        }

        return s;
    }

    private static (int, int) ParseSize(string value)
    {
        var parts = value.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w > 0 && h > 0)
        {
            return (w, h);
        }

        throw new UsageException($"--size needs WIDTHxHEIGHT with both positive, not '{value}'");
    }

    private static AdsMode ParseAds(string value) => value switch
    {
        "fill" => AdsMode.Fill,
        "nofill" => AdsMode.NoFill,
        "flaky" => AdsMode.Flaky,
        "none" => AdsMode.None,
        _ => throw new UsageException($"--ads needs one of fill, nofill, flaky, none, not '{value}'"),
    };

    // The refusal names the scheme or the host at most, never the whole URL, so a password in it is not echoed.
    private static IReadOnlyList<string> ParseUrls(string value) =>
        ProbeUrls.TryParseList(value, out var urls, out var refusal)
            ? urls
            : throw new UsageException($"--probe-urls takes only http:// or https:// URLs with a host and no credentials ({refusal})");

    private static string ParseDataDir(string value)
    {
        var dir = RequireText(value, "--data-dir");
        string full;
        try
        {
            full = Path.GetFullPath(dir);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new UsageException($"--data-dir '{dir}' is not a usable path ({ex.Message})");
        }

        if (File.Exists(full))
        {
            throw new UsageException($"--data-dir '{dir}' is a file, not a folder");
        }

        return full;
    }

    private static string RequireText(string value, string option) =>
        string.IsNullOrWhiteSpace(value) || value.Contains('\0', StringComparison.Ordinal)
            ? throw new UsageException($"{option} needs a non-empty value")
            : value;

    private static string ParseScene(string value) =>
        Enum.TryParse<SceneName>(value, ignoreCase: false, out var scene) && scene != SceneName.none
            ? value
            : throw new UsageException($"--scene needs one of {string.Join(", ", Enum.GetNames<SceneName>().Where(n => n != nameof(SceneName.none)))}");

    private sealed class UsageException(string message) : Exception(message);
}

/// <summary>One command-line option.</summary>
/// <param name="Name">The option as typed, with its dashes.</param>
/// <param name="ValueName">Placeholder of its value in the help, or null for a switch.</param>
/// <param name="Help">What it does.</param>
/// <param name="Available">True when this build has the feature behind it.</param>
/// <param name="Apply">Validates the value and stores it in the options (throws on a bad value).</param>
public sealed record CommandOption(string Name, string? ValueName, string Help, bool Available, Action<GameOptions, string?> Apply);
