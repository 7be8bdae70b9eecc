using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.UI;
using Zorvak.Game.Content.Interface;
using Zorvak.Game.Languages;
using Zorvak.Game.UI.Ingame;
using Zorvak.Game.UI.Menu;
using static Zorvak.Game.Content.Interface.InterfaceKit;

namespace Zorvak.Game.Content.Menu;

/// <summary>Builders for the pieces the menus are made of, placed by an anchor point and an offset from it in canvas units.</summary>
internal static class MenuWidgets
{
    public static GameObject Box(GameEngine e, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = 0f, bool raycast = false)
    {
        var go = UIObjects.Create(e, name, parent, anchor, anchor, position, size);
        go.AddComponent(new Image { Color = color, CornerRadius = radius, RaycastTarget = raycast });
        return go;
    }

    /// <summary>A rounded box shaded from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static GameObject Shaded(GameEngine e, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color32 top, Color32 bottom, float radius, bool raycast = false)
    {
        var go = Box(e, parent, name, anchor, position, size, Color.White, radius, raycast);
        Shade(go, top, bottom);
        return go;
    }

    public static Gradient2 Shade(GameObject go, Color32 top, Color32 bottom) =>
        go.AddComponent(new Gradient2 { GradientType = Gradient2.Type.Vertical, StartColor = top, EndColor = bottom });

    public static Text Label(GameEngine e, Transform parent, string name, Words content, int fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var go = UIObjects.Create(e, name, parent, anchor, anchor, position, size);
        return content.On(InterfaceKit.Fitted(go.AddComponent(new Text { FontSize = fontSize, Color = color, Alignment = alignment, Wrap = false })));
    }

    /// <summary>A label over the whole of its parent.</summary>
    public static Text Caption(GameEngine e, Transform parent, Words content, int fontSize, Color color, string name = "Label")
    {
        var go = Fill(e, name, parent);
        return content.On(InterfaceKit.Fitted(go.AddComponent(new Text { FontSize = fontSize, Color = color, Wrap = false })));
    }

    /// <summary>A shaded rounded button with a centred caption.</summary>
    public static Button Button(GameEngine e, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color32 top, Color32 bottom,
        Words caption, int fontSize, Action onClick)
    {
        var go = Shaded(e, parent, name, anchor, position, size, top, bottom, MathF.Min(size.X, size.Y) * 0.3f, raycast: true);
        if (!caption.IsEmpty) Caption(e, go.Transform, caption, fontSize, MenuLook.Text);
        var button = go.AddComponent(new Button());
        button.OnClick += onClick;
        return button;
    }

    /// <summary>A round close button showing a cross.</summary>
    public static Button CloseButton(GameEngine e, Transform parent, string name, Vector2 position, Action onClick) =>
        Button(e, parent, name, TopRight, position, new Vector2(64, 64), MenuLook.CloseTop, MenuLook.CloseBottom, "×", 44, onClick);

    /// <summary>The currency's mark as the HUD shows it: the green trefoil, here on a dark round well.</summary>
    public static GameObject RadiationIcon(GameEngine e, Transform parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var well = Box(e, parent, name, anchor, position, new Vector2(size, size), MenuLook.IconWell, size * 0.5f);
        Picture(e, well.Transform, HudPictures.Radiation, size * 0.84f, InterfaceKit.RadiationColor);
        return well;
    }

    /// <summary>The rage stock's mark as the HUD's rage button shows it: white claw slashes on a red disc.</summary>
    public static GameObject RageIcon(GameEngine e, Transform parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var disc = Shaded(e, parent, name, anchor, position, new Vector2(size, size), new Color32(255, 104, 76), new Color32(196, 30, 30), size * 0.5f);
        Picture(e, disc.Transform, HudPictures.Rage, size * 0.62f, Color.White);
        return disc;
    }

    private static void Picture(GameEngine e, Transform parent, Picture picture, float size, Color color) =>
        InterfaceKit.Picture(e, "Picture", parent, picture, Centre, Vector2.Zero, new Vector2(size, size), color);

    /// <summary>
    /// A row of tab toggles in one exclusive group, each switching one of <paramref name="panels"/>; tab i is named
    /// <c>names[i]</c> and shows <c>captions[i]</c>.
    /// </summary>
    public static UITabSelectorWidget TabRow(GameEngine e, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 tabSize, float gap,
        string[] names, Words[] captions, GameObject[] panels)
    {
        var count = names.Length;
        var width = count * tabSize.X + (count - 1) * gap;
        var row = UIObjects.Create(e, name, parent, anchor, anchor, position, new Vector2(width, tabSize.Y));
        var group = row.AddComponent(new ToggleGroup());
        var tabs = new Toggle[count];
        var looks = new UITabsWidget[count];
        for (var i = 0; i < count; i++)
        {
            var x = -width * 0.5f + tabSize.X * (i + 0.5f) + gap * i;
            var tab = Shaded(e, row.Transform, names[i], Centre, new Vector2(x, 0), tabSize, MenuLook.SpendTop, MenuLook.SpendBottom, 18, raycast: true);
            var back = Fill(e, "BackImg", tab.Transform);
            back.AddComponent(new Image { Sprite = MenuTextures.TabOff, CornerRadius = 18, RaycastTarget = false });
            Caption(e, tab.Transform, captions[i], 28, MenuLook.Text);
            tabs[i] = tab.AddComponent(new Toggle { Group = group });
            looks[i] = tab.AddComponent(new UITabsWidget { backImg = back.GetComponent<Image>() });
        }
        var selector = row.AddComponent(new UITabSelectorWidget { tabs = tabs, tabPanels = panels });
        for (var i = 0; i < count; i++)
        {
            var look = looks[i];
            tabs[i].OnValueChanged += _ => look.RefreshTab();
            tabs[i].OnValueChanged += _ => selector.RefreshTab();
        }
        return selector;
    }

