using System.Numerics;
using CarWash.Platform.Input;
using CarWash.Platform.Raylib;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.UI;
using CarWash.Platform;

namespace CarWash.TestSupport.Demo;

/// <summary>Drives the demo: gloss keys, spray and outline toggles, the blink, a slow camera orbit and a painting brush.</summary>
public sealed class DemoController : Component
{
    /// <summary>Gloss gained per second while Up is held (lost while Down is held).</summary>
    public const float GlossPerSecond = 0.5f;

    /// <summary>Seconds the blink takes to fade.</summary>
    public const float BlinkSeconds = 0.35f;

    /// <summary>Camera orbit speed in degrees per second.</summary>
    public const float OrbitDegreesPerSecond = 8f;

    private const float OrbitRadius = 7.5f;
    private const float OrbitHeight = 2.6f;
    private const int BrushRadius = 6;
    private const float BrushTurnsPerSecond = 0.35f;
    private static readonly Color CleanColour = Color.FromHex("#E8E4DA");
    private float yaw;

    /// <summary>The glossy body.</summary>
    public MeshRenderer? Body { get; set; }

    /// <summary>The texture the brush cleans.</summary>
    public Texture2D? Dirt { get; set; }

    /// <summary>The spray effect.</summary>
    public ParticleEffect? Spray { get; set; }

    /// <summary>The tool's outline.</summary>
    public Outline? Outline { get; set; }

    /// <summary>The camera's transform, orbited around the scene.</summary>
    public Transform? Pivot { get; set; }

    /// <summary>The slider that shows and sets the gloss.</summary>
    public Slider? GlossSlider { get; set; }

    /// <summary>The status line.</summary>
    public TextLabel? Status { get; set; }

    /// <summary>Plays the full-screen blink.</summary>
    public AnimationPlayer? BlinkPlayer { get; set; }

    /// <summary>The current gloss of the body.</summary>
    public float Gloss { get; private set; }

    /// <summary>Sets the body's gloss.</summary>
    public void SetGloss(float value)
    {
        Gloss = Math.Clamp(value, 0f, 1f);
        Body?.Material.SetFloat(Material.GlossProperty, Gloss);
        GlossSlider?.SetValueWithoutNotify(Gloss);
    }

    /// <summary>Starts or stops the spray.</summary>
    public void ToggleSpray()
    {
        if (Spray is null)
        {
            return;
        }

        if (Spray.IsEmitting)
        {
            Spray.Stop();
        }
        else
        {
            Spray.Play();
        }
    }

    /// <summary>Shows or hides the tool's outline.</summary>
    public void ToggleOutline()
    {
        if (Outline is not null)
        {
            Outline.Enabled = !Outline.Enabled;
        }
    }

    /// <summary>Flashes the screen white.</summary>
    public void Blink() => BlinkPlayer?.Play();

    /// <inheritdoc />
    protected override void OnCreated() => SetGloss(0f);

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var input = Engine.Input;
        var dt = Engine.Clock.DeltaTime;
        if (input.IsHeld(Key.Up))
        {
            SetGloss(Gloss + GlossPerSecond * dt);
        }

        if (input.IsHeld(Key.Down))
        {
            SetGloss(Gloss - GlossPerSecond * dt);
        }

        if (input.WasPressed(Key.Space))
        {
            ToggleSpray();
        }

        if (input.WasPressed(Key.O))
        {
            ToggleOutline();
        }

        if (input.WasPressed(Key.B))
        {
            Blink();
        }

        if (Status is not null)
        {
            var spray = Spray?.IsEmitting == true ? "on" : "off";
            var outline = Outline?.Enabled == true ? "on" : "off";
            Status.Text = $"Gloss {Gloss:0.00} (Up/Down)  spray {spray} (Space)  outline {outline} (O)  blink (B)";
        }

        Orbit(dt);
        Paint();
    }

    private void Orbit(float dt)
    {
        if (Pivot is null)
        {
            return;
        }

        yaw += OrbitDegreesPerSecond * dt;
        var r = MathUtil.ToRadians(yaw);
        Pivot.Position = new Vector3(MathF.Sin(r) * OrbitRadius, OrbitHeight, MathF.Cos(r) * OrbitRadius);
        Pivot.LookAt(new Vector3(0f, 0.8f, 0f));
    }

    // A brush circling on the texture cleans a ring, touching only the pixels near it each frame.
    private void Paint()
    {
        if (Dirt is null)
        {
            return;
        }

        var angle = (float)Engine.Clock.GameTime * BrushTurnsPerSecond * MathF.Tau;
        var ring = Dirt.Width * (0.18f + 0.12f * MathF.Sin(angle * 0.37f));
        var cx = (int)(Dirt.Width * 0.5f + MathF.Cos(angle) * ring);
        var cy = (int)(Dirt.Height * 0.5f + MathF.Sin(angle) * ring);
        var clean = CleanColour.ToRgba32();
        for (var y = Math.Max(0, cy - BrushRadius); y < Math.Min(Dirt.Height, cy + BrushRadius); y++)
        {
            for (var x = Math.Max(0, cx - BrushRadius); x < Math.Min(Dirt.Width, cx + BrushRadius); x++)
            {
                if ((x - cx) * (x - cx) + (y - cy) * (y - cy) <= BrushRadius * BrushRadius)
                {
                    Dirt.Pixels[y * Dirt.Width + x] = clean;
                }
            }
        }

        Dirt.MarkDirty(new PixelRect(cx - BrushRadius, cy - BrushRadius, BrushRadius * 2, BrushRadius * 2));
    }
}
