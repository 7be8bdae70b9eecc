using System.Numerics;

namespace Zorvak.Engine.UI;

/// <summary>One graphic to draw: its geometry maps to the screen through <see cref="Rect"/>; vertex colours are multiplied by <see cref="Tint"/>; nothing shows outside <see cref="Clip"/>.</summary>
public readonly record struct UIDrawItem(Graphic Graphic, RectTransform Rect, Rect Clip, bool Clipped, Color Tint, bool BlocksRaycasts);

public sealed partial class InterfaceSystem
{
    private readonly List<Canvas> _sorted = new();
    private readonly List<UIDrawItem> _drawList = new();

    /// <summary>The graphics of the last layout pass in drawing order (back to front), canvases by sort order.</summary>
    public IReadOnlyList<UIDrawItem> DrawList => _drawList;

    /// <summary>
    /// Lays out every live canvas for the current window, refreshes control states and rebuilds changed geometry.
    /// The engine runs it each frame just before drawing; tools may run it between frames.
    /// </summary>
    public void PrepareFrame()
    {
        LayoutStamp++;
        _drawList.Clear();
        SortCanvases();
        var screen = new Vector2(_engine.Screen.Width, _engine.Screen.Height);
        var whole = new Rect(0, 0, screen.X, screen.Y);
        Focus.BeginLayout();
        foreach (var canvas in _sorted)
        {
            if (!Focus.IsHighlightCanvas(canvas)) LayOut(canvas, screen, whole);
        }
        Focus.EndLayout(LayoutStamp);
        if (Focus.PlaceHighlight() is { } highlight) LayOut(highlight, screen, whole);
    }

    private void LayOut(Canvas canvas, Vector2 screen, Rect whole)
    {
        var rt = canvas.RectTransform;
        var scale = Canvas.ScaleFor(screen, canvas.ReferenceResolution, canvas.MatchWidthOrHeight);
        canvas.ScaleFactor = scale;
        rt.PlaceAsCanvasRoot(screen / scale, scale, LayoutStamp);
        VisitContents(rt, new Frame(whole, false, 1f, true, true));
    }

    private readonly record struct Frame(Rect Clip, bool Clipped, float Alpha, bool Interactable, bool Blocks, FocusScope? Scope = null, ScrollRect? ScrollView = null);

    private void Visit(RectTransform rt, RectTransform parent, Frame frame)
    {
        if (!rt.GameObject.ActiveSelf) return;
        rt.Place(parent.localRect, parent.screenScale, parent.screenOffset, LayoutStamp);
        VisitContents(rt, frame);
    }

    private void VisitContents(RectTransform rt, Frame frame)
    {
        var components = rt.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup group:
                    frame = frame with
                    {
                        Alpha = frame.Alpha * MathX.Clamp01(group.Alpha),
                        Interactable = frame.Interactable && group.Interactable,
                        Blocks = frame.Blocks && group.BlocksRaycasts,
                    };
                    break;
                case RectMask { Enabled: true }:
                    frame = frame with { Clip = RectLayout.Intersect(frame.Clip, rt.screenRect), Clipped = true };
                    break;
                case FocusScope { Enabled: true } scope:
                    Focus.AddScope(scope, LayoutStamp);
                    frame = frame with { Scope = scope };
                    break;
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Selectable s:
                    s.groupInteractable = frame.Interactable;
                    s.focusScope = frame.Scope;
                    s.focusClip = frame.Clip;
                    s.scrollView = frame.ScrollView;
                    frame.Scope?.members.Add(s);
                    if (s.TargetGraphic is { } target) target.SetTint(s.StateTint, LayoutStamp);
                    if (s is ScrollRect scroll)
                    {
                        scroll.PlaceContent(rt.localRect);
                        frame = frame with { ScrollView = scroll };
                    }
                    break;
                case Graphic g when g.IsActiveAndEnabled:
                    g.EnsureMesh(rt.localRect, MathF.Abs(rt.screenScale.Y));
                    _drawList.Add(new UIDrawItem(g, rt, frame.Clip, frame.Clipped, new Color(1, 1, 1, frame.Alpha), frame.Blocks));
                    break;
            }
        }
        var children = rt.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child) Visit(child, rt, frame);
        }
    }

    private void SortCanvases()
    {
        _sorted.Clear();
        foreach (var c in _canvases)
        {
            // A canvas inside another canvas lays out as a plain element of the outer one.
            if (c.Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is not null) continue;
            if (c.Transform is not RectTransform) continue;
            var i = _sorted.Count;
            _sorted.Add(c);
            while (i > 0 && Before(c, _sorted[i - 1]))
            {
                _sorted[i] = _sorted[i - 1];
                i--;
            }
            _sorted[i] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.registrationOrder < b.registrationOrder);

    /// <summary>Texts of the last layout pass that a player could see: not empty, not transparent, not clipped away; in drawing order.</summary>
    public void CollectVisibleTexts(List<string> into)
    {
        foreach (var item in _drawList)
        {
            if (item.Graphic is not Text text || text.Content.Length == 0) continue;
            if (text.Color.A * item.Tint.A <= 0.001f || text.Mesh.VertexCount == 0) continue;
            var r = item.Rect.screenRect;
            var visible = RectLayout.Intersect(RectLayout.Intersect(r, item.Clip), new Rect(0, 0, _engine.Screen.Width, _engine.Screen.Height));
            if (visible.Width <= 0 || visible.Height <= 0) continue;
            into.Add(text.Content);
        }
    }
}
