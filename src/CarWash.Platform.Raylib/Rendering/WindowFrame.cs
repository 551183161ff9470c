using CarWash.Platform.Rendering;

namespace CarWash.Platform.Raylib.Rendering;

/// <summary>
/// What the window's frame draws again, shared by the renderer and what draws over its picture. Below a render
/// scale of 1 the window keeps last frame's picture (where the driver keeps the back buffer between frames), and a
/// frame in which only part of the scene or UI changed draws only that part again: the renderer marks the scene's
/// changes, asks the <see cref="IWindowOverlay"/> for its own, and when it draws partially, the overlay draws again
/// only inside <see cref="Rects"/> too, each cut to its rectangle.
/// </summary>
public sealed class WindowFrame
{
    /// <summary>The changed tiles of this frame, in the window's screen pixels from its top-left corner.</summary>
    public DamageGrid Damage { get; } = new();

    /// <summary>The rectangles covering <see cref="Damage"/> that the frame draws again (screen pixels).</summary>
    public List<PixelRect> Rects { get; } = new();

    /// <summary>True when this frame draws only <see cref="Rects"/> over last frame's picture.</summary>
    public bool Partial { get; internal set; }

    /// <summary>
    /// Whether the window was found to keep its picture from one frame to the next (the driver keeps the back
    /// buffer); null until that was tried. Partial frames are drawn only once it is true.
    /// </summary>
    public bool? Keeps { get; internal set; }
}

/// <summary>Something drawn over the scene's picture in the window (the UI), that can say where it changed.</summary>
public interface IWindowOverlay
{
    /// <summary>
    /// Marks in <paramref name="damage"/> where this frame's drawing differs from the last frame's; called once per
    /// frame before anything is drawn, in every frame (whole or partial) so that it compares with what is shown.
    /// False when it cannot tell (then the frame is drawn whole).
    /// </summary>
    bool MarkDamage(Engine engine, DamageGrid damage);
}
