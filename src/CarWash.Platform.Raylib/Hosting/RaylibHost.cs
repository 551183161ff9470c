using System.Diagnostics;
using CarWash.Platform.Input;
using CarWash.Platform.Raylib.Audio;
using CarWash.Platform.Raylib.Rendering;
using CarWash.Platform.Raylib.UI;
using CarWash.Platform.Rendering;
using Raylib_cs;

namespace CarWash.Platform.Raylib.Hosting;

/// <summary>
/// Runs the engine in a native window: opens it, installs the 3D renderer, the UI drawing, the audio device and the
/// screenshot service, and each
/// frame gathers input, tells the engine the window's size, runs the engine's frame between the start and the end of
/// drawing, and presents. F11 and Alt+Enter toggle full screen, F12 saves a screenshot into the data folder. Losing
/// focus or being minimised pauses the application; closing the window or <see cref="Engine.QuitRequested"/> ends the
/// loop. On a software rasteriser the 3D scene is drawn at a share of the window's resolution (the environment
/// variable <see cref="RenderScale.Variable"/> overrides the share). Everything, window creation included, must happen
/// on the thread that constructs the host.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    /// <summary>Longest frame handed to the engine; a stall (a window drag, a debugger) counts as this much time.</summary>
    public const double MaxFrameSeconds = 0.25;

    private const int GamepadIndex = 0;
    // Frames between trims of the C heap (see NativeHeap): often enough to keep the driver's freed memory from
    // piling up, seldom enough that the walk over the heap does not show in the frame times.
    private const long TrimInterval = 600;
    private const float MillimetresPerInch = 25.4f;
    private static readonly Raylib_cs.Color ClearColour = new(0, 0, 0, 255);

    private readonly InputSample sample = new();
    private readonly Stopwatch frameClock = new();
    private readonly WindowKeepsProbe keepsProbe;
    private bool wasAway;
    private bool focusSeen;
    private bool disposed;
    private long framesRun;

    /// <summary>
    /// Opens the window and installs the renderer and the screenshot service into <paramref name="engine"/>. Throws
    /// <see cref="NoDisplayException"/> when there is no display to open it on.
    /// </summary>
    public RaylibHost(Engine engine, WindowHostOptions? options = null)
        : this(Task.FromResult(engine), options)
    {
    }

    /// <summary>
    /// Opens the window while <paramref name="engine"/> is still being made on another thread (opening a window takes
    /// a while on software GL), then waits for it and installs the renderer and the screenshot service into it. A
    /// failure to make the engine is thrown from here.
    /// </summary>
    public RaylibHost(Task<Engine> engine, WindowHostOptions? options = null)
    {
        DisplayCheck.ThrowIfNone();
        Options = options ?? new WindowHostOptions();
        // The fonts are rasterised on worker threads while the window opens.
        UiFonts.Preload();
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (Options.Antialiasing)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        if (Options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Rl.SetConfigFlags(flags);
        Rl.InitWindow(Options.Width, Options.Height, Options.Title);
        if (!Rl.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is a display available?).");
        }

        // Escape belongs to the game's menus, not to closing the window.
        Rl.SetExitKey(KeyboardKey.Null);
        Rl.SetTargetFPS(Options.VSync ? Options.TargetFps : 0);
        if (Options.Fullscreen)
        {
            ToggleFullscreen();
        }

        Engine = engine.GetAwaiter().GetResult();
        // Made on a worker, the engine runs its frames on this thread from here on.
        Engine.MakeCurrent();
        Renderer = RaylibRenderer.Install(Engine);
        Renderer.RenderScale = RenderScale.Choose(Environment.GetEnvironmentVariable(RenderScale.Variable), GlRendererName.Read());
        keepsProbe = new WindowKeepsProbe(Renderer);
        // Pictures of the scene (car icons, the review's before-and-after) come from the GPU while a window is open.
        Snapshots = RaylibSnapshotRenderer.Install(Engine);
        Ui = RaylibUi.Install(Engine);
        Audio = Options.Audio ? RaylibAudio.Install(Engine) : null;
        Screenshots = new ScreenshotService();
        Engine.AddSystem(Screenshots);
        Engine.SetService<IScreenshotService>(Screenshots);
    }

    /// <summary>The engine the host drives.</summary>
    public Engine Engine { get; }

    /// <summary>The options the window was opened with.</summary>
    public WindowHostOptions Options { get; }

    /// <summary>The 3D renderer.</summary>
    public RaylibRenderer Renderer { get; }

    /// <summary>Renders scene pictures off screen.</summary>
    public RaylibSnapshotRenderer Snapshots { get; }

    /// <summary>The UI drawing (render phase, order 100, over the 3D picture).</summary>
    public UiRenderSystem Ui { get; }

    /// <summary>The audio device, or null when the options leave it out.</summary>
    public RaylibAudio? Audio { get; }

    /// <summary>The screenshot service (also registered as <see cref="IScreenshotService"/>).</summary>
    public ScreenshotService Screenshots { get; }

    /// <summary>Durations of the frames run so far, in milliseconds.</summary>
    public FrameTimeStats FrameTimes { get; } = new();

    /// <summary>
    /// Called each frame after the devices were read into the input sample and before the engine runs the frame;
    /// may rewrite the sample (the built-in player drives the game this way). Null leaves the devices' input.
    /// </summary>
    public Action<InputSample>? InputOverride { get; set; }

    /// <summary>True while the window is in full-screen mode.</summary>
    public bool IsFullscreen => Rl.IsWindowState(ConfigFlags.BorderlessWindowMode) || Rl.IsWindowFullscreen();

    /// <summary>Runs frames until the window is closed or the engine asks to quit.</summary>
    public void Run()
    {
        while (RunFrame())
        {
        }
    }

    /// <summary>Runs one frame; false once the window was closed or the engine asked to quit.</summary>
    public bool RunFrame()
    {
        if (Rl.WindowShouldClose())
        {
            Engine.Quit();
            return false;
        }

        var elapsed = frameClock.IsRunning ? frameClock.Elapsed.TotalSeconds : 0.0;
        frameClock.Restart();
        if (elapsed > 0)
        {
            FrameTimes.Add(elapsed * 1000.0);
        }

        HandleHostKeys();
        FillSample();
        InputOverride?.Invoke(sample);
        Engine.SetScreen(Rl.GetScreenWidth(), Rl.GetScreenHeight(), Dpi());
        Rl.BeginDrawing();
        keepsProbe.BeforeFrame();
        // No clear here: the renderer covers the whole window every frame (with the sky, or a plain colour without a
        // camera), or the part that changed over the picture the window kept, and a clear is a pass over every pixel
        // on software GL.
        Engine.RunFrame(Options.FixedFrameSeconds ?? Math.Min(elapsed, MaxFrameSeconds), sample);
        keepsProbe.AfterFrame();
        Rl.EndDrawing();
        if (++framesRun % TrimInterval == 0)
        {
            NativeHeap.Trim();
        }

        TrackFocus();
        return !Engine.QuitRequested;
    }

    /// <summary>
    /// Clears and presents one frame without running the engine: the reference the bench figures are measured
    /// against. The engine's clock and <see cref="FrameTimes"/> do not see the time it takes. Returns its duration
    /// in milliseconds.
    /// </summary>
    public double PresentEmptyFrame()
    {
        var paused = frameClock.IsRunning;
        frameClock.Stop();
        var started = Stopwatch.GetTimestamp();
        Rl.BeginDrawing();
        Rl.ClearBackground(ClearColour);
        Rl.EndDrawing();
        Renderer.ForgetWindow();
        var milliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        if (paused)
        {
            frameClock.Start();
        }

        return milliseconds;
    }

    /// <summary>Switches between a window and full screen.</summary>
    public void ToggleFullscreen()
    {
        Rl.ToggleBorderlessWindowed();
        // Also called while the window opens, before the renderer exists.
        Renderer?.ForgetWindow();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Engine.RemoveSystem(Renderer);
        Engine.RemoveSystem(Ui);
        Engine.RemoveSystem(Screenshots);
        Renderer.Dispose();
        Snapshots.Dispose();
        Ui.Dispose();
        if (Audio is not null)
        {
            Engine.RemoveSystem(Audio);
            Audio.Dispose();
        }

        Rl.CloseWindow();
    }

    private void HandleHostKeys()
    {
        var alt = Rl.IsKeyDown(KeyboardKey.LeftAlt) || Rl.IsKeyDown(KeyboardKey.RightAlt);
        if (Rl.IsKeyPressed(KeyboardKey.F11) || (alt && Rl.IsKeyPressed(KeyboardKey.Enter)))
        {
            ToggleFullscreen();
        }

        if (Rl.IsKeyPressed(KeyboardKey.F12) && Options.DataDir is { } folder)
        {
            Screenshots.RequestPlayerScreenshot(ScreenshotService.NextFreeName(folder));
        }
    }

    private void FillSample()
    {
        sample.PointerPosition = Rl.GetMousePosition();
        sample.Wheel = Rl.GetMouseWheelMove();
        sample.HeldKeys.Clear();
        foreach (var (key, code) in KeyMap.Keyboard)
        {
            if (Rl.IsKeyDown(code))
            {
                sample.HeldKeys.Add(key);
            }
        }

        // A tap quicker than a frame is down and up again before the frame looks: the window's queue of presses still
        // has it, and it counts as held for this one frame.
        for (var code = Rl.GetKeyPressed(); code != 0; code = Rl.GetKeyPressed())
        {
            if (KeyMap.FromCode((KeyboardKey)code) is { } tapped)
            {
                sample.HeldKeys.Add(tapped);
            }
        }

        foreach (var (key, button) in KeyMap.Mouse)
        {
            if (Rl.IsMouseButtonDown(button))
            {
                sample.HeldKeys.Add(key);
            }
        }

        sample.Touches.Clear();
        var touches = Rl.GetTouchPointCount();
        for (var i = 0; i < touches; i++)
        {
            sample.Touches.Add(new TouchPoint(Rl.GetTouchPointId(i), Rl.GetTouchPosition(i)));
        }

        GamepadMap.Read(GamepadIndex, sample);
    }

    // Pauses only on a change: a window that never had focus (a virtual display without a window manager) is not
    // treated as being in the background.
    private void TrackFocus()
    {
        if (!Options.PauseInBackground)
        {
            return;
        }

        var focused = Rl.IsWindowFocused();
        focusSeen |= focused;
        var away = Rl.IsWindowMinimized() || (focusSeen && !focused);
        if (away != wasAway)
        {
            wasAway = away;
            Engine.SetPaused(away);
        }
    }

    private static float Dpi()
    {
        var monitor = Rl.GetCurrentMonitor();
        var millimetres = Rl.GetMonitorPhysicalWidth(monitor);
        var pixels = Rl.GetMonitorWidth(monitor);
        return millimetres > 0 && pixels > 0 ? pixels / (millimetres / MillimetresPerInch) : 0f;
    }
}
