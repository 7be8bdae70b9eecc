using System.Numerics;

namespace Zorvak.Engine.UI;

/// <summary>
/// The layout rectangle of an interface element, placed inside its parent's rectangle by anchors (fractions of the parent's
/// size), a pivot (fraction of its own size), an anchored position (the pivot's offset from the anchor point, stored as the
/// local position's x and y) and a size delta (its size minus the anchors' span). Units are the canvas's reference units.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);

    internal Vector2 screenScale = Vector2.One;
    internal Vector2 screenOffset;
    internal Rect localRect;
    internal Rect screenRect;
    internal int layoutStamp = -1;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => _anchorMin = value;
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => _anchorMax = value;
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => _pivot = value;
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = value;
    }

    public Vector2 AnchoredPosition
    {
        get => new(LocalPosition.X, LocalPosition.Y);
        set => LocalPosition = new Vector3(value.X, value.Y, LocalPosition.Z);
    }

    /// <summary>The rectangle in the element's own units, relative to its pivot, as of the last layout pass.</summary>
    public Rect Rect => localRect;

    /// <summary>The rectangle in screen pixels (origin bottom-left, y up), as of the last layout pass.</summary>
    public Rect ScreenRect => screenRect;

    /// <summary>Whether the last layout pass reached this element (it is active under a live canvas).</summary>
    public bool IsLaidOut => layoutStamp >= 0 && GameObject.Engine.Interface.LayoutStamp == layoutStamp;

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        _anchorMin = min;
        _anchorMax = max;
    }

    /// <summary>Fills the parent: anchors at the corners, no offsets.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// The shift, under a pixel, that puts the element's origin on a whole screen pixel. A text lays its glyphs out in
    /// whole pixels from its origin, so moved by this shift every glyph covers whole pixels, one texel to a pixel.
    /// </summary>
    public Vector2 PixelSnap => new(MathF.Floor(screenOffset.X + 0.5f) - screenOffset.X, MathF.Floor(screenOffset.Y + 0.5f) - screenOffset.Y);

    /// <summary>Maps a point of the element's own units (origin at its pivot) to screen pixels.</summary>
    public Vector2 LocalToScreen(Vector2 local) => screenOffset + local * screenScale;

    public Vector2 ScreenToLocal(Vector2 screen) => new(
        screenScale.X == 0 ? 0 : (screen.X - screenOffset.X) / screenScale.X,
        screenScale.Y == 0 ? 0 : (screen.Y - screenOffset.Y) / screenScale.Y);

    internal void Place(in Rect parentRect, Vector2 parentScale, Vector2 parentOffset, int stamp)
    {
        RectLayout.Place(parentRect, _anchorMin, _anchorMax, _pivot, AnchoredPosition, _sizeDelta, out var pivotPoint, out var size);
        localRect = new Rect(-size.X * _pivot.X, -size.Y * _pivot.Y, size.X, size.Y);
        var scale = LocalScale;
        screenScale = parentScale * new Vector2(scale.X, scale.Y);
        screenOffset = parentOffset + pivotPoint * parentScale;
        screenRect = RectLayout.ToScreen(localRect, screenScale, screenOffset);
        layoutStamp = stamp;
    }

    internal void PlaceAsCanvasRoot(Vector2 size, float scale, int stamp)
    {
        localRect = new Rect(0, 0, size.X, size.Y);
        screenScale = new Vector2(scale, scale);
        screenOffset = Vector2.Zero;
        screenRect = RectLayout.ToScreen(localRect, screenScale, screenOffset);
        layoutStamp = stamp;
    }
}

/// <summary>The anchor arithmetic, kept apart so it can be checked on its own.</summary>
public static class RectLayout
{
    /// <summary>
    /// Where an element's pivot lands in its parent's space and how large it is: the anchors span a part of the parent
    /// rectangle, the size is that span plus <paramref name="sizeDelta"/>, and the pivot sits at the anchors' pivot point
    /// moved by <paramref name="anchoredPosition"/>.
    /// </summary>
    public static void Place(in Rect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta,
        out Vector2 pivotPoint, out Vector2 size)
    {
        var parentMin = new Vector2(parent.X, parent.Y);
        var parentSize = new Vector2(parent.Width, parent.Height);
        var a0 = parentMin + anchorMin * parentSize;
        var a1 = parentMin + anchorMax * parentSize;
        size = a1 - a0 + sizeDelta;
        pivotPoint = a0 + (a1 - a0) * pivot + anchoredPosition;
    }

    public static Rect ToScreen(in Rect local, Vector2 scale, Vector2 offset)
    {
        var p0 = offset + new Vector2(local.X, local.Y) * scale;
        var p1 = offset + new Vector2(local.XMax, local.YMax) * scale;
        var min = Vector2.Min(p0, p1);
        var max = Vector2.Max(p0, p1);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    public static Rect Intersect(in Rect a, in Rect b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.XMax, b.XMax);
        var y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
