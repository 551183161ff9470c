namespace CarWash.Platform.Rendering;

/// <summary>
/// Gets meshes and their materials ready to draw before a scene first shows them: a window's renderer sends them to
/// the GPU and draws each once where nothing shows, a few a frame, so that the frame that first shows them does not
/// pay for the uploads and the driver's first use of each program. Hosts without a GPU register none.
/// </summary>
public interface IRenderWarmup
{
    /// <summary>Items queued and not made ready yet.</summary>
    int Pending { get; }

    /// <summary>Queues <paramref name="mesh"/> drawn with <paramref name="material"/> to be made ready on a coming frame.</summary>
    void Prepare(Mesh mesh, Material material);
}
