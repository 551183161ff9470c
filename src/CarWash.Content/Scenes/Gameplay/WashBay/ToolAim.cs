using System.Numerics;
using CarWash.Game.Wash;
using CarWash.Platform;
using CarWash.Platform.Painting;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Gameplay.WashBay;

/// <summary>
/// Draws a held tool aimed at the point of the car's body under the pointer, which is where the tool works: the
/// paint hits cast the same ray. While the tool is held its drawn part (<see cref="Pose"/>: the model, the nozzle and
/// its spray) eases to a pose beside that point — the nozzle stands off it by <see cref="Standoff"/> towards the
/// camera and the lower right, so neither the tool nor its spray hides the spot being worked, or with
/// <see cref="FaceSurface"/> the pad lies on the paint — and the spray is sent just far enough to land there. With the
/// pointer off the body, and on the release, the drawn part eases back into the pose the tool hangs in from the pointer. The point met is kept each frame for the effects that
/// play on the body (<see cref="HasHit"/>, <see cref="AimPoint"/>, <see cref="AimNormal"/>).
/// </summary>
public sealed class ToolAim : Component
{
    /// <summary>How fast the drawn tool eases into its aim and back: the gap shrinks to a fifth in a tenth of a second.</summary>
    public const float Sharpness = 16f;

    /// <summary>
    /// The way from the point worked to the nozzle, in the camera's space (right, up, towards the camera): the tool
    /// comes in from the lower right, as a right hand holds it.
    /// </summary>
    public static readonly Vector3 StandoffDirection = Vector3.Normalize(new Vector3(0.55f, -0.2f, 1f));

    /// <summary>The tool's drag, whose hold this aim follows.</summary>
    public DragObject? Drag;

    /// <summary>The drawn part of the tool, a child of the tool's object; at rest it lies at the tool's own pose.</summary>
    public Transform? Pose;

    /// <summary>The nozzle (or pad face) under <see cref="Pose"/>; its forward axis is the way the tool works.</summary>
    public Transform? Nozzle;

    /// <summary>Metres from the point worked to the nozzle.</summary>
    public float Standoff = 1f;

    /// <summary>Whether the nozzle lies on the surface, pressed into it (a polisher's pad), rather than standing off it.</summary>
    public bool FaceSurface;

    /// <summary>How far the ray reaches for the body.</summary>
    public float Reach = 20f;

    /// <summary>The body the tool works now: the model its brush paints, or the body the blower glosses.</summary>
    public Func<PaintableModel?>? Target;

    /// <summary>The spray sent from the nozzle: its speed is set so that it lands on the point worked.</summary>
    public ParticleEffect? Stream;

    private float restSpeed;

    /// <summary>True while the tool is held and the pointer is over the body.</summary>
    public bool HasHit { get; private set; }

    /// <summary>The point of the body under the pointer (valid while <see cref="HasHit"/>).</summary>
    public Vector3 AimPoint { get; private set; }

    /// <summary>The body's outward normal there, turned towards the camera (valid while <see cref="HasHit"/>).</summary>
    public Vector3 AimNormal { get; private set; }

    /// <inheritdoc />
    protected override void OnFirstRun() => restSpeed = Stream?.Speed ?? 0f;

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (Pose is not { } pose || Nozzle is not { } nozzle)
        {
            return;
        }

        var f = Math.Clamp(1f - MathF.Exp(-Sharpness * Time.DeltaTime), 0f, 1f);
        HasHit = Drag is { isDragging: true } && Camera.Main is { } camera && BodyUnderPointer(camera);
        if (HasHit)
        {
            AimAt(Camera.Main!.Transform, pose, nozzle, f);
            return;
        }

        // Off the body the tool hangs from the pointer as it was grabbed, in front of everything.
        pose.LocalPosition = Vector3.Lerp(pose.LocalPosition, Vector3.Zero, f);
        pose.LocalRotation = Quaternion.Normalize(Quaternion.Slerp(pose.LocalRotation, Quaternion.Identity, f));
        if (Stream is not null)
        {
            Stream.Speed = restSpeed;
        }
    }

    /// <inheritdoc />
    protected override void OnDisabled() => HasHit = false;

    private bool BodyUnderPointer(Camera camera)
    {
        var ray = camera.ScreenPointToRay(Engine.Input.PointerPosition);
        if (Target?.Invoke() is not { IsDestroyed: false } model || !model.SceneObject.ActiveInHierarchy || !model.Raycast(ray, Reach, out var hit))
        {
            return false;
        }

        AimPoint = hit.Point;
        AimNormal = FacingNormal(model, hit.Triangle, ray.Direction);
        return true;
    }

    private void AimAt(Transform view, Transform pose, Transform nozzleTransform, float f)
    {
        var point = AimPoint;
        Vector3 nozzle;
        Vector3 way;
        if (FaceSurface)
        {
            // The pad pressed into the paint, tipped towards the view so that its face never turns edge-on.
            way = Vector3.Normalize(-AimNormal + view.Forward);
            nozzle = point - way * Standoff;
        }
        else
        {
            nozzle = point + Vector3.TransformNormal(StandoffDirection, Matrix4x4.CreateFromQuaternion(view.Rotation)) * Standoff;
            way = Vector3.Normalize(point - nozzle);
        }

        // The nozzle's own turn within the drawn part is taken out, so that the nozzle's forward axis is the way.
        var goal = Quaternion.Normalize(MathUtil.LookRotation(way, view.Up) * Quaternion.Inverse(nozzleTransform.LocalRotation));
        var fromPosition = pose.Position;
        var fromRotation = pose.Rotation;
        pose.Rotation = goal;
        var goalPosition = pose.Position + (nozzle - nozzleTransform.Position);
        pose.Rotation = Quaternion.Normalize(Quaternion.Slerp(fromRotation, goal, f));
        pose.Position = Vector3.Lerp(fromPosition, goalPosition, f);

        if (Stream is not null && Stream.Lifetime > 0f)
        {
            Stream.Speed = Vector3.Distance(nozzleTransform.Position, point) / Stream.Lifetime;
        }
    }

    // The hit triangle's normal in world space, on the side the ray came from (the body is cast from both faces).
    private static Vector3 FacingNormal(PaintableModel model, int triangle, Vector3 rayDirection)
    {
        var mesh = model.Mesh!;
        var v = mesh.Vertices;
        var i = mesh.Indices;
        var a = model.Transform.TransformPoint(v[i[triangle * 3]]);
        var b = model.Transform.TransformPoint(v[i[triangle * 3 + 1]]);
        var c = model.Transform.TransformPoint(v[i[triangle * 3 + 2]]);
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-16f)
        {
            return -rayDirection;
        }

        n = Vector3.Normalize(n);
        return Vector3.Dot(n, rayDirection) > 0f ? -n : n;
    }
}
