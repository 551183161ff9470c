using CarWash.Platform.Physics;

namespace CarWash.Game.Tests.Core;

/// <summary>A shapeless collider: tests hand it to trigger handlers as the body that entered.</summary>
public sealed class TestCollider : Collider
{
}
