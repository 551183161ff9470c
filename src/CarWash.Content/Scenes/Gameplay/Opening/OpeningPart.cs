using System.Numerics;
using CarWash.Content.Scenes.Gameplay.MainView;
using CarWash.Content.Scenes.Gameplay.Shared;
using CarWash.Content.Scenes.Ui;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using static CarWash.Content.Scenes.Ui.UiFactory;

namespace CarWash.Content.Scenes.Gameplay.Opening;

/// <summary>
/// The opening, on the very first visit: a camera flies over the lot towards the main view's pose while a hint
/// says how to skip it; its end hands the scene to the main view.
/// </summary>
public static class OpeningPart
{
    /// <summary>Length of the flight in seconds.</summary>
    public const float FlightSeconds = 7f;

    // In from high over the north street, round the lot's west side and down to the main view's pose, the look
    // swinging from the middle of the lot to the main view's own.
    private static readonly Vector3[] FlightPath =
        [new(-62f, 30f, 66f), new(-40f, 19f, 30f), new(-18f, 10f, 6f), new(4f, 4.5f, -1f), MainViewPart.CameraPosition];

    private static readonly Vector3 FirstFocus = new(-2f, 0f, -8f);

    public static void Build(GameplayShared s)
    {
        var root = s.Scene.CreateObject("Opening Cutscene");
        root.SetActive(false);
        s.Game.IsPlayWithCutscene = true;
        s.Game.gameBeganCutscene = root;
        var cam = new SceneObject("Cutscene Camera", root);
        var camera = cam.AddComponent<Camera>();
        camera.Depth = 5;
        camera.FieldOfView = MainViewPart.FieldOfView;
        var fly = root.AddComponent<CutsceneFlyover>();
        fly.CameraRig = cam.Transform;
        fly.Focus = MainViewPart.CameraTarget;
        fly.FocusFrom = FirstFocus;
        fly.Path.AddRange(FlightPath);
        fly.Duration = FlightSeconds;
        fly.Ended = s.Game.GameBeginEndCutsceneSignalEmitter;
        fly.SkipHint = Label(s.OverlayCanvas, "Skip Hint", "Click, Esc or pad A to skip", Anchor.BottomRight, new Vector2(-250, 60), new Vector2(460, 50), 32,
            Theme.White, TextAlign.Right, shadow: true).SceneObject;
        fly.SkipHint.SetActive(false);
    }
}
