using System.Diagnostics;
using System.Text;

namespace CarWash.Tests.EndToEnd;

/// <summary>How the executable is started, beyond its arguments.</summary>
/// <param name="Environment">Variables to set, or to remove where the value is null.</param>
/// <param name="AsOtherUser">Run as an unprivileged user when the tests run as root (on Linux, through setpriv).</param>
public sealed record GameLaunch(IReadOnlyDictionary<string, string?>? Environment = null, bool AsOtherUser = false);

/// <summary>The built executable run as a player would run it, with its output collected.</summary>
public sealed class GameProcess : IDisposable
{
    private const int NobodyId = 65534;

    private readonly Process process;
    private readonly StringBuilder stdout = new();
    private readonly StringBuilder stderr = new();
    private readonly TaskCompletionSource firstLine = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly List<(string Fragment, TaskCompletionSource Seen)> watches = new();

    private GameProcess(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) =>
        {
            Append(stdout, e.Data, firstLine);
            Notify(e.Data);
        };
        process.ErrorDataReceived += (_, e) => Append(stderr, e.Data, null);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>Standard output so far.</summary>
    public string Out
    {
        get
        {
            lock (stdout)
            {
                return stdout.ToString();
            }
        }
    }

    /// <summary>Standard error so far.</summary>
    public string Err
    {
        get
        {
            lock (stderr)
            {
                return stderr.ToString();
            }
        }
    }

    /// <summary>The exit code once exited.</summary>
    public int ExitCode => process.ExitCode;

    /// <summary>True once the process has ended.</summary>
    public bool HasExited => process.HasExited;

    /// <summary>Starts the executable with <paramref name="args"/>.</summary>
    public static GameProcess Start(params string[] args) => Start(new GameLaunch(), args);

    /// <summary>Starts the executable with <paramref name="args"/> as <paramref name="launch"/> says.</summary>
    public static GameProcess Start(GameLaunch launch, params string[] args)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true };
        var command = new List<string>();
        if (launch.AsOtherUser && Environment.UserName == "root")
        {
            // Root reads every file whatever its mode; a player does not.
            command.AddRange(["setpriv", $"--reuid={NobodyId}", $"--regid={NobodyId}", "--clear-groups"]);
            start.Environment["HOME"] = Path.GetTempPath();
        }

        // The executable's assembly is copied next to the tests by the project reference.
        command.AddRange(["dotnet", Path.Combine(AppContext.BaseDirectory, "CarWash.dll"), .. args]);
        start.FileName = command[0];
        foreach (var a in command.Skip(1))
        {
            start.ArgumentList.Add(a);
        }

        foreach (var (name, value) in launch.Environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        return new GameProcess(Process.Start(start)!);
    }

    /// <summary>Runs the executable to its end.</summary>
    public static (int Code, string Out, string Err) Run(params string[] args) => Run(new GameLaunch(), args);

    /// <summary>Runs the executable to its end as <paramref name="launch"/> says.</summary>
    public static (int Code, string Out, string Err) Run(GameLaunch launch, params string[] args)
    {
        using var game = Start(launch, args);
        game.WaitForExit();
        return (game.ExitCode, game.Out, game.Err);
    }

    /// <summary>Completes once the game has printed its first line (it is running).</summary>
    public Task Started => firstLine.Task;

    /// <summary>Completes when a line of standard output from now on contains <paramref name="fragment"/>.</summary>
    public Task Printed(string fragment)
    {
        var seen = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (watches)
        {
            watches.Add((fragment, seen));
        }

        return seen.Task;
    }

    /// <summary>Waits for the end and for the last of the output.</summary>
    public void WaitForExit() => process.WaitForExit();

    /// <summary>Ends the process at once with SIGKILL, as a power cut or a killed task would.</summary>
    public void Kill()
    {
        if (!process.HasExited)
        {
            process.Kill();
        }

        process.WaitForExit();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        Kill();
        process.Dispose();
    }

    private void Notify(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (watches)
        {
            foreach (var (fragment, seen) in watches)
            {
                if (line.Contains(fragment, StringComparison.Ordinal))
                {
                    seen.TrySetResult();
                }
            }
        }
    }

    private static void Append(StringBuilder into, string? line, TaskCompletionSource? first)
    {
        if (line is null)
        {
            return;
        }

        lock (into)
        {
            into.AppendLine(line);
        }

        first?.TrySetResult();
    }
}
