using Zorvak.Engine;

namespace Zorvak.Game.Platform.Desktop;

/// <summary>Counts real seconds down for a stand-in card; it keeps counting while the game is paused under it.</summary>
internal sealed class RealTimeCountdown : Behaviour
{
    private float _total = -1f;
    private int _shownSeconds = -1;
    private bool _done;

    /// <summary>Seconds still to go.</summary>
    public float Remaining { get; set; }

    /// <summary>Whole seconds left (rounded up), each time that number changes, the first time included.</summary>
    public Action<int>? OnSecond { get; init; }

    /// <summary>The share of the time gone by, every frame.</summary>
    public Action<float>? OnProgress { get; init; }

    public Action? OnDone { get; init; }

    public bool Done => _done;

    protected override void Awake() => Tick(0f);

    protected override void Update() => Tick(Engine.Time.UnscaledDeltaTime);

    private void Tick(float seconds)
    {
        if (_done) return;
        if (_total < 0f) _total = Remaining;
        Remaining = MathF.Max(0f, Remaining - seconds);
        var whole = (int)MathF.Ceiling(Remaining);
        if (whole != _shownSeconds)
        {
            _shownSeconds = whole;
            OnSecond?.Invoke(whole);
        }
        OnProgress?.Invoke(_total <= 0f ? 1f : 1f - Remaining / _total);
        if (Remaining > 0f) return;
        _done = true;
        OnDone?.Invoke();
    }
}
