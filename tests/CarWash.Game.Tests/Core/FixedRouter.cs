using System.Numerics;
using CarWash.Platform.Input;
using CarWash.Platform.Scene;

namespace CarWash.Game.Tests.Core;

/// <summary>A pointer router that reports one chosen object under every screen point (or nothing).</summary>
public sealed class FixedRouter : IPointerRouter
{
    public SceneObject? Target { get; set; }

    public bool IsUi { get; set; }

    public int Order => 0;

    public PointerHit? Pick(Vector2 screenPoint) => Target is { } t ? new PointerHit(t, IsUi, IsUi ? 5 : 0) : null;
}
