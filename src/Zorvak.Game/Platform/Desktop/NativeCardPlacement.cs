using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.UI;

namespace Zorvak.Game.Platform.Desktop;

/// <summary>
/// Keeps the native card off the controls a player can reach below it. Each frame it reads the last layout pass: every
/// button, toggle or slider whose middle the pointer reaches (not hidden behind a window's backdrop) is an obstacle, the
/// other advertisements' strips included. The card stays where it is while that spot is free; otherwise it moves to the first free
/// spot along the screen's edges, at its full size or, where nothing else fits, smaller; with no free spot at all it
/// takes the one that covers least. Texts and panels in reach count too, far less than controls: the card keeps off the
/// window's face where it can, and off its buttons always. While nothing covers the middle of the screen the game is
/// being played there, so that middle (the monster and the street ahead) counts too, between the two: the card then
/// finds its place on an edge. Under a cover over the whole screen drawn after it (a rewarded video, an interstitial)
/// it keeps its place: it covers nothing there, and nothing below the cover can be reached.
/// </summary>
public sealed class NativeCardPlacement : Behaviour
{
    /// <summary>Canvas units kept between the card and the screen's edge, and around every control.</summary>
    public const float Margin = 12f;

    private const float CompactScale = 0.75f;
    private const float ControlWeight = 1000f;
    private const float PlayfieldWeight = 100f;

    /// <summary>The part of the screen the player watches while playing, as fractions of its width and height from the bottom left.</summary>
    public static readonly Rect PlayfieldFraction = new(0.2f, 0.25f, 0.6f, 0.6f);

    // Anchor and pivot of each spot, in the order they are tried: the foot and head of the screen first, then corners, then sides.
    [SharedContent]
    private static readonly Vector2[] Spots =
    [
        new(0.5f, 0f), new(0.5f, 1f), new(1f, 0f), new(0f, 0f), new(1f, 1f), new(0f, 1f), new(1f, 0.5f), new(0f, 0.5f),
    ];

    [SharedContent]
    private static readonly float[] Scales = [1f, CompactScale];

    private readonly List<Rect> _controls = new();
    private readonly List<Rect> _panels = new();
    private readonly List<int> _blockers = new();
    private Rect? _playfield;
    private bool _coveredWhole;
    private int _spot = -1;
    private int _placements;

    /// <summary>
    /// Hides the card until its second placement: the window that asked for it usually opens in the same frame and
    /// is only in the layout pass after that one, so the first spot may lie over its buttons.
    /// </summary>
    public CanvasGroup? group;

    /// <summary>The canvas the card lies on, whose scale turns its size into pixels.</summary>
    public Canvas? canvas;

    /// <summary>The card's size in canvas units at full scale.</summary>
    public Vector2 size;

    /// <summary>Moves the card for the current layout; the layout pass after it draws it there.</summary>
    protected override void LateUpdate()
    {
        if (canvas is null) return;
        var screen = new Vector2(Engine.Screen.Width, Engine.Screen.Height);
        var unit = Canvas.ScaleFor(screen, canvas.ReferenceResolution, canvas.MatchWidthOrHeight);
        CollectObstacles(unit * Margin);
        if (group is not null && _placements < 2 && ++_placements == 2)
        {
            group.Alpha = 1f;
            group.BlocksRaycasts = true;
        }
        if (_spot >= 0 && (_coveredWhole || Cost(SpotRect(_spot, screen, unit)) == 0)) return;
        var best = 0;
        var bestCost = float.MaxValue;
        for (var i = 0; i < Spots.Length * Scales.Length; i++)
        {
            var cost = Cost(SpotRect(i, screen, unit));
            if (cost < bestCost)
            {
                best = i;
                bestCost = cost;
            }
            if (cost == 0) break;
        }
        Apply(best);
    }

    private void Apply(int spot)
    {
        _spot = spot;
        var rt = GameObject.Rect();
        var anchor = Spots[spot % Spots.Length];
        var scale = Scales[spot / Spots.Length];
        rt.SetAnchors(anchor, anchor);
        rt.Pivot = anchor;
        rt.AnchoredPosition = Inward(anchor) * Margin;
        rt.LocalScale = new Vector3(scale, scale, 1);
    }

    /// <summary>From the edge a spot sits on towards the middle of the screen.</summary>
    private static Vector2 Inward(Vector2 anchor) => new(1f - 2f * anchor.X, 1f - 2f * anchor.Y);

