using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using CarWash.Platform.Storage;

namespace CarWash.Tests.EndToEnd;

public sealed partial class DurabilityTests : IDisposable
{
    private const int Kills = 12;

    // Every other kill comes at a moment drawn from this range after the game has printed its first line.
    private const int LongestRunMilliseconds = 2500;

    // The others come just after a payment was logged, while its settings write may be on its way to the disk;
    // a run that pays nothing within this long is killed anyway.
    private const int PaymentWaitMilliseconds = 20000;
    private const int LongestAfterPaymentMilliseconds = 60;

    private readonly string root = Directory.CreateTempSubdirectory("carwash-kill-").FullName;

    private string DataDir => Path.Combine(root, "data");

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public async Task Killing_the_game_at_any_moment_never_leaves_a_torn_settings_file_or_loses_progress()
    {
        // A fixed seed: the kill moments differ from one another but each run of the test draws the same ones.
        var moments = new Random(20261223);
        var (currency, level) = (0, 0);
        for (var kill = 1; kill <= Kills; kill++)
        {
            using (var game = GameProcess.Start("--headless", "--autoplay", "50", "--data-dir", DataDir, "--seed", kill.ToString()))
            {
                var paid = game.Printed("Soft Currency = ");
                await game.Started;
                if (kill % 2 == 0)
                {
                    await Task.WhenAny(paid, Task.Delay(PaymentWaitMilliseconds, TestContext.Current.CancellationToken));
                    await Task.Delay(moments.Next(LongestAfterPaymentMilliseconds), TestContext.Current.CancellationToken);
                }
                else
                {
                    await Task.Delay(moments.Next(LongestRunMilliseconds), TestContext.Current.CancellationToken);
                }

                game.Kill();
            }

            var settings = Path.Combine(DataDir, FileSettingsStore.FileName);
            if (!File.Exists(settings))
            {
                continue;
            }

            Assert.Empty(Directory.GetFiles(DataDir, "*.damaged-*"));
            var file = ParseObject(File.ReadAllText(settings), kill);
            // The balance goes down only by what the garage sold, so what was earned is what never goes down.
            var (nowEarned, nowLevel) = (IntOf(file, "CareerCoinsEarned"), IntOf(file, "PlayerLevel"));
            Assert.True(nowEarned >= currency, $"kill {kill}: CareerCoinsEarned went from {currency} down to {nowEarned}");
            Assert.True(nowLevel >= level, $"kill {kill}: PlayerLevel went from {level} down to {nowLevel}");
            Assert.Equal(nowEarned - PurchaseLedger.Spent(file), IntOf(file, "SoftCurrency"));
            (currency, level) = (nowEarned, nowLevel);
        }

        // The kills after a payment only test something when payments were saved before them.
        Assert.True(currency > 0, "no order was paid before any of the kills");
    }

    [Fact]
    public void Every_replacement_of_the_settings_file_is_synced_before_its_rename_and_the_folder_after_it()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux() && OnPath("strace"), "the order of system calls is read with strace on Linux");

        // The system calls are the only witness of the order; strace records them with the paths of the descriptors.
        var trace = Path.Combine(root, "trace.txt");
        var start = new ProcessStartInfo("strace") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-f", "-y", "-qq", "-o", trace, "-e", "trace=fsync,fdatasync,rename,renameat,renameat2" })
        {
            start.ArgumentList.Add(a);
        }

        foreach (var a in new[] { "dotnet", Path.Combine(AppContext.BaseDirectory, "CarWash.dll"), "--headless", "--autoplay", "1", "--seed", "4", "--data-dir", DataDir })
        {
            start.ArgumentList.Add(a);
        }

        using (var strace = Process.Start(start)!)
        {
            strace.StandardOutput.ReadToEnd();
            strace.WaitForExit();
            Assert.True(strace.ExitCode == 0, strace.StandardError.ReadToEnd());
        }

        var settings = Path.Combine(DataDir, FileSettingsStore.FileName);
        var synced = new HashSet<string>(StringComparer.Ordinal);
        var renamed = 0;
        string? awaitingFolderSync = null;
        foreach (var line in File.ReadLines(trace))
        {
            if (SyncCall().Match(line) is { Success: true } sync)
            {
                synced.Add(sync.Groups["path"].Value);
                if (sync.Groups["path"].Value == DataDir)
                {
                    awaitingFolderSync = null;
                }
            }
            else if (RenameCall().Match(line) is { Success: true } rename && rename.Groups["to"].Value == settings)
            {
                Assert.Null(awaitingFolderSync);
                Assert.Contains(rename.Groups["from"].Value, synced);
                awaitingFolderSync = rename.Groups["from"].Value;
                renamed++;
            }
        }

        Assert.Null(awaitingFolderSync);
        Assert.True(renamed >= 2, $"only {renamed} replacements of the settings file were seen");
    }

    [GeneratedRegex(@"f(?:data)?sync\(\d+<(?<path>[^>]*)>")]
    private static partial Regex SyncCall();

    [GeneratedRegex(@"rename(?:at2?)?\((?:[^,]*, )?""(?<from>[^""]*)"", (?:[^,]*, )?""(?<to>[^""]*)""")]
    private static partial Regex RenameCall();

    private static JsonObject ParseObject(string text, int kill)
    {
        try
        {
            return JsonNode.Parse(text) as JsonObject ?? throw new JsonException("not an object");
        }
        catch (JsonException ex)
        {
            Assert.Fail($"kill {kill}: settings.json does not parse ({ex.Message}): {text}");
            throw;
        }
    }

    private static int IntOf(JsonObject file, string key) => PurchaseLedger.IntOf(file, key);

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator)
            .Any(folder => folder.Length > 0 && File.Exists(Path.Combine(folder, program)));
}
