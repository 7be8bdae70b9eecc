namespace Zorvak.Engine.Animation;

/// <summary>What one layer of one animator plays: the current state, the state it blends into, a queued play.</summary>
internal sealed class LayerPlayback
{
    public AnimatorState? Current;

    // Normalised times are kept in double so a loop that runs for hours keeps its place exactly.
    public double Time;
    public AnimatorState? Next;
    public double NextTime;
    public float BlendElapsed;
    public float BlendDuration;
    public bool Started;
    public AnimatorState? Pending;
    public float PendingTime;
    public float Weight;

    public bool InTransition => Next is not null;

    public float BlendFraction => BlendDuration <= 0 ? 1f : MathX.Clamp01(BlendElapsed / BlendDuration);

    public void Reset(float weight)
    {
        Current = null;
        Time = 0;
        Next = null;
        NextTime = 0;
        BlendElapsed = 0;
        BlendDuration = 0;
        Started = false;
        Pending = null;
        PendingTime = 0;
        Weight = weight;
    }
}