    /// <summary>Where the card would lie on screen (pixels, origin bottom-left) at a spot.</summary>
    private Rect SpotRect(int spot, Vector2 screen, float unit)
    {
        var anchor = Spots[spot % Spots.Length];
        var extent = size * Scales[spot / Spots.Length] * unit;
        var pivot = anchor * screen + Inward(anchor) * Margin * unit;
        var min = pivot - anchor * extent;
        return new Rect(min.X, min.Y, extent.X, extent.Y);
    }

    private float Cost(in Rect card)
    {
        var cost = 0f;
        foreach (var r in _controls) cost += ControlWeight * Area(RectLayout.Intersect(card, r));
        foreach (var r in _panels) cost += Area(RectLayout.Intersect(card, r));
        if (_playfield is { } field) cost += PlayfieldWeight * Area(RectLayout.Intersect(card, field));
        return cost;
    }

    private static float Area(in Rect r) => r.Width * r.Height;

    private void CollectObstacles(float margin)
    {
        _controls.Clear();
        _panels.Clear();
        _blockers.Clear();
        var items = Engine.Interface.DrawList;
        var screenArea = (float)Engine.Screen.Width * Engine.Screen.Height;
        var drawn = -1;
        _coveredWhole = false;
        for (var i = 0; i < items.Count; i++)
        {
            var own = items[i].Graphic.Transform.IsChildOf(Transform);
            if (own) drawn = i;
            else if (Blocks(items[i]))
            {
                _blockers.Add(i);
                if (drawn >= 0 && Area(items[i].Rect.ScreenRect) >= screenArea) _coveredWhole = true;
            }
        }
        _playfield = PlayfieldOpen(items) ? Playfield(Engine.Screen.Width, Engine.Screen.Height) : null;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.Graphic.IsActiveAndEnabled || item.Tint.A <= 0.01f || item.Graphic.Transform.IsChildOf(Transform)) continue;
            var r = item.Rect.ScreenRect;
            if (item.Clipped) r = RectLayout.Intersect(r, item.Clip);
            if (r.Width <= 0 || r.Height <= 0 || !Reachable(items, i, r)) continue;
            var control = Blocks(item) ? InterfaceSystem.ControlOf(item.Graphic) : null;
            if (control is { IsInteractable: true } and not ScrollRect)
                _controls.Add(new Rect(r.X - margin, r.Y - margin, r.Width + 2 * margin, r.Height + 2 * margin));
            // Backdrops and scroll surfaces fill the screen: only smaller pieces are worth keeping clear.
            else if (Area(r) < screenArea * 0.5f) _panels.Add(r);
        }
    }

    /// <summary>The playfield in pixels (origin bottom left) on a screen of the given size.</summary>
    public static Rect Playfield(float width, float height) =>
        new(PlayfieldFraction.X * width, PlayfieldFraction.Y * height, PlayfieldFraction.Width * width, PlayfieldFraction.Height * height);

    /// <summary>Whether the pointer at the screen's middle reaches the scene: nothing but the card lies over it there.</summary>
    private bool PlayfieldOpen(IReadOnlyList<UIDrawItem> items)
    {
        var centre = new Vector2(Engine.Screen.Width * 0.5f, Engine.Screen.Height * 0.5f);
        foreach (var b in _blockers)
        {
            var item = items[b];
            if (item.Rect.ScreenRect.Contains(centre) && (!item.Clipped || item.Clip.Contains(centre))) return false;
        }
        return true;
    }

    private static bool Blocks(in UIDrawItem item) => item.BlocksRaycasts && item.Graphic.RaycastTarget && item.Graphic.IsActiveAndEnabled;

    /// <summary>No graphic drawn after it, off the card and of another control, takes the pointer at its middle.</summary>
    private bool Reachable(IReadOnlyList<UIDrawItem> items, int index, in Rect r)
    {
        var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        Selectable? own = null;
        var ownKnown = false;
        for (var b = _blockers.Count - 1; b >= 0 && _blockers[b] > index; b--)
        {
            var above = items[_blockers[b]];
            if (!above.Rect.ScreenRect.Contains(centre)) continue;
            if (above.Clipped && !above.Clip.Contains(centre)) continue;
            if (!ownKnown)
            {
                own = InterfaceSystem.ControlOf(items[index].Graphic);
                ownKnown = true;
            }
            if (own is not null && InterfaceSystem.ControlOf(above.Graphic) == own) continue;
            return false;
        }
        return true;
    }
}
