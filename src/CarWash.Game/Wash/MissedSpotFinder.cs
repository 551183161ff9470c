using System.Collections;
using CarWash.Game.Core;
using CarWash.Platform;
using CarWash.Platform.Input;
using CarWash.Platform.Painting;
using CarWash.Platform.Rendering;
using CarWash.Platform.Scene;
using CarWash.Platform.Timing;
using CarWash.Platform.UI;

namespace CarWash.Game.Wash;

/// <summary>
/// Shows the player the parts of the car that the painting stage in progress has not reached yet: on
/// <see cref="Find"/> (a wash-screen button) or the <see cref="key"/>, the unmatched texels of the stage's change
/// counter light up on a shell over the painted body, pulse twice and fade away. Nothing is scanned until asked,
/// and outside the three painting stages a request does nothing.
/// </summary>
public sealed class MissedSpotFinder : Component
{
    /// <summary>How long the highlight pulses, in seconds of game time.</summary>
    public const float PulseSeconds = 1.5f;

    /// <summary>How many times it dims and brightens again while pulsing.</summary>
    public const int Pulses = 2;

    /// <summary>How long it then takes to fade out.</summary>
    public const float FadeSeconds = 0.4f;

    /// <summary>The dimmest point of a pulse, as a share of the full brightness.</summary>
    public const float PulseLow = 0.15f;

    /// <summary>The shell stands this much proud of the body, so it never fights the paint for depth.</summary>
    public const float ShellScale = 1.004f;

    /// <summary>Name of the highlight shell made under a painted body.</summary>
    public const string ShellName = "Missed Spots";

    /// <summary>The keyboard shortcut.</summary>
    public Key key = Key.Tab;

    /// <summary>The on-screen control the shortcut stands for: the key works only while that control could be pressed.</summary>
    public SceneObject? findControl;

    /// <summary>Colour of the missed spots (its alpha is the brightest the pulse gets).</summary>
    public Color highlightColor = new(1f, 0.92f, 0.2f, 0.85f);

    private readonly Dictionary<PaintableTexture, Shell> shells = new();
    private SequenceHandle? pulse;
    private Shell? showing;

    /// <summary>The shell now showing, or null.</summary>
    public MeshRenderer? ShowingShell => showing?.Renderer;

    /// <summary>The highlight's current alpha (0 when nothing shows).</summary>
    public float CurrentAlpha => showing is { } s && s.Object.ActiveSelf ? s.Material.Color.A : 0f;

    /// <summary>Lights up what the painting stage in progress has missed; does nothing outside stages 1 to 3.</summary>
    public void Find()
    {
        if (LiveStage() is not var (texture, counter))
        {
            return;
        }

        var body = texture.Model?.Renderer;
        if (body?.Mesh is null)
        {
            return;
        }

        var shell = ShellFor(texture, body);
        if (!Paint(shell.Highlight, counter))
        {
            return;
        }

        Hide();
        showing = shell;
        shell.Renderer.Mesh = body.Mesh;
        shell.Object.SetActive(true);
        pulse = StartSequence(Pulse(shell));
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (Engine.Input.WasPressed(key) && ControlTakesInput())
        {
            Find();
        }
    }

    /// <inheritdoc />
    protected override void OnDisabled() => Hide();

    // A panel over the wash screen (a popup, the review) holds the input, and with it this shortcut.
    private bool ControlTakesInput()
    {
        if (findControl is null)
        {
            return true;
        }

        return Engine.GetService<UiSystem>() is { } ui ? ui.TakesInput(findControl) : findControl.ActiveInHierarchy;
    }

