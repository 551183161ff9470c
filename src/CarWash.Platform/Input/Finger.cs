using System.Numerics;

namespace CarWash.Platform.Input;

/// <summary>
/// A finger on the screen: a touch, or the mouse (or the gamepad's pointer, whose A is its primary button) while its
/// primary button is held. The mouse without a held button is the hover pointer, which is never reported as a finger
/// going down.
/// </summary>
public sealed class Finger
{
    internal Finger(int id, Vector2 position, int? uiLayerAtStart)
    {
        Id = id;
        ScreenPosition = position;
        LastScreenPosition = position;
        StartScreenPosition = position;
        UiLayerAtStart = uiLayerAtStart;
    }

    /// <summary>Stable id while the finger is down (-1 is the mouse).</summary>
    public int Id { get; }

    /// <summary>Where the finger is now.</summary>
    public Vector2 ScreenPosition { get; internal set; }

    /// <summary>Where the finger was in the previous frame.</summary>
    public Vector2 LastScreenPosition { get; internal set; }

    /// <summary>Where the finger went down.</summary>
    public Vector2 StartScreenPosition { get; }

    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 ScreenDelta => ScreenPosition - LastScreenPosition;

    /// <summary>The layer of the top-most UI element that caught the finger as it went down, or null when none did.</summary>
    public int? UiLayerAtStart { get; }

    /// <summary>True for the mouse's hover pointer (never the case for fingers reported down).</summary>
    public bool IsHover => false;

    /// <summary>True while the finger is on the screen.</summary>
    public bool IsDown { get; internal set; } = true;

    /// <summary>True when the finger went down over UI on one of the layers of <paramref name="layerMask"/>.</summary>
    public bool StartedOverUi(int layerMask) => UiLayerAtStart is { } layer && (layerMask & (1 << layer)) != 0;
}
