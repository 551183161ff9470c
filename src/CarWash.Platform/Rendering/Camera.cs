using System.Numerics;
using CarWash.Platform.Scene;

namespace CarWash.Platform.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward axis (-Z). The enabled camera with
/// <see cref="IsMain"/> set and the highest <see cref="Depth"/> is the main camera. Screen points are in pixels with
/// the origin at the top-left; their Z is the depth, the distance from the camera along its view direction.
/// </summary>
public sealed class Camera : Component
{
    // The enabled cameras of each engine: engines side by side (tests) never see each other's.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine, List<Camera>> LiveByEngine = new();

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 50f;

    /// <summary>Near clip distance.</summary>
    public float Near { get; set; } = 0.1f;

    /// <summary>Far clip distance.</summary>
    public float Far { get; set; } = 500f;

    /// <summary>Background colour.</summary>
    public Color ClearColor { get; set; } = Color.FromHex("#8FB8DE");

    /// <summary>Whether the camera may be the main camera.</summary>
    public bool IsMain { get; set; } = true;

    /// <summary>Among main cameras the highest depth wins.</summary>
    public int Depth { get; set; }

    /// <summary>The main camera of the engine running on this thread, or null.</summary>
    public static Camera? Main
    {
        get
        {
            if (Engine.Current is not { } engine || !LiveByEngine.TryGetValue(engine, out var live))
            {
                return null;
            }

            Camera? best = null;
            foreach (var c in live)
            {
                if (c.IsMain && c.IsActiveAndEnabled && (best is null || c.Depth >= best.Depth))
                {
                    best = c;
                }
            }

            return best;
        }
    }

    /// <summary>The screen size used for conversions (the engine's screen).</summary>
    public Vector2 ScreenSize => Engine.Input.ScreenSize;

    /// <summary>World-to-view matrix.</summary>
    public Matrix4x4 ViewMatrix => Transform.WorldToLocal;

    /// <summary>View-to-clip matrix for the current screen's aspect.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var size = ScreenSize;
            var aspect = size.Y > 0 ? size.X / size.Y : 16f / 9f;
            return Matrix4x4.CreatePerspectiveFieldOfView(MathUtil.ToRadians(FieldOfView), aspect, Near, Far);
        }
    }

    /// <summary>
    /// View-to-clip matrix with depth mapped to [-1, 1] as OpenGL expects (near to far); X, Y and W agree with
    /// <see cref="ProjectionMatrix"/>, so what is drawn with it lands where the screen-point conversions say.
    /// </summary>
    public Matrix4x4 OpenGlProjectionMatrix
    {
        get
        {
            var m = ProjectionMatrix;
            // Row-vector convention: clip.z = view.z * M33 + M43 and clip.w = -view.z.
            m.M33 = -(Far + Near) / (Far - Near);
            m.M43 = -2f * Far * Near / (Far - Near);
            return m;
        }
    }

    /// <summary>
    /// The screen rectangle round the bounds' corners of the shown meshes under <paramref name="root"/>, of the corners
    /// in front of the camera; not clipped to the screen. Null when no corner is in front.
    /// </summary>
    public UI.ScreenRect? ScreenBoundsOf(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(includeInactive: false))
        {
            if (renderer.Mesh is not { } mesh || !renderer.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var toWorld = renderer.Transform.LocalToWorld;
            for (var corner = 0; corner < 8; corner++)
            {
                var local = new Vector3(
                    (corner & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X,
                    (corner & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y,
                    (corner & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
                var screen = WorldToScreenPoint(Vector3.Transform(local, toWorld));
                if (screen.Z > 0f)
                {
                    min = Vector2.Min(min, new Vector2(screen.X, screen.Y));
                    max = Vector2.Max(max, new Vector2(screen.X, screen.Y));
                }
            }
        }

        return min.X <= max.X ? UI.ScreenRect.FromCorners(min, max) : null;
    }

    /// <summary>Converts a world point to (screen x, screen y, depth).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var depth = -view.Z;
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        var ndcX = clip.X / w;
        var ndcY = clip.Y / w;
        var size = ScreenSize;
        return new Vector3((ndcX + 1f) * 0.5f * size.X, (1f - ndcY) * 0.5f * size.Y, depth);
    }

    /// <summary>Converts (screen x, screen y, depth) back to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var dir = ViewDirectionThrough(new Vector2(screen.X, screen.Y));
        // dir has unit length along the view axis (-Z in view space), so depth scales it directly.
        var viewPoint = dir * screen.Z;
        return Vector3.Transform(viewPoint, Transform.LocalToWorld);
    }

    /// <summary>A world-space ray from the camera through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var origin = Transform.Position;
        var through = Vector3.Transform(ViewDirectionThrough(screen), Transform.LocalToWorld);
        return new Ray(origin, Vector3.Normalize(through - origin));
    }

    /// <inheritdoc />
    protected override void OnEnabled() => LiveByEngine.GetOrCreateValue(Engine).Add(this);

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        if (LiveByEngine.TryGetValue(Engine, out var live))
        {
            live.Remove(this);
        }
    }

    // A view-space vector through the screen point whose -Z component is 1.
    private Vector3 ViewDirectionThrough(Vector2 screen)
    {
        var size = ScreenSize;
        var ndcX = size.X > 0 ? screen.X / size.X * 2f - 1f : 0f;
        var ndcY = size.Y > 0 ? 1f - screen.Y / size.Y * 2f : 0f;
        var tanHalf = MathF.Tan(MathUtil.ToRadians(FieldOfView) * 0.5f);
        var aspect = size.Y > 0 ? size.X / size.Y : 16f / 9f;
        return new Vector3(ndcX * tanHalf * aspect, ndcY * tanHalf, -1f);
    }
}
