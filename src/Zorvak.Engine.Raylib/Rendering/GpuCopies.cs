namespace Zorvak.Engine.Raylib.Rendering;

/// <summary>
/// The GPU copies a backend made of engine objects, each held beside a weak reference to its source, so the copies of
/// sources the game has let go of can be freed.
/// </summary>
internal sealed class GpuCopies<TSource, TGpu>(Action<TGpu> unload)
    where TSource : class
{
    private readonly List<(WeakReference<TSource> Source, TGpu Gpu)> _copies = new();

    public void Add(TSource source, TGpu gpu) => _copies.Add((new WeakReference<TSource>(source), gpu));

    /// <summary>Frees the copies of sources that were garbage collected.</summary>
    public void Sweep()
    {
        for (var i = _copies.Count - 1; i >= 0; i--)
        {
            if (_copies[i].Source.TryGetTarget(out _)) continue;
            unload(_copies[i].Gpu);
            _copies[i] = _copies[^1];
            _copies.RemoveAt(_copies.Count - 1);
        }
    }

    public void UnloadAll()
    {
        foreach (var (_, gpu) in _copies) unload(gpu);
        _copies.Clear();
    }
}
