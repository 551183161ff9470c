/*
 * Checks that the static Data properties keep their values in a settings file and across scenes.
 * Each test works in a temporary folder of its own, where UseFolder opens a store and gives it to
 * the engine; calling it again stands for a later run of the game. The last test runs two small
 * components in a headless host, one setting values and the other reading them after the scene
 * change.
 */
using CarWash.Game.Core;
using CarWash.Platform;
using CarWash.Platform.Hosting;
using CarWash.Platform.Scene;
using CarWash.Platform.Storage;

namespace CarWash.Game.Tests.Core;

public sealed class DataTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("carwash-data-").FullName;
    private readonly Engine engine = new();

    public void Dispose()
    {
        (engine.Settings as IDisposable)?.Dispose();
        // The store is disposed first, so that it no longer uses the folder when it is deleted.
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Closes the engine's present store before opening another on the same folder. That one may
    /// already have been disposed by a test's using block, so disposing twice must be harmless.
    /// </summary>
    private FileSettingsStore UseFolder()
    {
        (engine.Settings as IDisposable)?.Dispose();
        var store = FileSettingsStore.Open(folder);
        engine.Settings = store;
        return store;
    }

    [Fact]
    public void A_fresh_folder_reads_the_defaults()
    {
        UseFolder();
        Assert.Equal(
            (0, 0, 0, 0, 0.5f, 1.0f),
            (Data.IsFirstTimeInGame, Data.OneTimePlayCutscene, Data.SoftCurrency, Data.PlayerLevel, Data.Music, Data.Sound));
    }

    [Fact]
    public void Every_property_is_stored_under_its_key_and_type_and_read_back_by_a_later_run()
    {
        // Leaving the block disposes the store, and the file is read only after that.
        using (UseFolder())
        {
            Data.OneTimePlayCutscene = 1;
            Data.CarColor = 0;
            Data.SoftCurrency = -40;
            Data.PlayerLevel = 3;
            Data.Music = 0.25f;
            Data.Sound = 0f;
        }

        var file = File.ReadAllText(Path.Combine(folder, FileSettingsStore.FileName));
        // The comparison is exact, so key order counts too: entries stand in the order they were
        // set. Zeros are written out, which lets a Sound of 0 come back as 0 and not as its
        // default of 1.
        Assert.Equal(
            """{"OneTimePlayCutscene":{"type":"int","value":1},"CarColor":{"type":"int","value":0},"SoftCurrency":{"type":"int","value":-40},"PlayerLevel":{"type":"int","value":3},"Music":{"type":"float","value":0.25},"Sound":{"type":"float","value":0}}""",
            file);
        UseFolder();
        Assert.Equal((1, -40, 3, 0.25f, 0f), (Data.OneTimePlayCutscene, Data.SoftCurrency, Data.PlayerLevel, Data.Music, Data.Sound));
    }

    [Fact]
    public void A_file_written_by_an_earlier_build_is_read_as_it_stands()
    {
        File.WriteAllText(Path.Combine(folder, FileSettingsStore.FileName),
            """{"SoftCurrency":{"type":"int","value":120},"Music":{"type":"float","value":0.5},"IsFirstTimeInGame":{"type":"int","value":1},"Sound":{"type":"int","value":1}}""");
        UseFolder();
        Assert.Equal((120, 0.5f, 1), (Data.SoftCurrency, Data.Music, Data.IsFirstTimeInGame));
        // Stored as an integer, so the float property reads its default.
        Assert.Equal(1.0f, Data.Sound);
    }

    private sealed class SetsMusic : Component
    {
        protected override void OnFirstRun()
        {
            Data.Music = 0.8f;
            Data.finalRandomCar = 3;
            Engine.Scenes.Load("Gameplay");
        }
    }

    private sealed class ReadsMusic : Component
    {
        /// <summary>
        /// Static because the scene's setup creates the component and the test holds no reference
        /// to it; the test clears it before loading.
        /// </summary>
        public static (float Music, int Car)? Seen;

        protected override void OnCreated() => Seen = (Data.Music, Data.finalRandomCar);
    }

    [Fact]
    public void A_value_set_in_one_scene_is_read_by_the_next_scene_and_is_on_disk()
    {
        var store = UseFolder();
        var host = new HeadlessHost();
        host.Engine.ThrowOnCallbackException = true;
        host.Engine.Settings = store;
        host.Engine.AddSystem(store);
        host.Engine.Scenes.Register("MainMenu", scene => scene.CreateObject("menu").AddComponent<SetsMusic>());
        host.Engine.Scenes.Register("Gameplay", scene => scene.CreateObject("game").AddComponent<ReadsMusic>());
        ReadsMusic.Seen = null;
        host.Engine.Scenes.LoadNow("MainMenu");
        // This one step must run OnFirstRun in the menu and carry out the scene load it asks for.
        host.Step();

        Assert.Equal("Gameplay", host.Engine.Scenes.Active.Name);
        Assert.Equal((0.8f, 3), ReadsMusic.Seen);
        // Waits for the store's writes to reach the disk, since a second store then reads the same
        // folder while the first is still open.
        store.WaitUntilDurable();
        using var other = FileSettingsStore.Open(folder);
        // The fallback of 0 differs from the value set, so a missing entry fails the test.
        Assert.Equal(0.8f, other.GetFloat("Music", 0f));
    }
}
