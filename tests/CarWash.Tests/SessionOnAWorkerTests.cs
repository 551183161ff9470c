/*
 * Makes a session on a worker thread, then runs it headless on the test's thread up to the
 * Gameplay scene. The handover has a fixed order: start the worker, join it, make the engine
 * current on this thread, then run. The live components are counted afterwards.
 */
using CarWash.Game.Services;
using CarWash.Game.UI;
using CarWash.Platform.Scene;

namespace CarWash.Tests;

/// <summary>The window opens while a worker makes the session; the game then runs on the window's thread.</summary>
public sealed class SessionOnAWorkerTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Directory.CreateTempSubdirectory("carwash-worker-").FullName, "data");

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(dataDir)!, recursive: true);

    [Fact]
    public void A_session_made_on_another_thread_keeps_one_connectivity_checker_and_one_audio_manager_through_the_gameplay_load()
    {
        var options = CommandLine.Parse(["--headless", "--offline", "--seed", "4", "--quit-after", "6", "--data-dir", dataDir], _ => null).Options!;
        GameSession? made = null;
        var worker = new Thread(() => made = GameSession.Start(options));
        worker.Start();
        // Join must come before made is read; it guarantees that the worker's assignment is
        // finished and visible here.
        worker.Join();
        using var session = made!;
        session.Engine.MakeCurrent();

        Assert.Equal(0, HeadlessRunner.Run(session.Engine, options));

        var scenes = session.Engine.Scenes;
        Assert.Equal("Gameplay", scenes.Active.Name);
        // Counts across the active scene and the survivors, skipping destroyed components, so a
        // duplicate in either place would raise the count above 1.
        int Live<T>() where T : Component => new[] { scenes.Active, scenes.Survivors }.Sum(s => s.FindAll<T>().Count(c => !c.IsDestroyed));
        Assert.Equal(1, Live<CheckConnection>());
        Assert.Equal(1, Live<AudioManager>());
        Assert.Same(CheckConnection.Instance, scenes.Survivors.FindAll<CheckConnection>().Single());
    }
}
