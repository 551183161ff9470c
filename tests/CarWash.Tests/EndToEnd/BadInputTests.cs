using System.Text.Json.Nodes;
using CarWash.Platform.Storage;

namespace CarWash.Tests.EndToEnd;

public sealed class BadInputTests : IDisposable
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

    [Theory]
    [InlineData("--frobnicate")]
    [InlineData("--size", "0x0")]
    [InlineData("--autoplay", "-1")]
    [InlineData("--seed", "abc")]
    [InlineData("--autoplay")]
    public void A_bad_command_line_exits_2_with_the_usage_line_and_leaves_the_data_folder_alone(params string[] args)
    {
        var (code, stdout, stderr) = GameProcess.Run([.. args, "--headless", "--data-dir", DataDir]);

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Contains(CommandLine.UsageLine, stderr);
        Assert.Contains(args[0], stderr);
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
