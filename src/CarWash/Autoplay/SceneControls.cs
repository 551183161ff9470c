using System.Numerics;
using CarWash.Content.Scenes.Ui;
using CarWash.Game.Core;
using CarWash.Game.UI;
using CarWash.Platform;
using CarWash.Platform.Physics;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;

namespace CarWash.Autoplay;

/// <summary>
/// Finds the controls of the running scene by the identity their scene gave them where it made them (never by a
/// caption or an object name, which change with the look), screen points of UI objects and of 3D objects, and
/// whether a point would reach a control.
/// </summary>
public static class SceneControls
{
    // Share of a box collider's half-size at which grab points are tried away from its centre.
    private const float GrabSpread = 0.35f;

    // A control shown at least this share of its size counts as grown in; a pulsing one stays above it.
    private const float FullSizeShare = 0.85f;

    /// <summary>
    /// True while a panel on screen is still moving towards where it comes to rest: some object laid out on a
    /// canvas now has a tween playing that will end (a window popping open, a star flying in, a coin on its way).
    /// A pulse that loops for as long as the panel is up does not count, nor does a tween frozen by a paused game.
    /// </summary>
    public static bool AnyPanelOpening(Engine engine)
    {
        if (engine.GetService<UiSystem>() is not { } ui)
        {
            return false;
        }

        // A paused game's tweens on game time stand still: they will not settle while the picture waits.
        var gameTimeRuns = engine.Clock.Scale > 0f;
        foreach (var element in ui.Layout())
        {
            if (element.Object.ActiveInHierarchy && engine.Tweens.IsSettling(element.Object, gameTimeRuns))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The first button under <paramref name="root"/> (itself included) that is control <paramref name="id"/>,
    /// preferring one that is active; null when none.
    /// </summary>
    public static Button? FindButton(SceneObject? root, GameControl id)
    {
        var matches = FindButtons(root, id);
        return matches.FirstOrDefault(b => b.SceneObject.ActiveInHierarchy) ?? matches.FirstOrDefault();
    }

    /// <summary>Every button under <paramref name="root"/> (itself included) that is control <paramref name="id"/>, in hierarchy order.</summary>
    public static IReadOnlyList<Button> FindButtons(SceneObject? root, GameControl id)
    {
        if (root is null || root.IsGone)
        {
            return [];
        }

        var name = id.ToString();
        return root.GetComponentsInChildren<Button>().Where(b => ControlId.Of(b.SceneObject) == name).ToArray();
    }

    /// <summary>The first active button of the active scene that is control <paramref name="id"/>; null when none.</summary>
    public static Button? FindButtonAnywhere(Engine engine, GameControl id) =>
        engine.Scenes.Active.Roots.ToArray()
            .SelectMany(root => FindButtons(root, id))
            .FirstOrDefault(b => b.SceneObject.ActiveInHierarchy);

    /// <summary>True when the main view is up and a press would reach its Play control.</summary>
    public static bool MainViewReady(Engine engine) =>
        UIManager.instance is { } ui && !ui.SceneObject.IsGone && GameManager.instance is not null
        && ui.mainMenuPanel.ActiveInHierarchy && IsReachable(engine, FindButton(ui.mainMenuPanel, GameControl.Play), out _);

    /// <summary>
    /// True when a press at the centre of <paramref name="button"/> would reach it: it is shown, near its full size
    /// (a popup's button that is still growing in is not ready) and interactable, and nothing on top of it catches
    /// the pointer.
    /// </summary>
    public static bool IsReachable(Engine engine, Button? button, out Vector2 point)
    {
        point = default;
        if (button is null || button.SceneObject.IsGone || !button.SceneObject.ActiveInHierarchy || !button.Interactable
            || ShownScale(button.SceneObject) < FullSizeShare)
        {
            return false;
        }

        if (UiSystem.ScreenRectOf(button.SceneObject) is not { Width: > 1f, Height: > 1f } rect)
        {
            return false;
        }

        point = rect.Center;
        return engine.Input.Pick(point) is { } hit && hit.Target == button.SceneObject;
    }

    /// <summary>The scale <paramref name="obj"/> is drawn at: its own and every scale above it up to its canvas.</summary>
    private static float ShownScale(SceneObject obj)
    {
        var scale = 1f;
        for (var o = obj; o is not null && o.GetComponent<Canvas>() is null; o = o.Parent)
        {
            scale *= o.Transform.LocalScale.X;
        }

        return scale;
    }

    /// <summary>What the pointer would reach at <paramref name="point"/>, for messages.</summary>
    public static string DescribeHit(Engine engine, Vector2 point) =>
        engine.Input.Pick(point) is { } hit ? $"'{PathOf(hit.Target)}'" : "nothing";

    /// <summary>The object's path from its root, for messages.</summary>
    public static string PathOf(SceneObject obj)
    {
        var names = new List<string>();
        for (var o = obj; o is not null; o = o.Parent)
        {
            names.Add(o.Name);
        }

        names.Reverse();
        return string.Join('/', names);
    }

    /// <summary>
    /// A screen point where a press reaches <paramref name="tool"/> (one of its colliders' centres or its origin,
    /// projected by the main camera), or null when none does.
    /// </summary>
    public static Vector2? GrabPoint(Engine engine, SceneObject tool)
    {
        if (Camera.Main is not { } camera)
        {
            return null;
        }

        foreach (var world in GrabCandidates(tool))
        {
            var screen = camera.WorldToScreenPoint(world);
            var point = new Vector2(screen.X, screen.Y);
            if (screen.Z > 0f && OnScreen(engine, point) && engine.Input.Pick(point) is { } hit && IsWithin(hit.Target, tool))
            {
                return point;
            }
        }

        return null;
    }

    /// <summary>Where <paramref name="tool"/> projects on the screen and what a press there reaches, for messages.</summary>
    public static string DescribeGrab(Engine engine, SceneObject tool)
    {
        if (Camera.Main is not { } camera)
        {
            return "there is no main camera";
        }

        var parts = new List<string> { $"camera '{camera.SceneObject.Name}'" };
        foreach (var world in GrabCandidates(tool).Take(2))
        {
            var screen = camera.WorldToScreenPoint(world);
            var point = new Vector2(screen.X, screen.Y);
            parts.Add($"{world} projects to {screen}, a press there reaches {DescribeHit(engine, point)}");
        }

        return string.Join("; ", parts);
    }

    /// <summary>
    /// The screen rectangle covered by the shown meshes under <paramref name="root"/> as the main camera sees
    /// them, clipped to the screen; null when nothing of it is in view.
    /// </summary>
    public static ScreenRect? ProjectedBounds(Engine engine, SceneObject root)
    {
        if (Camera.Main?.ScreenBoundsOf(root) is not { } bounds)
        {
            return null;
        }

        var (min, max) = (new Vector2(bounds.X, bounds.Y), new Vector2(bounds.Right, bounds.Bottom));
        var size = engine.Input.ScreenSize;
        min = Vector2.Clamp(min, Vector2.Zero, size);
        max = Vector2.Clamp(max, Vector2.Zero, size);
        return max.X - min.X > 2f && max.Y - min.Y > 2f ? ScreenRect.FromCorners(min, max) : null;
    }

    // The centre first, then points spread through a box collider, so a tool partly covered by UI can still be
    // grabbed by the part that shows.
    private static IEnumerable<Vector3> GrabCandidates(SceneObject tool)
    {
        foreach (var collider in tool.GetComponentsInChildren<Collider>(includeInactive: false).Where(c => c.SceneObject.ActiveInHierarchy))
        {
            yield return collider.Transform.TransformPoint(collider.Center);
            if (collider is not BoxCollider box)
            {
                continue;
            }

            for (var x = -1; x <= 1; x++)
            {
                for (var y = -1; y <= 1; y++)
                {
                    for (var z = -1; z <= 1; z++)
                    {
                        if (x != 0 || y != 0 || z != 0)
                        {
                            var local = box.Center + new Vector3(x, y, z) * box.Size * GrabSpread;
                            yield return box.Transform.TransformPoint(local);
                        }
                    }
                }
            }
        }

        yield return tool.Transform.Position;
    }

    private static bool OnScreen(Engine engine, Vector2 p) =>
        p.X >= 0f && p.Y >= 0f && p.X < engine.Input.ScreenSize.X && p.Y < engine.Input.ScreenSize.Y;

    private static bool IsWithin(SceneObject hit, SceneObject root)
    {
        for (var o = hit; o is not null; o = o.Parent)
        {
            if (o == root)
            {
                return true;
            }
        }

        return false;
    }
}
