using CarWash.Platform.UI;

namespace CarWash.Platform.Raylib.UI;

/// <summary>The windowed host's single entry point for the UI.</summary>
public static class RaylibUi
{
    /// <summary>
    /// Installs the engine-side UI (layout and pointer routing) if it is not there yet and adds its drawing to the
    /// render phase at order 100, after the 3D renderer. Call once the window is open; the returned system frees
    /// its fonts and textures when disposed.
    /// </summary>
    public static UiRenderSystem Install(Engine engine)
    {
        if (engine.GetService<UiRenderSystem>() is { } existing)
        {
            return existing;
        }

        var system = new UiRenderSystem(UiSystem.Install(engine));
        engine.SetService(system);
        // The renderer asks it where it changed before drawing a frame partially.
        engine.SetService<CarWash.Platform.Raylib.Rendering.IWindowOverlay>(system);
        engine.AddSystem(system);
        return system;
    }
}
