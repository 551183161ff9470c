using System.Collections.Concurrent;
using System.Numerics;
using CarWash.Platform.Raylib.Hosting;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.TestSupport.Hosting;

namespace CarWash.Platform.Raylib.Tests.Hosting;

/// <summary>
/// One real window for all window tests, owned by a dedicated thread (an OpenGL context belongs to the thread that
/// made it). Tests hand their window work to <see cref="Run{T}"/>. Without a display every call reports the test
/// as skipped.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    private readonly BlockingCollection<Action> work = new();
    private readonly Thread thread;
    private readonly VirtualDisplay display;
    private int sceneCount;

    public WindowFixture()
    {
        display = new VirtualDisplay();
        thread = new Thread(Loop) { IsBackground = true, Name = "window" };
        if (display.Missing is not null)
        {
            return;
        }

        thread.Start();
        Run(() =>
        {
            Engine = new Engine { ThrowOnCallbackException = true };
            Host = new RaylibHost(Engine, new WindowHostOptions { Width = Width, Height = Height, VSync = false, Audio = false, PauseInBackground = false, FixedFrameSeconds = 1.0 / 60.0 });
            Grab = new PixelGrab();
            Engine.AddSystem(Grab);
            return 0;
        });
    }

    public Engine Engine { get; private set; } = null!;

    public RaylibHost Host { get; private set; } = null!;

    public PixelGrab Grab { get; private set; } = null!;

    /// <summary>Runs <paramref name="action"/> on the window thread and returns its result (exceptions come back too).</summary>
    public T Run<T>(Func<T> action)
    {
        display.SkipIfMissing();
        var done = new TaskCompletionSource<T>();
        work.Add(() =>
        {
            try
            {
                done.SetResult(action());
            }
            catch (Exception ex)
            {
                done.SetException(ex);
            }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Runs <paramref name="work"/> on the window thread with the 3D drawn at <paramref name="scale"/> of the window's
    /// resolution, and sets the scale back after.
    /// </summary>
    public T AtRenderScale<T>(float scale, Func<T> work) => Run(() =>
    {
        var renderer = Host.Renderer;
        var was = renderer.RenderScale;
        renderer.RenderScale = scale;
        try
        {
            return work();
        }
        finally
        {
            renderer.RenderScale = was;
        }
    });

    /// <summary>Adds a mesh at <paramref name="position"/> with a plain material of its own in <paramref name="colour"/>.</summary>
    public static MeshRenderer AddRenderer(GameScene scene, string name, Mesh mesh, Vector3 position, Color colour)
    {
        var r = scene.CreateObject(name).AddComponent<MeshRenderer>();
        r.Transform.Position = position;
        r.Mesh = mesh;
        r.SharedMaterial = new Material(name) { Color = colour };
        return r;
    }

    /// <summary>Builds a fresh scene on the window thread and makes it the active one.</summary>
    public GameScene Load(Action<GameScene> build)
    {
        display.SkipIfMissing();
        var name = $"WindowTest{++sceneCount}";
        Engine.Scenes.Register(name, build);
        return Engine.Scenes.LoadNow(name);
    }

    /// <summary>Draws one frame and returns what it showed.</summary>
    public PixelGrab.Picture Frame()
    {
        display.SkipIfMissing();
        Grab.Armed = true;
        Host.RunFrame();
        return Grab.Last ?? throw new InvalidOperationException("The frame was not captured.");
    }

    public void Dispose()
    {
        if (display.Missing is null)
        {
            Run(() =>
            {
                Host.Dispose();
                return 0;
            });
            work.CompleteAdding();
            thread.Join();
        }

        display.Dispose();
    }

    private void Loop()
    {
        foreach (var action in work.GetConsumingEnumerable())
        {
            action();
        }
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}
