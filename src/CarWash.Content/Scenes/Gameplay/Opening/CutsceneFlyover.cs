using System.Numerics;
using CarWash.Platform;
using CarWash.Platform.Input;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Gameplay.Opening;

/// <summary>
/// The opening fly-over: moves its camera along a path of key poses looking at a focus point, and signals its end
/// when the path is done or the player skips with a click or Esc.
/// </summary>
public sealed class CutsceneFlyover : Component
{
    /// <summary>The longest the opening may run, in seconds.</summary>
    public const float MaxDuration = 8f;

    private float elapsed;
    private bool ended;

    /// <summary>The camera's object that flies.</summary>
    public Transform? CameraRig { get; set; }

    /// <summary>Key positions of the camera, visited at even times.</summary>
    public List<Vector3> Path { get; } = new();

    /// <summary>Where the camera looks at the end of the flight.</summary>
    public Vector3 Focus { get; set; }

    /// <summary>Where the camera looks at the start; the look swings from here to <see cref="Focus"/> (none: always <see cref="Focus"/>).</summary>
    public Vector3? FocusFrom { get; set; }

    /// <summary>Length of the flight in seconds (capped at <see cref="MaxDuration"/>).</summary>
    public float Duration { get; set; } = 7f;

    /// <summary>Called once when the opening ends (the scene binds the controller's end signal).</summary>
    public Action? Ended { get; set; }

    /// <summary>Shown while the opening plays.</summary>
    public SceneObject? SkipHint { get; set; }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        elapsed = 0f;
        ended = false;
        SkipHint?.SetActive(true);
        Pose(0f);
    }

    /// <inheritdoc />
    protected override void OnDisabled() => SkipHint?.SetActive(false);

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (ended)
        {
            return;
        }

        var input = Engine.Input;
        // The click that skips must not also press whatever lies under it, so the skip acts on release.
        var skipped = input.WasPressed(Key.Escape) || input.PointerReleased || input.WasReleased(GamepadButton.A);
        elapsed += Engine.Clock.DeltaTime;
        var length = Math.Min(Duration, MaxDuration);
        Pose(Math.Clamp(elapsed / length, 0f, 1f));
        if (skipped || elapsed >= length)
        {
            ended = true;
            Ended?.Invoke();
        }
    }

    private void Pose(float t)
    {
        if (CameraRig is null || Path.Count == 0)
        {
            return;
        }

        var eased = t * t * (3f - 2f * t);
        var scaled = eased * (Path.Count - 1);
        var i = Math.Min((int)scaled, Path.Count - 2 < 0 ? 0 : Path.Count - 2);
        var local = Path.Count == 1 ? 0f : scaled - i;
        var p = Path.Count == 1 ? Path[0] : CatmullRom(Path[Math.Max(i - 1, 0)], Path[i], Path[i + 1], Path[Math.Min(i + 2, Path.Count - 1)], local);
        CameraRig.Position = p;
        var focus = FocusFrom is { } from ? Vector3.Lerp(from, Focus, eased) : Focus;
        CameraRig.Rotation = MathUtil.LookRotation(focus - p, Vector3.UnitY);
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (-p0 + p2) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (-p0 + 3f * p1 - 3f * p2 + p3) * t3);
    }
}
