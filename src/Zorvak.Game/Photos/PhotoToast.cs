using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.Content.Interface;

namespace Zorvak.Game.Photos;

/// <summary>A one-line note under the top of the screen (below a level's clock) for a few real seconds, over every scene, kept across them.</summary>
public sealed class PhotoToast : Behaviour
{
    public const string CanvasName = "PhotoToast";

    /// <summary>Above the level's interface and the demo banner, below the advertising overlays.</summary>
    public const int SortOrder = 300;

    public float showSeconds = 3f;
    public float fadeSeconds = 0.5f;

    private Text? _text;
    private CanvasGroup? _group;
    private GameObject? _plate;
    private float _shownAt;

    /// <summary>The text shown last; null while nothing shows.</summary>
    public string? Shown => _plate.IsAlive() && _plate.ActiveSelf ? _text?.Content : null;

    public static PhotoToast Build(GameEngine engine)
    {
        var canvas = InterfaceKit.Canvas(engine, CanvasName, SortOrder);
        engine.DontDestroyOnLoad(canvas.GameObject);
        var toast = canvas.GameObject.AddComponent<PhotoToast>();
        var plate = InterfaceKit.Element(engine, "Plate", canvas.Transform, InterfaceKit.Top, new Vector2(0, -100), new Vector2(600, 44));
        toast._group = plate.AddComponent<CanvasGroup>();
        toast._group.BlocksRaycasts = false;
        InterfaceKit.RimmedPanel(engine, plate, InterfaceKit.PanelColor, 22);
        toast._text = InterfaceKit.Label(engine, "Text", plate.Transform, "", 22, Color.White, TextAnchor.MiddleCenter, InterfaceKit.Centre, Vector2.Zero, new Vector2(570, 40));
        toast._text.RaycastTarget = false;
        toast._plate = plate;
        plate.SetActive(false);
        return toast;
    }

    public void Show(string text)
    {
        if (!_plate.IsAlive() || _text is null) return;
        _text.Content = text;
        _shownAt = Engine.Time.UnscaledTime;
        if (_group is not null) _group.Alpha = 1f;
        _plate.SetActive(true);
    }

    protected override void Update()
    {
        if (!_plate.IsAlive() || !_plate.ActiveSelf) return;
        var left = showSeconds - (Engine.Time.UnscaledTime - _shownAt);
        if (left <= 0)
        {
            _plate.SetActive(false);
            return;
        }
        if (_group is not null) _group.Alpha = fadeSeconds > 0 ? MathX.Clamp01(left / fadeSeconds) : 1f;
    }
}
