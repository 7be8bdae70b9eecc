namespace Zorvak.Engine;

/// <summary>Game and real clocks of one engine instance.</summary>
public sealed class GameTime
{
    public const float MaximumDeltaTime = 0.1f;

    private float _timeScale = 1f;
    private float _frameDelta;

    /// <summary>Game seconds since start; stands still at time scale 0.</summary>
    public float Time { get; internal set; }

    /// <summary>Game seconds of this frame, or the physics step while physics runs.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _frameDelta;

    public float UnscaledTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Real seconds since start, not scaled and not capped.</summary>
    public double RealtimeSinceStartup { get; internal set; }

    public float FixedDeltaTime { get; set; } = 0.02f;
    public float FixedTime { get; internal set; }
    public bool InFixedStep { get; internal set; }
    public int FrameCount { get; internal set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        RealtimeSinceStartup += realDelta;
        UnscaledDeltaTime = realDelta;
        UnscaledTime += realDelta;
        _frameDelta = MathF.Min(realDelta, MaximumDeltaTime) * _timeScale;
        Time += _frameDelta;
    }

    internal void AdvanceFixed() => FixedTime += FixedDeltaTime;

    internal void EndFrame() => FrameCount++;
}
