/*
 * Runs the game twice as a separate process on one shared temporary data folder, so the second run
 * finds the profile the first one left there. Both must exit with 0, and the profile must hold
 * data after each.
 */
namespace CarWash.Tests.EndToEnd;

public sealed class StartupJitProfileTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("carwash-jit-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [Fact]
    public void A_run_leaves_its_start_up_methods_in_its_data_folder_and_the_next_run_starts_from_them()
    {
        var profile = Path.Combine(dataDir, StartupJitProfile.FileName);

        var (first, _, firstErr) = GameProcess.Run("--headless", "--quit-after", "0.5", "--seed", "2", "--data-dir", dataDir);
        Assert.True(first == 0, firstErr);
        // Length throws when the file is missing, so this line fails for an absent profile as well
        // as an empty one.
        Assert.True(new FileInfo(profile).Length > 0);

        var (second, secondOut, secondErr) = GameProcess.Run("--headless", "--quit-after", "0.5", "--seed", "2", "--data-dir", dataDir);
        Assert.True(second == 0, secondErr);
        Assert.Contains("Car Wash: seed 2", secondOut);
        Assert.True(new FileInfo(profile).Length > 0);
    }
}
