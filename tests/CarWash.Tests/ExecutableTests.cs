/*
 * Starts the built game as a child process and judges it from outside, by exit code, output
 * streams and the files it leaves. The tests go through Run, and each gets a fresh temporary
 * folder because xUnit makes a new instance per test.
 */
using System.Diagnostics;

namespace CarWash.Tests;

public sealed class ExecutableTests : IDisposable
{
    /// <summary>
    /// Only the parent folder is created here; "data" itself does not exist until the game makes
    /// it, which lets a test assert that it was left untouched.
    /// </summary>
    private readonly string dataDir = Path.Combine(Directory.CreateTempSubdirectory("carwash-exe-").FullName, "data");

    /// <summary>
    /// Deletes the parent, which works whether or not the run created "data" and also removes the
    /// blocker file.
    /// </summary>
    public void Dispose() => Directory.Delete(Path.GetDirectoryName(dataDir)!, recursive: true);

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        // The executable's assembly is copied next to the tests by the project reference.
        var exe = Path.Combine(AppContext.BaseDirectory, "CarWash.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(exe);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        // Both reads start before the wait: a child that fills an undrained pipe would block, and
        // WaitForExit would then never return.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public void A_headless_run_quits_after_its_game_time_with_its_log_and_settings_in_the_data_folder()
    {
        var (code, stdout, stderr) = Run("--headless", "--quit-after", "1", "--seed", "5", "--data-dir", dataDir);

        Assert.True(code == 0, stderr);
        var log = File.ReadAllLines(Path.Combine(dataDir, "log.txt"));
        Assert.Contains(log, l => l.EndsWith("] I Car Wash: seed 5, data folder " + dataDir, StringComparison.Ordinal));
        Assert.Equal("{}", File.ReadAllText(Path.Combine(dataDir, "settings.json")));
        Assert.Contains("seed 5", stdout);
    }

    [Fact]
    public void A_bad_command_line_exits_2_without_touching_the_data_folder()
    {
        var (code, _, stderr) = Run("--headless", "--data-dir", dataDir, "--quit-after", "-2");
        Assert.Equal(2, code);
        Assert.Contains("--quit-after needs 0 or more", stderr);
        Assert.False(Directory.Exists(dataDir));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_reported_once_and_the_run_still_succeeds()
    {
        // A plain file stands where the data folder's parent should be, so creating the folder
        // fails.
        var blocker = Path.Combine(Path.GetDirectoryName(dataDir)!, "blocker");
        File.WriteAllText(blocker, "");
        var (code, stdout, stderr) = Run("--headless", "--quit-after", "0.5", "--data-dir", Path.Combine(blocker, "data"));

        Assert.True(code == 0, stderr);
        Assert.Single(stdout.Split('\n'), l => l.Contains("] W ", StringComparison.Ordinal));
        Assert.Contains("cannot be written", stdout);
    }
}
