namespace CarWash.Tests;

public class CommandLineTests
{
    private static readonly Dictionary<string, string?> Env = new() { ["HOME"] = "/home/player", ["XDG_DATA_HOME"] = null };

    private static CommandLineResult Parse(params string[] args) => CommandLine.Parse(args, name => Env.GetValueOrDefault(name));

    [Fact]
    public void No_arguments_start_the_window_with_the_defaults()
    {
        var options = Parse().Options!;
        Assert.Equal("/home/player/.local/share/carwash", options.DataDir);
        Assert.Equal((null, false, null, AdsMode.Fill), (options.Seed, options.Headless, options.QuitAfterSeconds, options.Ads));
    }

    [Theory]
    [InlineData("/data/xdg", "/data/xdg/carwash")]
    [InlineData("", "/home/player/.local/share/carwash")]
    [InlineData("relative/xdg", "/home/player/.local/share/carwash")]
    public void The_data_folder_defaults_to_the_users_data_home(string xdg, string expected)
    {
        var result = CommandLine.DefaultDataDir(name => name == "XDG_DATA_HOME" ? xdg : Env.GetValueOrDefault(name));
        Assert.Equal(expected, result);
    }

    [Fact]
    public void Every_available_option_is_read_in_both_spellings()
    {
        var dir = Path.Combine(Path.GetTempPath(), "carwash-cli");
        var spaced = Parse("--headless", "--seed", "-7", "--quit-after", "2.5", "--data-dir", dir).Options!;
        var joined = Parse("--headless", "--seed=-7", "--quit-after=2.5", $"--data-dir={dir}").Options!;
        foreach (var o in new[] { spaced, joined })
        {
            Assert.Equal((true, -7, 2.5, Path.GetFullPath(dir)), (o.Headless, o.Seed, o.QuitAfterSeconds, o.DataDir));
        }
    }

    public static TheoryData<string[], string> Rejected => new()
    {
        { ["--bogus"], "unknown option '--bogus'" },
        { ["headless"], "unknown option 'headless'" },
        { ["--seed"], "--seed needs a value" },
        { ["--seed", "1.5"], "--seed needs an integer" },
        { ["--seed", "99999999999"], "--seed needs an integer" },
        { ["--seed", "--headless"], "--seed needs a value" },
        { ["--quit-after", "-1"], "--quit-after needs 0 or more" },
        { ["--quit-after", "soon"], "--quit-after needs a number" },
        { ["--quit-after", "NaN"], "--quit-after needs a number" },
        { ["--headless=yes"], "--headless takes no value" },
        { ["--headless", "--headless"], "--headless is given more than once" },
        { ["--data-dir", ""], "--data-dir needs a non-empty value" },
        { ["--size", "0x600"], "--size needs WIDTHxHEIGHT" },
        { ["--size", "800by600"], "--size needs WIDTHxHEIGHT" },
        { ["--autoplay", "0"], "--autoplay needs 1 or more" },
        { ["--autoplay", "-1"], "--autoplay needs 1 or more" },
        { ["--autoplay", "three"], "--autoplay needs an integer" },
        { ["--seed", "abc"], "--seed needs an integer" },
        { ["--size", "0x0"], "--size needs WIDTHxHEIGHT" },
        { ["--screenshots", "shots", "--autoplay", "1", "--headless"], "--screenshots needs the window and --autoplay" },
        { ["--screenshots", "shots"], "--screenshots needs the window and --autoplay" },
        { ["--bench=yes"], "--bench takes no value" },
        { ["--ads", "always"], "--ads needs one of fill, nofill, flaky, none" },
        { ["--scene", "Garage"], "--scene needs one of Splash, MainMenu, Gameplay" },
        { ["--probe-urls", "http://a.example,ftp://b.example"], "only http and https are allowed, not 'ftp'" },
        { ["--probe-urls", "file:///etc/passwd"], "--probe-urls takes only http:// or https:// URLs" },
        { ["--probe-urls", "example.com"], "--probe-urls takes only http:// or https:// URLs" },
        { ["--probe-urls", "http://user:hunter2@host.example/"], "credentials are not allowed in a probe URL (http://host.example)" },
        { ["--probe-urls", "https://host.example,ftp://user:hunter2@b.example"], "only http and https are allowed" },
        { ["--probe-urls", " , "], "it holds no URL" },
    };

    [Theory]
    [MemberData(nameof(Rejected))]
    public void Malformed_command_lines_exit_2_with_the_reason_and_the_usage_line(string[] args, string reason)
    {
        var result = Parse(args);
        Assert.Null(result.Options);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains(reason, result.Message);
        Assert.EndsWith(CommandLine.UsageLine, result.Message);
        Assert.DoesNotContain("hunter2", result.Message);
    }

    [Fact]
    public void Options_of_the_features_in_this_build_are_applied()
    {
        var result = Parse(["--ads", "nofill", "--probe-urls", "https://a.example/x,http://b.example", "--offline", "--scene", "MainMenu", "--size", "800x600", "--fullscreen"]);
        var o = Assert.IsType<GameOptions>(result.Options);
        Assert.Equal(AdsMode.NoFill, o.Ads);
        Assert.Equal(["https://a.example/x", "http://b.example"], o.ProbeUrls);
        Assert.True(o.Offline);
        Assert.Equal("MainMenu", o.Scene);
        Assert.Equal((800, 600), (o.WindowWidth, o.WindowHeight));
        Assert.True(o.Fullscreen);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_refused()
    {
        var file = Path.GetTempFileName();
        try
        {
            var result = Parse("--data-dir", file);
            Assert.Equal(2, result.ExitCode);
            Assert.Contains("is a file", result.Message);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Help_lists_every_option_and_marks_the_ones_not_in_this_build()
    {
        var result = Parse("--seed", "1", "--help");
        Assert.Equal((null, 0), (result.Options, result.ExitCode));
        var lines = result.Message!.Split('\n');
        foreach (var option in CommandLine.Table)
        {
            var line = Assert.Single(lines, l => l.TrimStart().StartsWith(option.Name + " ", StringComparison.Ordinal));
            Assert.Equal(!option.Available, line.Contains("not available in this build", StringComparison.Ordinal));
        }
    }
}
