using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.Content.Interface;
using Zorvak.Game.Languages;

namespace Zorvak.Game.Ads;

/// <summary>The few interface pieces the advertising layers are made of: panels, texts and buttons placed from the centre.</summary>
internal static class AdWidgets
{
    public static readonly Color Backdrop = new(0.02f, 0.03f, 0.06f, 0.72f);
    public static readonly Color Card = new(0.11f, 0.13f, 0.2f, 0.98f);
    public static readonly Color Accent = new(0.98f, 0.62f, 0.18f);
    public static readonly Color Quiet = new(0.3f, 0.34f, 0.44f);
    public static readonly Color Ink = new(0.94f, 0.95f, 0.98f);
    public static readonly Color SoftInk = new(0.7f, 0.74f, 0.82f);

    /// <summary>A child that fills its parent, optionally with a colour that catches the pointer.</summary>
    public static GameObject Cover(GameEngine engine, Transform parent, string name, Color? color = null, bool active = true)
    {
        var go = InterfaceKit.Fill(engine, name, parent, active);
        if (color is { } c) go.AddComponent(new Image { Color = c });
        return go;
    }

    /// <summary>A child placed by its centre's offset from the parent's centre, or from an anchor point of the parent.</summary>
    public static GameObject Box(GameEngine engine, Transform parent, string name, Vector2 position, Vector2 size, Color? color = null, float radius = 0f, Vector2? anchor = null)
    {
        var a = anchor ?? InterfaceKit.Centre;
        var go = UIObjects.Create(engine, name, parent, a, a, position, size);
        if (color is { } c) go.AddComponent(new Image { Color = c, CornerRadius = radius });
        return go;
    }

    /// <summary>A decoration: shown, but the pointer goes through it to what lies below.</summary>
    public static GameObject Plate(GameEngine engine, Transform parent, string name, Vector2 position, Vector2 size, Color color, float radius, Vector2? anchor = null)
    {
        var go = Box(engine, parent, name, position, size, color, radius, anchor);
        go.GetComponent<Image>()!.RaycastTarget = false;
        return go;
    }

    public static Text Label(GameEngine engine, Transform parent, string name, Words content, Vector2 position, Vector2 size, int fontSize, Color color, Vector2? anchor = null)
    {
        var go = Box(engine, parent, name, position, size, anchor: anchor);
        return content.On(Content.Interface.InterfaceKit.Fitted(go.AddComponent(new Text { FontSize = fontSize, Color = color })));
    }

    /// <summary>A rounded button with a centred label child named "Label".</summary>
    public static Button Button(GameEngine engine, Transform parent, string name, Words label, Vector2 position, Vector2 size, Color color, int fontSize = 28, Vector2? anchor = null)
    {
        var go = Box(engine, parent, name, position, size, color, MathF.Min(size.Y * 0.5f, 18f), anchor);
        var text = label.On(Content.Interface.InterfaceKit.Fitted(Cover(engine, go.Transform, "Label").AddComponent(new Text { FontSize = fontSize, Color = Color.White })));
        text.RaycastTarget = false;
        return go.AddComponent(new Button());
    }
}
