using System.Numerics;
using CarWash.Game.Wash;
using CarWash.Platform;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;

namespace CarWash.Content.Scenes.Gameplay.WashBay.Looks;

/// <summary>
/// Shows the blower's shine spreading over the clean body from where it points: while the blower is held on this
/// car, the shine spot nearest its aim grows (a new spot starts where none is near), and the body shows its gloss only
/// within the spots; outside them it is still wet from the wash, beaded with drops. Near the end the spots swell over
/// the whole body, so the finished car shines all over. Once the wash is finished, a highlight travels over the paint
/// and glints flash, then settle to a few. The gloss value itself stays the blower's; this only shapes where it shows.
/// </summary>
public sealed class ShineSpread : Component
{
    /// <summary>A spot's reach when it starts, in metres.</summary>
    public const float StartReach = 0.35f;

    /// <summary>Above this gloss every spot swells, so that the body is covered by the time the stage ends.</summary>
    public const float SwellFrom = 0.8f;

    /// <summary>How fast spots swell near the end, metres per second.</summary>
    public const float SwellSpeed = 5f;

    /// <summary>How long the glints burn bright after the finish, in seconds.</summary>
    public const float SparkleSeconds = 2.5f;

    /// <summary>The glints that stay once the burst has settled.</summary>
    public const float SparkleRest = 0.2f;

    /// <summary>How fast the travelling highlight crosses the body, metres per second.</summary>
    public const float SweepSpeed = 1.6f;

    /// <summary>Metres the highlight travels before it starts over.</summary>
    public const float SweepSpan = 9f;

    /// <summary>Where the highlight starts from the body's centre, in metres: just off the car, so it crosses at once.</summary>
    public const float SweepStart = -2f;

    private readonly Vector4[] spots = new Vector4[Material.ShineSpots];
    private int used;
    private float finishedFor = -1f;

    private MeshRenderer? body;

    /// <summary>The body being glossed; set on a running component, it starts wet and dull with no spots.</summary>
    public MeshRenderer? Body
    {
        get => body;
        set
        {
            body = value;
            if (IsActiveAndEnabled)
            {
                Restart();
            }
        }
    }

    /// <summary>The blower.</summary>
    public Blower? Blower { get; set; }

    /// <summary>How far a spot grows per unit of gloss gained, in metres (about the car's length).</summary>
    public float ReachPerGloss { get; set; } = 4f;

    /// <summary>The spots as the body shows them: world point and reach.</summary>
    public IReadOnlyList<Vector4> Spots => spots;

    /// <inheritdoc />
    protected override void OnEnabled() => Restart();

    private void Restart()
    {
        Array.Clear(spots);
        used = 0;
        finishedFor = -1f;
        if (Body is not null)
        {
            var m = Body.Material;
            m.SetFloat(Material.ShineSpreadProperty, 1f);
            m.SetFloat(Material.BeadsProperty, 1f);
            m.SetFloat(Material.SparkleProperty, 0f);
            m.SetFloat(Material.SweepProperty, -1f);
            Apply(m);
        }
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (Body is null || Blower is null)
        {
            return;
        }

        var m = Body.Material;
        var gloss = m.GetFloat(Material.GlossProperty);
        var dt = Time.DeltaTime;
        var mine = ReferenceEquals(Blower.currentCar, Body);
        if (mine && Blower.oneTimeCallFinish)
        {
            Finished(m, dt);
            return;
        }

        if (mine && Blower.isBlowing && Blower.SceneObject.ActiveInHierarchy)
        {
            Grow(AimPoint(), dt * Blower.incrementalValue * ReachPerGloss);
        }

        if (gloss > SwellFrom)
        {
            for (var i = 0; i < used; i++)
            {
                spots[i].W += SwellSpeed * dt;
            }
        }

        Apply(m);
    }

    private void Grow(Vector3 aim, float by)
    {
        var nearest = -1;
        var best = float.MaxValue;
        for (var i = 0; i < used; i++)
        {
            var d = Vector3.Distance(aim, new Vector3(spots[i].X, spots[i].Y, spots[i].Z)) - spots[i].W;
            if (d < best)
            {
                best = d;
                nearest = i;
            }
        }

        if (nearest >= 0 && best < StartReach)
        {
            spots[nearest].W += by;
            return;
        }

        if (used < spots.Length)
        {
            spots[used++] = new Vector4(aim, StartReach);
            return;
        }

        // Every spot is in use: the nearest reaches out towards the new aim instead.
        spots[nearest].W += by;
    }

    private void Finished(Material m, float dt)
    {
        if (finishedFor < 0f)
        {
            finishedFor = 0f;
            m.SetFloat(Material.ShineSpreadProperty, 0f);
            m.SetFloat(Material.BeadsProperty, 0f);
        }

        finishedFor += dt;
        var burst = Math.Clamp(1f - finishedFor / SparkleSeconds, 0f, 1f);
        m.SetFloat(Material.SparkleProperty, SparkleRest + (1f - SparkleRest) * burst * burst);
        m.SetFloat(Material.SweepProperty, finishedFor * SweepSpeed % SweepSpan + SweepStart + Vector3.Dot(Body!.Transform.Position, SweepAxis));
    }

    // The axis the shader measures the highlight along.
    private static readonly Vector3 SweepAxis = new(0.62f, 0.35f, 0.7f);

    // The point of the body's box nearest the blower's nozzle.
    private Vector3 AimPoint()
    {
        var body = Body!;
        var nozzle = Blower!.Transform.Position;
        if (body.Mesh is not { } mesh)
        {
            return nozzle;
        }

        var world = body.Transform.LocalToWorld;
        var local = Vector3.Transform(nozzle, body.Transform.WorldToLocal);
        var inside = Vector3.Clamp(local, mesh.BoundsMin, mesh.BoundsMax);
        return Vector3.Transform(inside, world);
    }

    private void Apply(Material m)
    {
        for (var i = 0; i < spots.Length; i++)
        {
            m.SetVector(Material.ShineSpotNames[i], spots[i]);
        }
    }
}
