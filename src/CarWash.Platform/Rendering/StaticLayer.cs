using System.Numerics;

namespace CarWash.Platform.Rendering;

/// <summary>What a frame does with the kept picture of the scene's still part.</summary>
public enum StaticLayerUse
{
    /// <summary>The view changed since the last frame: draw the whole scene; nothing is kept.</summary>
    DrawAll,

    /// <summary>Draw the still part into the kept picture first, then go on as for <see cref="Reuse"/>.</summary>
    Rebuild,

    /// <summary>Start from a copy of the kept picture (colour and depth) and draw only the moving part over it.</summary>
    Reuse,
}

/// <summary>
/// Everything besides the still meshes themselves that the kept picture depends on: the camera's view and lens, the
/// sky and lighting, and the size of the picture.
/// </summary>
/// <param name="View">World-to-view matrix.</param>
/// <param name="Projection">View-to-clip matrix.</param>
/// <param name="Horizon">The camera's clear colour, the sky's horizon.</param>
/// <param name="Lighting">Sun, ambient light, sky, fog and ground height.</param>
/// <param name="Width">Width of the picture in pixels.</param>
/// <param name="Height">Height of the picture in pixels.</param>
public readonly record struct StaticLayerView(Matrix4x4 View, Matrix4x4 Projection, Color Horizon, LightingValues Lighting, int Width, int Height)
{
    /// <summary>The view of <paramref name="camera"/> under <paramref name="lighting"/>, drawn at the given size.</summary>
    public static StaticLayerView Of(Camera camera, SceneLighting lighting, int width, int height) =>
        new(camera.ViewMatrix, camera.ProjectionMatrix, camera.ClearColor, LightingValues.Of(lighting), width, height);
}

/// <summary>The values of a <see cref="SceneLighting"/> at one moment.</summary>
/// <param name="SunDirection">Direction towards the sun.</param>
/// <param name="SunColor">Sun colour.</param>
/// <param name="AmbientSky">Ambient light from above.</param>
/// <param name="AmbientGround">Ambient light from below.</param>
/// <param name="SkyZenith">Sky colour overhead.</param>
/// <param name="SkyGround">Sky colour below the horizon.</param>
/// <param name="GroundHeight">Height of the ground shadows lie on.</param>
/// <param name="FogDensity">Fog density.</param>
public readonly record struct LightingValues(
    Vector3 SunDirection, Color SunColor, Color AmbientSky, Color AmbientGround, Color SkyZenith, Color SkyGround, float GroundHeight, float FogDensity)
{
    /// <summary>The current values of <paramref name="lighting"/>.</summary>
    public static LightingValues Of(SceneLighting lighting) => new(
        lighting.SunDirection, lighting.SunColor, lighting.AmbientSky, lighting.AmbientGround, lighting.SkyZenith, lighting.SkyGround,
        lighting.GroundHeight, lighting.FogDensity);
}

/// <summary>
/// Decides, frame by frame, which opaque meshes and contact shadows are still and can be drawn once into a picture
/// that is kept, and which move and are drawn each frame over a copy of it. While a camera holds still most of its
/// picture does not change, and drawing it again is most of a frame's cost on a software rasteriser.
/// <para>
/// A renderer is still once its mesh, material, main texture, pose and shadow have stayed the same for
/// <see cref="SettleFrames"/> frames; anything that changes is moving from that frame on, so the kept picture never
/// shows an out-of-date mesh. A contact shadow goes by its caster's mesh, pose and shadow alone, so a body whose paint
/// changes every frame keeps a still shadow. The kept picture is drawn again when the set of still renderers changes (one settles,
/// changes, appears or goes) or anything in <see cref="StaticLayerView"/> does; while the view itself keeps changing
/// every frame draws everything, as there is nothing to keep. Transparent meshes, outlines and particles are always
/// drawn each frame.
/// </para>
/// </summary>
public sealed class StaticLayer
{
    /// <summary>Frames a renderer must stay unchanged before it joins the kept picture.</summary>
    public const int SettleFrames = 30;

    private readonly Dictionary<MeshRenderer, Track> tracks = new(ReferenceEqualityComparer.Instance);
    // The still part this frame: each renderer's surface, and its shadow (true), as they are drawn into the picture.
    private readonly List<(Track Track, bool Shadow)> stillThisFrame = new();
    private StaticLayerView lastView;
    private StaticLayerView builtView;
    private bool hasView;
    private bool built;
    private long build;
    private int builtMembers;

    /// <summary>Opaque meshes of the kept picture, in the queue's order.</summary>
    public List<RenderItem> StaticOpaque { get; } = new();

    /// <summary>Opaque meshes drawn each frame, in the queue's order.</summary>
    public List<RenderItem> MovingOpaque { get; } = new();

    /// <summary>Contact shadows of the kept picture.</summary>
    public List<ShadowItem> StaticShadows { get; } = new();

    /// <summary>Contact shadows drawn each frame.</summary>
    public List<ShadowItem> MovingShadows { get; } = new();

