using System.Numerics;

namespace Zorvak.Engine.UI;

/// <summary>
/// A horizontal scroll view: its own rectangle is the viewport (it clips what lies below it) and <see cref="Content"/>,
/// a child, slides inside it. The normalised position runs from 0 (content's left edge at the viewport's left) to 1
/// (right edges aligned) and is always clamped; content narrower than the viewport stays at 0.
/// </summary>
public sealed class ScrollRect : Selectable
{
    private float _position;
    private float _overflow;

    public Action<float>? OnValueChanged { get; set; }

    public RectTransform? Content { get; set; }

    /// <summary>How far the content is wider than the viewport, in the viewport's units, as of the last layout pass.</summary>
    public float Overflow => _overflow;

    public float HorizontalNormalizedPosition
    {
        get => _position;
        set
        {
            var v = float.IsNaN(value) ? 0f : MathX.Clamp01(value);
            if (_position == v) return;
            _position = v;
            Raise(OnValueChanged, v, nameof(OnValueChanged));
        }
    }

    /// <summary>Whether the view scrolls by itself to show a control the focus moves to inside it.</summary>
    public bool FollowsFocus { get; set; } = true;

    protected internal override bool HandlesDrag => true;

    protected internal override bool CanFocus => false;

    /// <summary>
    /// Scrolls just enough that <paramref name="element"/>, laid out inside the content, lies within the viewport with
    /// <paramref name="margin"/> (viewport units) of room beside it, so a little of what lies next to it shows too.
    /// </summary>
    public void ScrollIntoView(RectTransform element, float margin = 24f)
    {
        var viewport = ((RectTransform)Transform).ScreenRect;
        var scale = ((RectTransform)Transform).screenScale.X;
        if (_overflow <= 0 || scale == 0) return;
        var r = element.ScreenRect;
        var room = MathF.Min(margin * scale, MathF.Max(0, (viewport.Width - r.Width) * 0.5f));
        var left = r.X - room;
        var right = r.XMax + room;
        var shift = left < viewport.X ? left - viewport.X : right > viewport.XMax ? right - viewport.XMax : 0f;
        if (shift != 0) HorizontalNormalizedPosition = _position + shift / scale / _overflow;
    }

    protected internal override void OnDrag(in PointerEvent e)
    {
        var scale = ((RectTransform)Transform).screenScale.X;
        if (_overflow <= 0 || scale == 0) return;
        HorizontalNormalizedPosition = _position - e.Delta.X / scale / _overflow;
    }

    /// <summary>Places the content for the current position; run by the layout pass once the viewport's rectangle is known.</summary>
    internal void PlaceContent(in Rect viewport)
    {
        var content = Content;
        if (!content.IsAlive() || content.Parent != Transform) return;
        RectLayout.Place(viewport, content.AnchorMin, content.AnchorMax, content.Pivot, Vector2.Zero, content.SizeDelta, out var pivotAtZero, out var size);
        _overflow = MathF.Max(0f, size.X - viewport.Width);
        var leftAtZero = pivotAtZero.X - size.X * content.Pivot.X;
        var wantedLeft = viewport.X - _overflow * _position;
        content.AnchoredPosition = new Vector2(wantedLeft - leftAtZero, content.AnchoredPosition.Y);
    }
}
