namespace CarWash.Platform.Audio;

/// <summary>The enabled sound sources of one engine, for the audio device adapter.</summary>
internal sealed class SoundSourceRegistry
{
    private readonly HashSet<SoundSource> sources = new();

    // The set itself, so a per-frame loop over it does not allocate an enumerator.
    public HashSet<SoundSource> Sources => sources;

    public static SoundSourceRegistry For(Engine engine)
    {
        var registry = engine.GetService<SoundSourceRegistry>();
        if (registry is null)
        {
            registry = new SoundSourceRegistry();
            engine.SetService(registry);
        }

        return registry;
    }

    public void Add(SoundSource s) => sources.Add(s);

    public void Remove(SoundSource s) => sources.Remove(s);

    public bool Contains(SoundSource s) => sources.Contains(s);
}
