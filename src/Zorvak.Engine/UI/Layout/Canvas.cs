using System.Numerics;

namespace Zorvak.Engine.UI;

/// <summary>
/// A screen-space interface root. Its rectangle covers the window; its units are those of <see cref="ReferenceResolution"/>,
/// scaled to the window by a blend of the width and height ratios (<see cref="MatchWidthOrHeight"/>: 0 width, 1 height).
/// Canvases draw in <see cref="SortOrder"/>, later ones on top.
/// </summary>
public sealed class Canvas : Component
{
    internal int registrationOrder;

    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);

    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public int SortOrder { get; set; }

    /// <summary>Screen pixels per reference unit, as of the last layout pass.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"Canvas on '{Name}' needs a RectTransform; create its object with UIObjects.Create");

    /// <summary>The scale for a window: the geometric blend of width and height ratios, so a canvas never distorts.</summary>
    public static float ScaleFor(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        var logW = MathF.Log2(screen.X / reference.X);
        var logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, MathX.LerpUnclamped(logW, logH, MathX.Clamp01(match)));
    }

    internal override void OnLive() => Engine.Interface.Register(this);

    internal override void OnNotLive() => Engine.Interface.Unregister(this);
}

/// <summary>Fades and gates a whole subtree: alpha multiplies every graphic below; switched off, nothing below takes the pointer.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    /// <summary>When false, controls below are shown but do not react (not dimmed).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the pointer passes through everything below.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}

/// <summary>Clips the drawing and the pointer hits of everything below to this element's rectangle (the viewport of a scroll view).</summary>
public sealed class RectMask : Component
{
}
