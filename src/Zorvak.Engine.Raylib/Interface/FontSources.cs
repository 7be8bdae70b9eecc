using System.Runtime.InteropServices;
using Zorvak.Engine.UI;

namespace Zorvak.Engine.Raylib.Interface;

/// <summary>The Chinese font and the Latin fallback as single-face font bytes in native memory, where the rasteriser reads them.</summary>
internal sealed unsafe class FontSources : IDisposable
{
    /// <summary>
    /// Data is valid only until the owning FontSources is disposed.
    /// </summary>
    public readonly record struct Source(nint Data, int Length, string Name);

    private readonly List<Source> _sources = new();

    /// <summary>In the order glyphs are looked for: Chinese first, then Latin.</summary>
    public IReadOnlyList<Source> Sources => _sources;

    /// <summary>Whether the Chinese font of the choice could be read.</summary>
    public bool HasChinese { get; private set; }

    public static FontSources Load(FontChoice choice, Log log)
    {
        var fonts = new FontSources();
        fonts.HasChinese = fonts.TryAdd(choice.Chinese, log);
        fonts.TryAdd(choice.Latin, log);
        if (fonts._sources.Count == 0) log.Warning("No usable font file found: interface text will not be drawn.");
        return fonts;
    }

    private bool TryAdd(FontFace? face, Log log)
    {
        if (face is not { } f) return false;
        try
        {
            var bytes = File.ReadAllBytes(f.Path);
            var single = FontCollection.ExtractFace(bytes, f.Index, f.Path);
            var data = (byte*)NativeMemory.Alloc((nuint)single.Length);
            single.AsSpan().CopyTo(new Span<byte>(data, single.Length));
            _sources.Add(new Source((nint)data, single.Length, f.ToString()));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Warning($"Font '{f}' could not be read: {e.Message}");
            return false;
        }
    }

    public void Dispose()
    {
        foreach (var s in _sources) NativeMemory.Free((void*)s.Data);
        // Emptying the list keeps a second Dispose from freeing the same blocks twice.
        _sources.Clear();
    }
}
