namespace Zorvak.Engine.UI;

/// <summary>
/// An on/off control. A click flips it, unless it is on in a group that must keep one toggle on. The <see cref="Graphic"/>
/// (a check mark or a highlight) is shown only while on. <see cref="OnValueChanged"/> fires on every real change.
/// </summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _graphic;

    public Action<bool>? OnValueChanged { get; set; }

    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowGraphic();
        }
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Remove(this);
            _group = value;
            _group?.Add(this);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected internal override void OnPointerClick(in PointerEvent e) => Flip();

    protected internal override void OnSubmit() => Flip();

    private void Flip()
    {
        if (_isOn && _group is { AllowSwitchOff: false }) return;
        IsOn = !_isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (!value && _isOn && _group is { AllowSwitchOff: false } g && !g.AnyOtherOn(this)) return;
        if (_isOn == value) return;
        _isOn = value;
        ShowGraphic();
        if (value) _group?.TurnOthersOff(this, notify);
        if (notify) Raise(OnValueChanged, value, nameof(OnValueChanged));
    }

    internal void TurnOffByGroup(bool notify)
    {
        if (!_isOn) return;
        _isOn = false;
        ShowGraphic();
        if (notify) Raise(OnValueChanged, false, nameof(OnValueChanged));
    }

    private void ShowGraphic()
    {
        if (_graphic.IsAlive()) _graphic.Enabled = _isOn;
    }

    internal override void OnDestroyed() => _group?.Remove(this);
}

/// <summary>Makes its toggles exclusive: switching one on switches the others off (their change events fire first).</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();

    /// <summary>When false (the default), the toggle that is on cannot be switched off by a click or by code; another must be switched on.</summary>
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public Toggle? FirstActiveToggle
    {
        get
        {
            foreach (var t in _toggles)
            {
                if (t.IsOn) return t;
            }
            return null;
        }
    }

    public void SetAllTogglesOff(bool notify = true)
    {
        foreach (var t in _toggles) t.TurnOffByGroup(notify);
    }

    internal void Add(Toggle toggle)
    {
        if (_toggles.Contains(toggle)) return;
        _toggles.Add(toggle);
        if (toggle.IsOn && AnyOtherOn(toggle)) toggle.TurnOffByGroup(notify: false);
    }

    internal void Remove(Toggle toggle) => _toggles.Remove(toggle);

    internal bool AnyOtherOn(Toggle except)
    {
        foreach (var t in _toggles)
        {
            if (t != except && t.IsOn) return true;
        }
        return false;
    }

    internal void TurnOthersOff(Toggle keep, bool notify)
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            if (_toggles[i] != keep) _toggles[i].TurnOffByGroup(notify);
        }
    }
}
