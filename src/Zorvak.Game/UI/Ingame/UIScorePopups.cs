/*
 * Keeps a fixed ring of text slots in which a slot's age alone says whether it is in use: below
 * the lifetime it is showing, otherwise it is free. Create builds the canvas and fills the slots,
 * so it must run before Show. Show restarts the next slot in the ring and LateUpdate ages and
 * lifts the live ones; both leave projection, fading and scaling to Place.
 */
using System.Globalization;
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.UI;

namespace Zorvak.Game.UI.Ingame;

/// <summary>
/// "+30" rising from what the monster destroyed and fading as it rises, drawn on a canvas of its own below the HUD
/// and placed each frame where the camera sees the spot. A few texts are made once and reused.
/// </summary>
public sealed class UIScorePopups : Behaviour
{
    public const string CanvasName = "ScorePopups";
    public const int Pool = 10;
    public const float Seconds = 1.1f;
    public const float RiseSpeed = 3f;

    private readonly Text[] _texts = new Text[Pool];
    private readonly Vector3[] _at = new Vector3[Pool];
    private readonly float[] _age = new float[Pool];
    /// <summary>
    /// Keyed by points, so a repeated score reuses its string; entries are never removed.
    /// </summary>
    private readonly Dictionary<int, string> _captions = new();
    private Canvas? _canvas;
    private int _next;

    /// <summary>Makes the popups' canvas in the current scene.</summary>
    public static UIScorePopups Create(GameEngine engine)
    {
        var canvas = UIObjects.CreateCanvas(engine, CanvasName, sortOrder: -1);
        var popups = canvas.GameObject.AddComponent<UIScorePopups>();
        popups._canvas = canvas;
        for (var i = 0; i < Pool; i++)
        {
            var go = UIObjects.Create(engine, "Popup" + i, canvas.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(200, 60));
            go.AddComponent(new Shadow { EffectColor = new Color(0.25f, 0.08f, 0f, 0.85f), EffectDistance = new Vector2(2.5f, -2.5f) });
            popups._texts[i] = go.AddComponent(new Text { FontSize = 40, Color = new Color(1f, 0.86f, 0.25f), Alignment = TextAnchor.MiddleCenter, Wrap = false, RaycastTarget = false });
            // A full age marks the slot free; the default of zero would count it as showing.
            popups._age[i] = Seconds;
            go.SetActive(false);
        }
        return popups;
    }

    /// <summary>Shows "+<paramref name="points"/>" rising from <paramref name="world"/>; the oldest text makes room.</summary>
    public void Show(Vector3 world, int points)
    {
        if (points <= 0) return;
        // After slot 9 comes slot 0, so an eleventh popup within 1.1 seconds takes over the first.
        var i = _next;
        _next = (_next + 1) % Pool;
        if (!_captions.TryGetValue(points, out var caption))
        {
            caption = "+" + points.ToString(CultureInfo.InvariantCulture);
            _captions[points] = caption;
        }
        _texts[i].Content = caption;
        _at[i] = world;
        _age[i] = 0f;
        // Placing at once also resets the alpha and scale left from the slot's previous use.
        Place(i);
    }

    /// <summary>Popups showing now.</summary>
    public int Showing
    {
        get
        {
            var n = 0;
            foreach (var age in _age)
            {
                if (age < Seconds) n++;
            }
            return n;
        }
    }

    protected override void LateUpdate()
    {
        var dt = Engine.Time.DeltaTime;
        for (var i = 0; i < Pool; i++)
        {
            if (_age[i] >= Seconds) continue;
            _age[i] += dt;
            _at[i].Y += RiseSpeed * dt;
            Place(i);
        }
    }

    private void Place(int i)
    {
        var text = _texts[i];
        var camera = Engine.Rendering.MainCamera;
        // The frame in which the age passes the end must still get here, since LateUpdate skips
        // the slot afterwards.
        if (_age[i] >= Seconds || camera is null || _canvas is null)
        {
            text.GameObject.SetActive(false);
            return;
        }
        var screen = camera.WorldToScreenPoint(_at[i]);
        // The negated test also rejects a NaN depth. A hidden popup keeps ageing and reappears if
        // its spot comes back in front of the camera in time.
        if (!(screen.Z > 0) || float.IsNaN(screen.X))
        {
            text.GameObject.SetActive(false);
            return;
        }
        text.GameObject.SetActive(true);
        // Converts screen pixels to canvas units: at scale 2, pixel 800 becomes 400.
        var scale = _canvas.ScaleFactor > 0 ? _canvas.ScaleFactor : 1f;
        text.GameObject.Rect().AnchoredPosition = new Vector2(screen.X, screen.Y) / scale;
        var t = _age[i] / Seconds;
        var c = text.Color;
        // Opaque for the first 60% of the life, then linear: t = 0.8 gives alpha 0.5.
        text.Color = c.WithAlpha(t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f);
        // Grows from 0.7 to full size at t = 0.15, where 0.7 + 0.3 meets 1 without a jump.
        var pop = t < 0.15f ? 0.7f + 2f * t : 1f;
        text.Transform.LocalScale = new Vector3(pop, pop, 1f);
    }
}
