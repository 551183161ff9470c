namespace CarWash.Platform.Raylib.UI;

/// <summary>
/// The blend mode of the UI pass: straight alpha for images, premultiplied for the labels' pictures. It is switched
/// only where the kind of thing drawn changes, since every switch draws what the batch holds.
/// </summary>
internal sealed class UiBlending
{
    private bool premultiplied;

    /// <summary>Blends premultiplied colours (one, one minus source alpha).</summary>
    public void Premultiplied()
    {
        if (!premultiplied)
        {
            Rl.BeginBlendMode(Raylib_cs.BlendMode.AlphaPremultiply);
            premultiplied = true;
        }
    }

    /// <summary>Blends straight colours (source alpha, one minus source alpha), Raylib's default.</summary>
    public void Straight()
    {
        if (premultiplied)
        {
            Rl.EndBlendMode();
            premultiplied = false;
        }
    }

    /// <summary>Draws what the batch holds in the current mode.</summary>
    public void Flush() => Raylib_cs.Rlgl.DrawRenderBatchActive();

    /// <summary>Notes that the mode was set back to straight by a drawer of its own.</summary>
    public void Reset() => premultiplied = false;
}
