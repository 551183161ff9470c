/*
 * Registers the test's build callback as a scene in a new headless host, loads it at once and
 * returns both.
 */
using CarWash.Platform.Hosting;
using CarWash.Platform.Scene;

namespace CarWash.Platform.Tests.Rendering;

/// <summary>A headless host with one live scene built by the test.</summary>
internal static class SceneFixture
{
    public static (HeadlessHost Host, GameScene Scene) Live(Action<GameScene> build, int width = 1280, int height = 720)
    {
        var host = new HeadlessHost(width: width, height: height);
        // Set before the load, so that an exception thrown in the build callback reaches the test.
        host.Engine.ThrowOnCallbackException = true;
        host.Engine.Scenes.Register("Test", build);
        var scene = host.Engine.Scenes.LoadNow("Test");
        return (host, scene);
    }
}
