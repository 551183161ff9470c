using System.Diagnostics;
using System.IO.Pipes;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json.Nodes;
using CarWash.Platform.Storage;

namespace CarWash.Tests.EndToEnd;

public sealed partial class BadInputTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("carwash-bad-").FullName;

    private string DataDir => Path.Combine(root, "data");

    private string SettingsPath => Path.Combine(DataDir, FileSettingsStore.FileName);

    public void Dispose() => Directory.Delete(root, recursive: true);

    private (int Code, string Out, string Err) RunBriefly() =>
        GameProcess.Run("--headless", "--quit-after", "0.5", "--seed", "2", "--data-dir", DataDir);

    public static TheoryData<string, string> WholeFileDamage => new()
    {
        { "garbage", "\u00ff\u00fe binary \u0000 junk" },
        { "truncated", """{"SoftCurrency":{"type":"int","value":4""" },
        { "a number at the top", "12" },
    };

    [Theory]
    [MemberData(nameof(WholeFileDamage))]
    public void A_damaged_settings_file_is_kept_aside_and_the_game_starts_from_the_defaults(string name, string content)
    {
        _ = name;
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(SettingsPath, content);

        var (code, stdout, stderr) = RunBriefly();

        Assert.True(code == 0, stderr);
        Assert.Contains("is damaged", stdout);
        var aside = Assert.Single(Directory.GetFiles(DataDir, FileSettingsStore.FileName + ".damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.IsType<JsonObject>(JsonNode.Parse(File.ReadAllText(SettingsPath)));
    }

    public static TheoryData<string, string> EntryDamage => new()
    {
        { "SoftCurrency", """{"type":"int","value":"lots"}""" },
        { "PlayerLevel", """{"type":"int","value":1e30}""" },
        { "SoftCurrency", """{"type":"int","value":99999999999999}""" },
        { "Music", """{"type":"float","value":[1]}""" },
        { "Sound", """{"kind":"float","amount":0.5}""" },
    };

    [Theory]
    [MemberData(nameof(EntryDamage))]
    public void A_value_of_the_wrong_type_or_out_of_range_is_named_kept_in_the_file_and_read_as_its_default(string key, string entry)
    {
        Directory.CreateDirectory(DataDir);
        var other = key == "PlayerLevel" ? "SoftCurrency" : "PlayerLevel";
        File.WriteAllText(SettingsPath, $"{{\"{key}\":{entry},\"{other}\":{{\"type\":\"int\",\"value\":3}}}}");

        var (code, stdout, stderr) = RunBriefly();

        Assert.True(code == 0, stderr);
        Assert.Contains($"the value of '{key}'", stdout);
        var file = JsonNode.Parse(File.ReadAllText(SettingsPath))!.AsObject();
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(entry), file[key]), file.ToJsonString());
        Assert.Equal(3, (int)file[other]!["value"]!);
        Assert.Empty(Directory.GetFiles(DataDir, "*.damaged-*"));
    }

    private const string Progress = "\"SoftCurrency\":{\"type\":\"int\",\"value\":1250},\"PlayerLevel\":{\"type\":\"int\",\"value\":7}";

    public static TheoryData<string, byte[], bool> EditedOrDamaged => new()
    {
        { "Latin-1 text in another entry", [.. Encoding.UTF8.GetBytes("{" + Progress + ",\"Name\":{\"type\":\"string\",\"value\":\"Ren"), 0xE9, .. "e\"}}"u8], true },
        { "cut short after the progress", Encoding.UTF8.GetBytes("{" + Progress + ",\"Music\":{\"ty"), true },
        { "a byte-order mark and a trailing comma", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{" + Progress + ",}")], false },
        { "a comment", Encoding.UTF8.GetBytes("{ // level 7 at last\n" + Progress + "}"), false },
    };

    [Theory]
    [MemberData(nameof(EditedOrDamaged))]
    public void Progress_survives_a_hand_edited_or_damaged_settings_file(string name, byte[] content, bool damaged)
    {
        _ = name;
        Directory.CreateDirectory(DataDir);
        File.WriteAllBytes(SettingsPath, content);

        var (code, stdout, stderr) = RunBriefly();

        Assert.True(code == 0, stderr);
        // A file that reads is left as the player wrote it, comments and all.
        var lenient = new System.Text.Json.JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = System.Text.Json.JsonCommentHandling.Skip };
        var file = JsonNode.Parse(File.ReadAllText(SettingsPath), documentOptions: lenient)!;
        Assert.Equal((1250, 7), ((int)file["SoftCurrency"]!["value"]!, (int)file["PlayerLevel"]!["value"]!));
        var aside = Directory.GetFiles(DataDir, FileSettingsStore.FileName + ".damaged-*");
        Assert.Equal(damaged ? 1 : 0, aside.Length);
        Assert.All(aside, a => Assert.Equal(content, File.ReadAllBytes(a)));
        Assert.Equal(damaged, stdout.Contains("is damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void A_settings_file_that_cannot_be_read_is_left_as_it_is_and_the_game_plays_from_memory()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // The game runs as a user who may use the folders but not read the file.
        var everyone = (UnixFileMode)0b111_111_111;
        Directory.CreateDirectory(DataDir);
        File.SetUnixFileMode(root, everyone);
        File.SetUnixFileMode(DataDir, everyone);
        var content = "{" + Progress + "}";
        File.WriteAllText(SettingsPath, content);
        File.SetUnixFileMode(SettingsPath, UnixFileMode.None);

        var (code, stdout, stderr) = GameProcess.Run(new GameLaunch(AsOtherUser: true), "--headless", "--autoplay", "1", "--seed", "2", "--data-dir", DataDir);

        Assert.True(code == 0, stderr);
        Assert.Contains("cannot be read", stdout);
        Assert.Contains("autoplay: orders=1", stdout);
        Assert.Equal((content, UnixFileMode.None), (File.ReadAllText(SettingsPath), File.GetUnixFileMode(SettingsPath)));
        Assert.Empty(Directory.GetFiles(DataDir, "*.damaged-*"));
    }

    [Fact]
    public async Task A_second_game_on_a_data_folder_in_use_says_so_and_exits_1_and_a_killed_game_leaves_it_free()
    {
        using (var first = GameProcess.Start("--headless", "--quit-after", "1000000", "--seed", "2", "--data-dir", DataDir))
        {
            await first.Started;
            var (code, stdout, stderr) = GameProcess.Run("--headless", "--quit-after", "0.5", "--seed", "3", "--data-dir", DataDir);

            Assert.Equal(1, code);
            Assert.Equal("", stdout);
            Assert.Contains($"the data folder {DataDir} is in use by another instance of the game", stderr);
            Assert.DoesNotContain("seed 3", File.ReadAllText(Path.Combine(DataDir, "log.txt")));
            // Only the game that holds the folder records its start-up there, and it has not ended yet.
            Assert.False(File.Exists(Path.Combine(DataDir, StartupJitProfile.FileName)));
            Assert.False(first.HasExited);
            first.Kill();
        }

        // The hold ends with the process, however it ends.
        var (again, _, againErr) = RunBriefly();
        Assert.True(again == 0, againErr);
    }

    [Fact]
    public void A_data_folder_named_with_a_line_break_cannot_forge_a_log_line()
    {
        var dir = Path.Combine(root, "data\n[f=0 t=0.000 g=0.000] E forged");
        var (code, stdout, stderr) = GameProcess.Run("--headless", "--quit-after", "0.2", "--seed", "2", "--data-dir", dir);

        Assert.True(code == 0, stderr);
        foreach (var lines in new[] { File.ReadAllLines(Path.Combine(dir, "log.txt")), stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries) })
        {
            Assert.All(lines, l => Assert.Matches(@"^\[f=\d+ t=\d+\.\d{3} g=\d+\.\d{3}\] [IWE] ", l));
            Assert.DoesNotContain(lines, l => l.StartsWith("[f=0 t=0.000 g=0.000] E forged", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.Contains("data\\n[f=0 t=0.000 g=0.000] E forged", StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":987")]
    public void Without_a_display_the_window_build_says_so_and_exits_1(string? display)
    {
        var launch = new GameLaunch(new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
        var (code, _, stderr) = GameProcess.Run(launch, "--quit-after", "0.5", "--seed", "2", "--data-dir", DataDir);

        Assert.Equal(1, code);
        Assert.Contains("no display found: set DISPLAY or use --headless", stderr);
        Assert.Contains("] E no display found", File.ReadAllText(Path.Combine(DataDir, "log.txt")));
    }

    [Fact]
    public void A_console_nobody_reads_never_stops_the_game()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "the pipe is made small through Linux's fcntl");

        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "CarWash.dll"), "--headless", "--autoplay", "8", "--seed", "2", "--data-dir", DataDir })
        {
            start.ArgumentList.Add(a);
        }

        using var game = Process.Start(start)!;
        try
        {
            // The smallest pipe there is, never read: the game's own lines fill it within the first six orders, as
            // they fill a launcher's that holds the console and never reads it.
            var pipe = (PipeStream)game.StandardOutput.BaseStream;
            Assert.True(SetPipeSize((int)pipe.SafePipeHandle.DangerousGetHandle(), SetPipeSizeCommand, SmallestPipeBytes) >= 0, "the pipe could not be made small");

            // A guard, not a measure: a game stopped on the console never ends.
            Assert.True(game.WaitForExit(TimeSpan.FromMinutes(5)), "the game stopped on a console nobody reads");
            Assert.Equal(0, game.ExitCode);
            Assert.Equal(8, File.ReadLines(Path.Combine(DataDir, GameSession.LogFileName)).Count(l => l.EndsWith("] I FINISHED!", StringComparison.Ordinal)));
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill();
            }
        }
    }

    private const int SetPipeSizeCommand = 1031;
    private const int SmallestPipeBytes = 4096;

    [LibraryImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    private static partial int SetPipeSize(int fd, int command, int bytes);

    [Fact]
    public void A_failure_nothing_handled_ends_with_one_error_line_in_the_log_and_on_standard_error_and_exit_1()
    {
        Directory.CreateDirectory(DataDir);
        var stderr = new StringWriter();
        InvalidOperationException failure;
        try
        {
            throw new InvalidOperationException("the scene lost its car\nsecond line");
        }
        catch (InvalidOperationException thrown)
        {
            failure = thrown;
        }

        Assert.Equal(1, LastResort.Report(failure, DataDir, stderr));

        var line = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Matches(@"^\[f=\d+ t=[\d.]+ g=[\d.]+\] E unhandled error: System.InvalidOperationException: the scene lost its car\\nsecond line \(at ", line);
        Assert.Equal([line.TrimEnd('\r')], File.ReadAllLines(Path.Combine(DataDir, GameSession.LogFileName)));
    }

    [Theory]
    [InlineData("--frobnicate")]
    [InlineData("--size", "0x0")]
    [InlineData("--autoplay", "-1")]
    [InlineData("--seed", "abc")]
    [InlineData("--autoplay")]
    [InlineData("--probe-urls", "http://user:secret@host.example/")]
    [InlineData("--probe-urls", "ftp://user:secret@host.example/")]
    public void A_bad_command_line_exits_2_with_the_usage_line_and_leaves_the_data_folder_alone(params string[] args)
    {
        var (code, stdout, stderr) = GameProcess.Run([.. args, "--headless", "--data-dir", DataDir]);

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Contains(CommandLine.UsageLine, stderr);
        Assert.Contains(args[0], stderr);
        Assert.DoesNotContain("secret", stderr);
        Assert.False(Directory.Exists(DataDir));
    }

    [Fact]
    public void A_data_folder_whose_settings_file_cannot_be_written_is_reported_and_the_run_still_succeeds()
    {
        // The settings file's place is taken by a folder: the data folder exists, but nothing can be saved there.
        Directory.CreateDirectory(SettingsPath);

        var (code, stdout, stderr) = RunBriefly();

        Assert.True(code == 0, stderr);
        Assert.Contains("cannot be written", stdout);
        Assert.True(Directory.Exists(SettingsPath));
    }
}