    /// <summary>True when a kept picture exists that <see cref="StaticLayerUse.Reuse"/> may start from.</summary>
    public bool IsBuilt => built;

    /// <summary>
    /// Splits <paramref name="queue"/>'s opaque meshes and shadows for frame number <paramref name="frame"/> (one
    /// call per frame, frames counting up) and says what the frame is to do with the kept picture. After drawing a
    /// <see cref="StaticLayerUse.Rebuild"/>, call <see cref="MarkBuilt"/>.
    /// </summary>
    public StaticLayerUse Plan(RenderQueue queue, in StaticLayerView view, long frame)
    {
        StaticOpaque.Clear();
        MovingOpaque.Clear();
        StaticShadows.Clear();
        MovingShadows.Clear();
        stillThisFrame.Clear();
        var seen = 0;
        foreach (var item in queue.Opaque)
        {
            var track = Observe(item.Renderer, item.Mesh, item.World, frame, ref seen);
            if (track.Still)
            {
                StaticOpaque.Add(item);
                stillThisFrame.Add((track, false));
            }
            else
            {
                MovingOpaque.Add(item);
            }
        }

        // A shadow depends on its caster's bounds and pose only: a body being painted keeps its shadow in the picture.
        foreach (var shadow in queue.Shadows)
        {
            var owner = shadow.Owner;
            var track = owner is { Mesh: { } mesh } ? Observe(owner, mesh, owner.Transform.LocalToWorld, frame, ref seen) : null;
            if (track is { ShadowStill: true })
            {
                StaticShadows.Add(shadow);
                stillThisFrame.Add((track, true));
            }
            else
            {
                MovingShadows.Add(shadow);
            }
        }

        if (tracks.Count > seen)
        {
            foreach (var (renderer, track) in tracks)
            {
                if (track.Seen != frame)
                {
                    tracks.Remove(renderer);
                }
            }
        }

        var viewHeld = hasView && lastView == view;
        lastView = view;
        hasView = true;
        if (!viewHeld)
        {
            built = false;
            return StaticLayerUse.DrawAll;
        }

        return built && builtView == view && SameMembers() ? StaticLayerUse.Reuse : StaticLayerUse.Rebuild;
    }

    /// <summary>Records that the kept picture now shows this frame's still part.</summary>
    public void MarkBuilt()
    {
        build++;
        foreach (var (track, shadow) in stillThisFrame)
        {
            if (shadow)
            {
                track.ShadowBuild = build;
            }
            else
            {
                track.Build = build;
            }
        }

        builtMembers = stillThisFrame.Count;
        builtView = lastView;
        built = true;
    }

    /// <summary>Forgets the kept picture: the next frame that holds its view draws it again.</summary>
    public void Invalidate() => built = false;

    private bool SameMembers()
    {
        if (stillThisFrame.Count != builtMembers)
        {
            return false;
        }

        foreach (var (track, shadow) in stillThisFrame)
        {
            if ((shadow ? track.ShadowBuild : track.Build) != build)
            {
                return false;
            }
        }

        return true;
    }

    private Track Observe(MeshRenderer renderer, Mesh mesh, Matrix4x4 world, long frame, ref int seen)
    {
        if (tracks.TryGetValue(renderer, out var track) && track.Seen == frame)
        {
            return track;
        }

        var material = renderer.DrawMaterial;
        var signature = new Signature(material, material?.Version ?? 0, material?.TexturesVersion ?? 0);
        var shape = new Shape(mesh, mesh.Version, world, renderer.ContactShadow);
        if (track is null)
        {
            track = new Track { Signature = signature, Shape = shape, Changed = frame, ShapeChanged = frame };
            tracks.Add(renderer, track);
        }
        else
        {
            if (track.Shape != shape)
            {
                track.Shape = shape;
                track.ShapeChanged = frame;
                track.Changed = frame;
                // A renderer that changes drops out of the kept picture until it settles again.
                track.Build = 0;
                track.ShadowBuild = 0;
            }

            if (track.Signature != signature)
            {
                track.Signature = signature;
                track.Changed = frame;
                track.Build = 0;
            }
        }

        track.Seen = frame;
        track.Still = frame - track.Changed >= SettleFrames;
        track.ShadowStill = frame - track.ShapeChanged >= SettleFrames;
        seen++;
        return track;
    }

    // What a renderer's surface looks like besides its shape.
    // Every texture counts, not only the main one: a mask laid over the paint changes the look as much.
    private readonly record struct Signature(Material? Material, int MaterialVersion, int TexturesVersion);

    // Where a renderer's mesh is and whether it casts a shadow: all its contact shadow depends on.
    private readonly record struct Shape(Mesh Mesh, int MeshVersion, Matrix4x4 World, bool ContactShadow);

    private sealed class Track
    {
        public Signature Signature { get; set; }

        public Shape Shape { get; set; }

        public long Changed { get; set; }

        public long ShapeChanged { get; set; }

        public long Seen { get; set; }

        public bool Still { get; set; }

        public bool ShadowStill { get; set; }

        public long Build { get; set; }

        public long ShadowBuild { get; set; }
    }
}
