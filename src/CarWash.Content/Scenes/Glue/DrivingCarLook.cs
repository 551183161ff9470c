using CarWash.Game.Core;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Glue;

/// <summary>Shows, on the drivable car, the look of the order's car whenever the driving content is shown.</summary>
public sealed class DrivingCarLook : Component
{
    /// <summary>One look per car number.</summary>
    public List<SceneObject> Looks { get; } = new();

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        for (var i = 0; i < Looks.Count; i++)
        {
            Looks[i].SetActive(i == Data.finalRandomCar);
        }
    }
}
