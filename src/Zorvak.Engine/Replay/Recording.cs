namespace Zorvak.Engine.Replay;

/// <summary>A file the run read at its start, by the name the recording's player knows it under.</summary>
public sealed record RecordedFile(string Name, byte[] Content);

/// <summary>What a run started from: the version that played it, its seed, its launch options and the files it read first.</summary>
public sealed class RecordingHeader
{
    public required string GameVersion { get; init; }
    public int Seed { get; init; }

    /// <summary>Launch options that shape the run, as name and value, in the order they were recorded.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Options { get; init; } = [];

    public IReadOnlyList<RecordedFile> Files { get; init; } = [];

    public string? Option(string name)
    {
        foreach (var (key, value) in Options)
        {
            if (key == name) return value;
        }
        return null;
    }
}

/// <summary>
/// One frame as the engine received it from its host: the real frame time, the window's size and focus, and the raw
/// device state polled for the frame.
/// </summary>
public sealed class RecordedFrame
{
    public float RealDelta;
    public int ScreenWidth;
    public int ScreenHeight;
    public bool HasFocus;

    /// <summary>Build steps of a background load the frame ran (a window lets several share a frame, by time).</summary>
    public int BuildSteps;

    public readonly InputSnapshot Input = new();

    public void CopyTo(RecordedFrame other)
    {
        other.RealDelta = RealDelta;
        other.ScreenWidth = ScreenWidth;
        other.ScreenHeight = ScreenHeight;
        other.HasFocus = HasFocus;
        other.BuildSteps = BuildSteps;
        Input.CopyTo(other.Input);
    }
}

/// <summary>A recording that cannot be played: damaged, of another format, or made by another version of the game.</summary>
public sealed class RecordingException(string message) : Exception(message)
{
    /// <summary>True when the recording is whole but was made by another version of the game or in another format.</summary>
    public bool FromAnotherVersion { get; init; }
}
