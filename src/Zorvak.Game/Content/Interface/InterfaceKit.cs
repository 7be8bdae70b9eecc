using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.Languages;
using Zorvak.Game.UI.Ingame;
using Zorvak.Game.UI.Menu;

namespace Zorvak.Game.Content.Interface;

/// <summary>The look of the game's interface and the pieces it is built from: panels, outlined labels, pictures and buttons.</summary>
public static class InterfaceKit
{
    public static readonly Vector2 ReferenceResolution = new(1280, 720);

    /// <summary>Font sizes up to this one are small print: key hints, notes, counters.</summary>
    public const int SmallText = 24;

    /// <summary>A text too long for its place is set smaller, down to this share of its size; below that it would not read.</summary>
    public const float LeastTextScale = 0.6f;

    /// <summary>The smallest size any text shrinks to.</summary>
    public const int LeastFontSize = 14;

    /// <summary>Lets <paramref name="text"/> shrink to fit its place by the interface's rule (see <see cref="LeastTextScale"/>).</summary>
    public static Text Fitted(Text text)
    {
        ArgumentNullException.ThrowIfNull(text);
        text.MinFontSize = Math.Min(text.FontSize, Math.Max(LeastFontSize, (int)MathF.Round(text.FontSize * LeastTextScale)));
        return text;
    }

    public static readonly Color PanelColor = new(0.06f, 0.08f, 0.15f, 0.8f);
    public static readonly Color WindowColor = new(0.1f, 0.13f, 0.23f, 0.97f);
    public static readonly Color BackdropColor = new(0.01f, 0.02f, 0.05f, 0.6f);
    public static readonly Color Accent = new(1f, 0.66f, 0.18f);
    public static readonly Color Primary = new(0.96f, 0.5f, 0.12f);
    public static readonly Color Secondary = new(0.24f, 0.31f, 0.5f);
    public static readonly Color Muted = new(0.72f, 0.77f, 0.88f);
    public static readonly Color RadiationColor = new(0.7f, 1f, 0.32f);
    public static readonly Color RageColor = new(0.86f, 0.16f, 0.14f);
    public static readonly Color FireColor = new(1f, 0.52f, 0.08f);
    public static readonly Color OutlineColor = new(0f, 0f, 0f, 0.75f);
    public static readonly Color RimColor = new(0.62f, 0.72f, 1f, 0.4f);