    /// <summary>
    /// A clipped horizontal strip <paramref name="viewportSize"/> wide holding content <paramref name="contentWidth"/> wide, with
    /// an arrow button at either side; returns the content, anchored at the strip's left edge.
    /// </summary>
    public static Transform Scroller(GameEngine e, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 viewportSize, float contentWidth,
        out ContentScrollerWidget scroller)
    {
        var view = UIObjects.Create(e, name, parent, anchor, anchor, position, viewportSize);
        view.AddComponent(new Image { Color = Color.Clear });
        view.AddComponent(new RectMask());
        var scroll = view.AddComponent(new ScrollRect());
        var content = UIObjects.Create(e, "Content", view.Transform, Vector2.Zero, new Vector2(0, 1), Vector2.Zero, new Vector2(contentWidth, 0), new Vector2(0, 0.5f));
        scroll.Content = content.Rect();
        var widget = view.AddComponent(new ContentScrollerWidget());
        scroller = widget;
        var arrowX = viewportSize.X * 0.5f + 40;
        var left = Button(e, parent, "ScrollLeft", anchor, position + new Vector2(-arrowX, 0), new Vector2(56, 96), MenuLook.MutedTop, MenuLook.MutedBottom, "", 0, widget.OnScrollLeftPressed);
        Picture(e, left.Transform, HudPictures.ArrowLeft, 40, Color.White);
        var right = Button(e, parent, "ScrollRight", anchor, position + new Vector2(arrowX, 0), new Vector2(56, 96), MenuLook.MutedTop, MenuLook.MutedBottom, "", 0, widget.OnScrollRightPressed);
        Picture(e, right.Transform, HudPictures.ArrowRight, 40, Color.White);
        return content.Transform;
    }

    /// <summary>A hidden full-screen window whose first child dims the scene and takes every press outside the card.</summary>
    public static GameObject ModalRoot(GameEngine e, Transform canvas, string name)
    {
        var window = UIObjects.Create(e, name, canvas, active: false);
        window.Rect().Stretch();
        var backdrop = Fill(e, "Backdrop", window.Transform);
        Dim(backdrop.AddComponent(new Image { Color = MenuLook.Backdrop }));
        return window;
    }

    /// <summary>Makes a window's backdrop dim deeper when the window opens over another one.</summary>
    public static UIWindowBackdrop Dim(Image backdrop) =>
        backdrop.GameObject.AddComponent(new UIWindowBackdrop { image = backdrop, alone = backdrop.Color, stacked = MenuLook.StackedBackdrop });

    /// <summary>The window's card: a gold rim around a deep violet face.</summary>
    public static Transform Card(GameEngine e, Transform window, Vector2 size)
    {
        var rim = Box(e, window, "Panel", Centre, Vector2.Zero, size + new Vector2(8, 8), MenuLook.Frame, 32, raycast: true);
        var face = Shaded(e, rim.Transform, "Face", Centre, Vector2.Zero, size, MenuLook.CardTop, MenuLook.CardBottom, 28);
        return face.Transform;
    }

    /// <summary>Every button of the window clicks.</summary>
    public static void ClickSounds(GameObject window, UIBaseWindow owner)
    {
        foreach (var button in window.GetComponentsInChildren<Button>(includeInactive: true)) button.OnClick += owner.OnClick;
    }

    /// <summary>
    /// The window to the keys and the pad: the focus starts on its main button (or the first control), back presses
    /// its close button; a hint at the card's foot names the actions' controls.
    /// </summary>
    public static FocusScope WindowKeys(GameEngine e, Transform card, GameObject window, Button? submit, Button cancel, params UIKeyHint.Part[] hint)
    {
        var scope = window.AddComponent(new FocusScope { FirstFocus = [submit], CancelButton = cancel });
        KeyHintLine(e, card, hint, new Vector2(0, 16), 400);
        return scope;
    }

    /// <summary>A soft line naming the controls of <paramref name="parts"/>, at the foot of <paramref name="parent"/>.</summary>
    public static Text KeyHintLine(GameEngine e, Transform parent, UIKeyHint.Part[] parts, Vector2 position, float width, int fontSize = 20, Color? color = null)
    {
        var label = Label(e, parent, "KeyHint", "", fontSize, color ?? MenuLook.SoftText with { A = 0.7f }, Bottom, position, new Vector2(width, fontSize * 1.3f));
        label.GameObject.AddComponent(new UIKeyHint { text = label, parts = parts }).Refresh();
        return label;
    }
}
