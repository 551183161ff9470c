using System.Numerics;
using CarWash.Platform.Scene;

namespace CarWash.Platform.UI;

/// <summary>One visible UI object of a frame's layout, in draw order.</summary>
/// <param name="Object">The scene object.</param>
/// <param name="Rect">Its rectangle on the screen.</param>
/// <param name="PixelsPerUnit">Screen pixels per canvas unit along X and Y at this element (canvas scale times every
/// transform scale above and at it); font sizes and corner radii are multiplied by it.</param>
/// <param name="Canvas">The canvas the element belongs to.</param>
public readonly record struct UiElement(SceneObject Object, ScreenRect Rect, Vector2 PixelsPerUnit, Canvas Canvas);
