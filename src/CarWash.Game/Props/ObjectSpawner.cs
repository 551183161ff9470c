using System.Collections;
using System.Numerics;
using CarWash.Platform.Scene;
using CarWash.Platform.Timing;

namespace CarWash.Game.Props;

/// <summary>
/// While enabled, makes a short-lived copy of a template object once a second at a random point within one unit
/// of the spawner, in the world plane of constant z through it.
/// </summary>
public sealed class ObjectSpawner : Component
{
    private const float CopyLifetimeSeconds = 10f;
    private const float SpawnIntervalSeconds = 1f;

    private SceneObject template = null!;

    /// <summary>Sets the object that is copied (the scene's value).</summary>
    public void SetTemplate(SceneObject templateObject) => template = templateObject;

    /// <inheritdoc />
    protected override void OnEnabled() => StartSequence(SpawnObjects());

    private IEnumerator SpawnObjects()
    {
        while (true)
        {
            var p = Transform.Position;
            var r = Engine.Random.InsideUnitSphere();
            var copy = template.Copy(null);
            copy.Transform.Position = new Vector3(p.X + r.X, p.Y + r.Y, p.Z);
            copy.Transform.Rotation = Quaternion.Identity;
            copy.Destroy(CopyLifetimeSeconds);
            yield return Wait.Seconds(SpawnIntervalSeconds);
        }
    }
}