    // The stage whose completion arm is on and whose painted model is on show; the latest such stage wins, since
    // an arm switched on by an apply button may stay on after its stage is over.
    private static (PaintableTexture Texture, ChangeCounter Counter)? LiveStage()
    {
        if (GameManager.instance is not { } game || Data.finalRandomCar < 0 || Data.finalRandomCar >= game.myAllCarsToWash.Count)
        {
            return null;
        }

        var car = game.myAllCarsToWash[Data.finalRandomCar];
        if (car is null || !car.SceneObject.ActiveInHierarchy)
        {
            return null;
        }

        (SceneObject? Arm, PaintableTexture? Texture, ChangeCounter? Counter)[] stages =
        [
            (car.scratchRemovedEvent, car.currentScratchCPMTScript, car.scratchCarCounter),
            (car.soapRemovedEvent, car.currentWaterCPMTScript, car.soapCarCounter),
            (car.dirtRemovedEvent, car.currentSoapCPMTScript, car.dirtCarCounter),
        ];
        foreach (var (arm, texture, counter) in stages)
        {
            if (arm is { ActiveInHierarchy: true } && texture is not null && counter is not null && texture.SceneObject.ActiveInHierarchy)
            {
                return (texture, counter);
            }
        }

        return null;
    }

    // Unmatched counted texels bright, the rest clear in the same colour so that filtering leaves no dark fringe.
    // False when nothing is missed.
    private bool Paint(Texture2D highlight, ChangeCounter counter)
    {
        var lit = (highlightColor with { A = 1f }).ToRgba32();
        var clear = (highlightColor with { A = 0f }).ToRgba32();
        var px = highlight.Pixels;
        var missed = 0;
        for (var y = 0; y < highlight.Height; y++)
        {
            for (var x = 0; x < highlight.Width; x++)
            {
                var on = counter.Counts(x, y) && !counter.IsMatched(x, y);
                px[y * highlight.Width + x] = on ? lit : clear;
                missed += on ? 1 : 0;
            }
        }

        highlight.MarkAllDirty();
        return missed > 0;
    }

    private Shell ShellFor(PaintableTexture texture, MeshRenderer body)
    {
        var painted = texture.Texture;
        if (shells.TryGetValue(texture, out var known) && known.Object is { IsDestroyed: false } &&
            known.Highlight.Width == painted.Width && known.Highlight.Height == painted.Height)
        {
            return known;
        }

        var obj = new SceneObject(ShellName, body.SceneObject);
        obj.SetActive(false);
        obj.Transform.LocalScale = new System.Numerics.Vector3(ShellScale);
        var highlight = new Texture2D(ShellName, painted.Width, painted.Height, Color.Clear);
        var material = new Material(ShellName, ShaderKind.Transparent) { MainTexture = highlight, Color = highlightColor with { A = 0f } };
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        renderer.SortOrder = int.MaxValue;
        var shell = new Shell(obj, renderer, material, highlight);
        shells[texture] = shell;
        return shell;
    }

    private IEnumerator Pulse(Shell shell)
    {
        var peak = highlightColor.A;
        for (var t = 0f; t < PulseSeconds; t += Time.DeltaTime)
        {
            // Starts bright, dims and brightens again Pulses times.
            var wave = 0.5f + 0.5f * MathF.Cos(2f * MathF.PI * Pulses * t / PulseSeconds);
            SetAlpha(shell, peak * (PulseLow + (1f - PulseLow) * wave));
            yield return null;
        }

        for (var t = 0f; t < FadeSeconds; t += Time.DeltaTime)
        {
            SetAlpha(shell, peak * (1f - t / FadeSeconds));
            yield return null;
        }

        pulse = null;
        Hide();
    }

    private void SetAlpha(Shell shell, float alpha) => shell.Material.Color = highlightColor with { A = alpha };

    private void Hide()
    {
        if (pulse is { } running)
        {
            StopSequence(running);
            pulse = null;
        }

        if (showing is { } s && !s.Object.IsDestroyed)
        {
            SetAlpha(s, 0f);
            s.Object.SetActive(false);
        }

        showing = null;
    }

    private sealed record Shell(SceneObject Object, MeshRenderer Renderer, Material Material, Texture2D Highlight);
}
