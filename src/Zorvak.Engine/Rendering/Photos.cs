using System.Buffers;
using StbImageWriteSharp;

namespace Zorvak.Engine.Rendering;

/// <summary>
/// Photos of the 3D view, without the interface. Game code asks with <see cref="Request"/>; a renderer that can read
/// its frame hands the pixels of the next one to <see cref="Develop"/> before it draws the interface, and a renderer
/// that cannot (headless) leaves the request, which lapses at the end of the frame. Encoding and writing run on a
/// worker thread; <see cref="Saved"/> or <see cref="Failed"/> follows on the main thread a frame or more later.
/// </summary>
public sealed class Photos
{
    private readonly GameEngine _engine;
    private readonly string _dataFolder;
    private readonly List<Task> _writes = new();
    private IReadOnlyList<string>? _folders;

    internal Photos(GameEngine engine, string dataFolder)
    {
        _engine = engine;
        _dataFolder = dataFolder;
    }

    /// <summary>Where photos go, the first that takes one: by <see cref="PhotoFiles.Folders"/>, the user's pictures folder, then the data folder.</summary>
    public IReadOnlyList<string> Folders
    {
        get => _folders ??= PhotoFiles.Folders(UserEnvironment.Current, _dataFolder);
        set => _folders = value;
    }

    /// <summary>The local time a photo is named by.</summary>
    internal Func<DateTime> Now { get; set; } = () => DateTime.Now;

    /// <summary>True from a <see cref="Request"/> until the frame drawn after it is read, or until that frame ends.</summary>
    public bool Requested { get; private set; }

    /// <summary>The path of a photo written.</summary>
    public event Action<string>? Saved;

    /// <summary>Why a photo could not be read or written.</summary>
    public event Action<string>? Failed;

    /// <summary>
    /// Set while a recording drives the engine: the photo presses it plays were the recorded player's, taken when the
    /// run was played, so <see cref="Request"/> takes none and a replay writes nothing. The watching player's own
    /// press goes through <see cref="RequestOwn"/>.
    /// </summary>
    public bool PlaysRecording { get; set; }

    /// <summary>Asks for a photo of this frame's 3D view, unless a recording is playing.</summary>
    public void Request()
    {
        if (!PlaysRecording) Requested = true;
    }

    /// <summary>Asks for a photo of this frame's 3D view for the player at the screen, also while a recording plays.</summary>
    public void RequestOwn() => Requested = true;

    /// <summary>An array of at least <paramref name="width"/> × <paramref name="height"/> RGBA pixels for the renderer to read the frame into; it goes back with <see cref="Develop"/>.</summary>
    public byte[] RentPixels(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        return ArrayPool<byte>.Shared.Rent(width * height * 4);
    }

    /// <summary>
    /// Takes the frame read into <paramref name="pixels"/> (from <see cref="RentPixels"/>; RGBA, the bottom row first, as
    /// OpenGL reads it) and writes it as a PNG on a worker thread. Answers the request.
    /// </summary>
    public void Develop(int width, int height, byte[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pixels.Length, width * height * 4);
        Requested = false;
        var folders = Folders;
        var taken = Now();
        lock (_writes)
        {
            _writes.RemoveAll(static t => t.IsCompleted);
            _writes.Add(Task.Run(() => Write(folders, taken, width, height, pixels)));
        }
    }

    /// <summary>Answers the request with a failure: the renderer could not read its frame.</summary>
    public void CouldNotRead(string reason)
    {
        Requested = false;
        _engine.Log.Warning($"Photo: {reason}");
        Failed?.Invoke(reason);
    }

    /// <summary>Waits up to <paramref name="timeout"/> for photos still being written; a run ends without losing one taken in its last frame.</summary>
    public bool WaitForWrites(TimeSpan timeout)
    {
        Task[] pending;
        lock (_writes) pending = _writes.ToArray();
        return Task.WaitAll(pending, timeout);
    }

    internal void EndFrame() => Requested = false;

    private void Write(IReadOnlyList<string> folders, DateTime taken, int width, int height, byte[] pixels)
    {
        try
        {
            var png = Encode(width, height, pixels);
            var path = PhotoFiles.Write(folders, taken, png);
            _engine.Messages.Post(() =>
            {
                _engine.Log.Info($"Photo saved to {path}");
                Saved?.Invoke(path);
            });
        }
        catch (Exception e)
        {
            // Off the main thread nothing would hear it: the player is told instead, and the game goes on.
            _engine.Messages.Post(() =>
            {
                _engine.Log.Warning($"Photo: {e.Message}");
                Failed?.Invoke(e.Message);
            });
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(pixels);
        }
    }

    /// <summary>A PNG of the frame, turned the right way up and fully opaque (the framebuffer's alpha is what blending left).</summary>
    internal static byte[] Encode(int width, int height, byte[] bottomUp)
    {
        var stride = width * 4;
        var topDown = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            bottomUp.AsSpan((height - 1 - y) * stride, stride).CopyTo(topDown.AsSpan(y * stride));
        }
        for (var i = 3; i < topDown.Length; i += 4) topDown[i] = 255;
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(topDown, width, height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }
}
