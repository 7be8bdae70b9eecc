using System.Numerics;

namespace Zorvak.Engine.UI;

/// <summary>
/// A horizontal value between <see cref="MinValue"/> and <see cref="MaxValue"/> (0 and 1 unless set). Pressing or dragging
/// anywhere on it moves the value under the pointer. The fill is stretched and the handle anchored to the value.
/// </summary>
public sealed class Slider : Selectable
{
    private float _value;
    private RectTransform? _fill;
    private RectTransform? _handle;

    public Action<float>? OnValueChanged { get; set; }

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;

    public RectTransform? FillRect
    {
        get => _fill;
        set
        {
            _fill = value;
            ApplyVisuals();
        }
    }

    public RectTransform? HandleRect
    {
        get => _handle;
        set
        {
            _handle = value;
            ApplyVisuals();
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0f : (_value - MinValue) / (MaxValue - MinValue);
        set => Value = MathX.LerpUnclamped(MinValue, MaxValue, MathX.Clamp01(value));
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>The part of the range one left or right move of the focus changes the value by.</summary>
    public float FocusStep { get; set; } = 0.1f;

    protected internal override bool HandlesDrag => true;

    protected internal override bool OnFocusMove(FocusDirection direction)
    {
        if (direction is not (FocusDirection.Left or FocusDirection.Right)) return false;
        var step = direction == FocusDirection.Right ? FocusStep : -FocusStep;
        // Rounded to whole steps, so a value the pointer left between two steps lands on one.
        NormalizedValue = MathF.Round((NormalizedValue + step) / FocusStep) * FocusStep;
        return true;
    }

    protected internal override void OnPointerDown(in PointerEvent e) => MoveTo(e.Position);

    protected internal override void OnDrag(in PointerEvent e) => MoveTo(e.Position);

    private void MoveTo(Vector2 screen)
    {
        var r = ((RectTransform)Transform).ScreenRect;
        if (r.Width <= 0) return;
        NormalizedValue = (screen.X - r.X) / r.Width;
    }

    private void Set(float value, bool notify)
    {
        var lo = MathF.Min(MinValue, MaxValue);
        var hi = MathF.Max(MinValue, MaxValue);
        value = Math.Clamp(float.IsNaN(value) ? lo : value, lo, hi);
        if (_value == value) return;
        _value = value;
        ApplyVisuals();
        if (notify) Raise(OnValueChanged, value, nameof(OnValueChanged));
    }

    private void ApplyVisuals()
    {
        var t = NormalizedValue;
        if (_fill.IsAlive()) _fill.AnchorMax = new Vector2(t, _fill.AnchorMax.Y);
        if (_handle.IsAlive())
        {
            _handle.AnchorMin = new Vector2(t, _handle.AnchorMin.Y);
            _handle.AnchorMax = new Vector2(t, _handle.AnchorMax.Y);
        }
    }
}
