using System.Numerics;
using CarWash.Content.Scenes.Gameplay.Shared;
using CarWash.Game.Core;
using CarWash.Game.Wash;
using CarWash.Platform;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Gameplay.WashBay;

/// <summary>The wash bay's camera on its orbit pivot round the car, starting at the wash view's home angle.</summary>
public static class WashCamera
{
    /// <summary>Distance of the wash camera from the car's centre.</summary>
    public const float Distance = 6.8f;

    /// <summary>Builds the pivot and its camera under <paramref name="washBay"/>.</summary>
    public static (CarOrbitPivot Pivot, Camera Camera) Build(SceneObject washBay)
    {
        // The pivot's frame is turned half round so that yaw 0 looks at the car from the lot side.
        var frame = new SceneObject("Wash Camera Frame", washBay);
        frame.Transform.Position = LotBuilder.WashPosition + new Vector3(0f, 0.75f, 0f);
        frame.Transform.Rotation = MathUtil.FromEulerDegrees(0f, LotBuilder.WashYaw, 0f);
        var pivotObj = new SceneObject("Wash Camera Pivot", frame);
        var pivot = pivotObj.AddComponent<CarOrbitPivot>();
        pivot.key = CarWash.Platform.Input.Key.None;
        pivot.pitchMin = 2f;
        pivot.pitchMax = 65f;
        pivot.pitch = GameManager.HomePitch;
        pivot.yaw = GameManager.HomeYaw;
        pivot.currentPitch = GameManager.HomePitch;
        pivot.currentYaw = GameManager.HomeYaw;
        pivot.dampening = 8f;
        var cam = new SceneObject("Wash Camera", pivotObj);
        cam.Transform.LocalPosition = new Vector3(0f, 0f, -Distance);
        cam.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, 180f, 0f);
        var camera = cam.AddComponent<Camera>();
        camera.Depth = 2;
        camera.FieldOfView = 50f;
        return (pivot, camera);
    }
}