    public static readonly Vector2 TopLeft = new(0, 1);
    public static readonly Vector2 Top = new(0.5f, 1);
    public static readonly Vector2 TopRight = new(1, 1);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Bottom = new(0.5f, 0);
    public static readonly Vector2 BottomLeft = new(0, 0);
    public static readonly Vector2 BottomRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f);
    public static readonly Vector2 Right = new(1, 0.5f);

    /// <summary>A screen-space canvas that keeps 720 units of height at any window size, so nothing leaves a wide or a square window.</summary>
    public static Canvas Canvas(GameEngine engine, string name, int sortOrder = 0)
    {
        var canvas = UIObjects.CreateCanvas(engine, name, ReferenceResolution, sortOrder);
        canvas.MatchWidthOrHeight = 1f;
        return canvas;
    }

    /// <summary>An element pinned by one anchor point (also its pivot) at an offset, with a fixed size.</summary>
    public static GameObject Element(GameEngine engine, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, bool active = true)
    {
        var go = UIObjects.Create(engine, name, parent, anchor, anchor, position, size, anchor);
        if (!active) go.SetActive(false);
        return go;
    }

    /// <summary>An element that fills its parent.</summary>
    public static GameObject Fill(GameEngine engine, string name, Transform parent, bool active = true)
    {
        var go = UIObjects.Create(engine, name, parent, active);
        go.Rect().Stretch();
        return go;
    }

    public static Image Panel(GameObject on, Color color, float radius)
    {
        return on.AddComponent(new Image { Color = color, CornerRadius = radius });
    }

    /// <summary>
    /// A dark panel with a thin light rim, so it stands out against a night sky as against a sunny street: the rim is the
    /// element's own image and the face its first child. Call it before adding other children; returns the face.
    /// </summary>
    public static Image RimmedPanel(GameEngine engine, GameObject on, Color color, float radius)
    {
        Panel(on, RimColor, radius);
        var face = UIObjects.Create(engine, "Face", on.Transform);
        face.Rect().Stretch();
        face.Rect().SizeDelta = new Vector2(-4, -4);
        return face.AddComponent(new Image { Color = color, CornerRadius = MathF.Max(0, radius - 2), RaycastTarget = false });
    }

    public static Image Picture(GameEngine engine, string name, Transform parent, Picture? picture, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var go = Element(engine, name, parent, anchor, position, size);
        var image = go.AddComponent(new Image { Color = color, RaycastTarget = false });
        picture?.ShowOn(image);
        return image;
    }

    /// <summary>A text on a panel or a button.</summary>
    public static Text Label(GameEngine engine, string name, Transform parent, Words content, int fontSize, Color color, TextAnchor alignment,
        Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = Element(engine, name, parent, anchor, position, size);
        return content.On(Fitted(go.AddComponent(new Text { FontSize = fontSize, Color = color, Alignment = alignment, Wrap = false })));
    }

    /// <summary>A text straight over the city, with a dark rim so it reads whatever lies behind it.</summary>
    public static Text OverSceneLabel(GameEngine engine, string name, Transform parent, Words content, int fontSize, Color color, TextAnchor alignment,
        Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = Element(engine, name, parent, anchor, position, size);
        return Outlined(go, content, fontSize, color, alignment);
    }

    /// <summary>A label filling its parent.</summary>
    public static Text Caption(GameEngine engine, string name, Transform parent, Words content, int fontSize, Color color)
    {
        return Outlined(Fill(engine, name, parent), content, fontSize, color, TextAnchor.MiddleCenter);
    }

    private static Text Outlined(GameObject go, Words content, int fontSize, Color color, TextAnchor alignment)
    {
        var text = content.On(Fitted(go.AddComponent(new Text { FontSize = fontSize, Color = color, Alignment = alignment, Wrap = false })));
        // A thin rim for small text: at two pixels the rims of neighbouring strokes run together and smudge the glyph.
        var rim = fontSize <= SmallText ? 1f : 1.5f;
        go.AddComponent(new Outline { EffectColor = OutlineColor, EffectDistance = new Vector2(rim, -rim) });
        return text;
    }

    /// <summary>
    /// The control of <paramref name="action"/> drawn as a keycap followed by what it does (the text of
    /// <paramref name="captionKey"/>: "[Esc] Resume"), centred on <paramref name="position"/> at <paramref name="anchor"/>;
    /// the cap names the control bound now.
    /// </summary>
    public static GameObject KeyHint(GameEngine engine, Transform parent, string action, string captionKey, int fontSize, Vector2 anchor, Vector2 position)
    {
        var height = fontSize * 1.4f;
        var go = UIObjects.Create(engine, "Key" + action, parent, anchor, anchor, position, new Vector2(0, height));
        var cap = UIObjects.Create(engine, "Cap", go.Transform, Left, Left, Vector2.Zero, new Vector2(fontSize * 1.4f, height), Left);
        cap.AddComponent(new Image { Color = new Color(0.85f, 0.88f, 0.95f, 0.9f), CornerRadius = fontSize * 0.3f, RaycastTarget = false });
        // The same size as the caption, so the two draw together.
        var letter = Fill(engine, "Key", cap.Transform).AddComponent(new Text { FontSize = fontSize, Color = new Color(0.1f, 0.12f, 0.2f), Wrap = false });
        letter.Alignment = TextAnchor.MiddleCenter;
        var label = UIObjects.Create(engine, "Caption", go.Transform, Right, Right, Vector2.Zero, new Vector2(0, height), Right);
        var caption = Outlined(label, "", fontSize, Color.White, TextAnchor.MiddleLeft);
        // Behind the row and a little larger, following its width as the key's name changes: readable over any scene.
        var plate = UIObjects.Create(engine, "Plate", go.Transform);
        plate.Rect().Stretch();
        plate.Rect().SizeDelta = new Vector2(fontSize * 0.8f, fontSize * 0.4f);
        RimmedPanel(engine, plate, PanelColor, height * 0.5f + fontSize * 0.2f);
        plate.Transform.SetAsFirstSibling();
        go.AddComponent(new UIKeyHint { text = letter, parts = [new(action, captionKey)], cap = cap.Rect(), row = go.Rect(), caption = caption }).Refresh();
        return go;
    }

    /// <summary>A rounded button with a caption; <paramref name="onClick"/> runs on every click.</summary>
    public static Button TextButton(GameEngine engine, string name, Transform parent, Words caption, Color color, Vector2 anchor, Vector2 position, Vector2 size, Action onClick)
    {
        var go = Element(engine, name, parent, anchor, position, size);
        Panel(go, color, 16);
        var button = go.AddComponent(new Button());
        Caption(engine, "Label", go.Transform, caption, 30, Color.White);
        button.OnClick += onClick;
        return button;
    }
}
