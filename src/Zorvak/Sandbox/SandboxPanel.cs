/*
 * Builds a demonstration panel from code, one section after another, down from its top edge. Build
 * makes the canvas and the background, then hands the panel's transform to four section methods
 * that do not depend on each other. Each section wires its widgets with closures, so state such as
 * the press count lives in captured locals and not in fields. Box and Label create the parts at
 * offsets from the top centre, while ClickClip and Hue compute the sound and the tile colours, so
 * neither needs an asset.
 */
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Audio;
using Zorvak.Engine.UI;
using Zorvak.Game.Languages;

namespace Zorvak.Sandbox;


/// <summary>The sandbox's interface panel: caption, a button that clicks and counts, a slider, three tabs and a scroll strip.</summary>
public static class SandboxPanel
{
    private static readonly Color PanelColor = new(0.08f, 0.1f, 0.16f, 0.82f);
    private static readonly Color Accent = new(0.98f, 0.62f, 0.18f);
    private static readonly Color Muted = new(0.25f, 0.29f, 0.38f);
    /// <summary>
    /// Anchor at the parent's top centre, shared by Box and Label: y offsets are negative going
    /// down, from the caption at -54 to the scroll buttons at -610 in a panel 640 high.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>
    /// Looks the texts up again on each read instead of keeping them, so the list is new every
    /// time. Its order must match the pages array in Tabs.
    /// </summary>
    public static IReadOnlyList<string> TabNames => [Strings.Get("sandbox.tab.city"), Strings.Get("sandbox.tab.monster"), Strings.Get("sandbox.tab.shop")];

    public static void Build(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var canvas = UIObjects.CreateCanvas(engine, "Canvas");
        var panel = UIObjects.Create(engine, "Panel", canvas.Transform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(440, 640), new Vector2(0, 0.5f));
        panel.AddComponent(new Image { Color = PanelColor, CornerRadius = 18 });

        Label(engine, panel.Transform, "Caption", Strings.Get("hud.headline"), new Vector2(0, -54), new Vector2(400, 70), 46, Accent);
        ClickCounter(engine, panel.Transform);
        VolumeSlider(engine, panel.Transform);
        Tabs(engine, panel.Transform);
        Strip(engine, panel.Transform);
    }

    private static void ClickCounter(GameEngine engine, Transform panel)
    {
        var speaker = panel.GameObject.AddComponent(new AudioSource());
        // Synthesised once here and captured by the handler, so a press only plays the finished
        // samples.
        var click = ClickClip();
        var button = Box(engine, panel, "PlayButton", new Vector2(0, -140), new Vector2(240, 64), Accent, 14).AddComponent(new Button());
        Label(engine, button.Transform, "Label", Strings.Get("sandbox.pressMe"), Vector2.Zero, new Vector2(240, 64), 30, Color.White, stretch: true);
        var count = Label(engine, panel, "Count", Strings.Format("sandbox.pressed", 0), new Vector2(0, -200), new Vector2(400, 36), 24, Color.White);
        var presses = 0;
        button.OnClick += () =>
        {
            presses++;
            count.Content = Strings.Format("sandbox.pressed", presses);
            speaker.PlayOneShot(click);
        };
    }

    private static void VolumeSlider(GameEngine engine, Transform panel)
    {
        // The 50 is written by hand and must agree with the slider's starting value of 0.5,
        // because the handler that updates the label is attached only after that value is set.
        var label = Label(engine, panel, "VolumeLabel", Strings.Format("sandbox.volume", 50), new Vector2(0, -240), new Vector2(400, 32), 22, Color.White);
        var bar = Box(engine, panel, "Slider", new Vector2(0, -280), new Vector2(320, 18), Muted, 9);
        // Starts with no width at the bar's left edge and spans its height; the slider gets it as
        // FillRect. It is no raycast target, so it does not take pointer hits over the bar.
        var fill = UIObjects.Create(engine, "Fill", bar.Transform, Vector2.Zero, new Vector2(0, 1), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fill.AddComponent(new Image { Color = Accent, CornerRadius = 9, RaycastTarget = false });
        var handle = UIObjects.Create(engine, "Handle", bar.Transform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(32, 32));
        handle.AddComponent(new Image { Color = Color.White, CornerRadius = 16 });
        var slider = bar.AddComponent(new Slider { FillRect = fill.Rect(), HandleRect = handle.Rect() });
        slider.Value = 0.5f;
        // Rounds to a whole percentage, with exact halves going to the even number: 0.374 shows 37
        // and 0.125 shows 12.
        slider.OnValueChanged += v => label.Content = Strings.Format("sandbox.volume", (int)MathF.Round(v * 100));
    }

    private static void Tabs(GameEngine engine, Transform panel)
    {
        var row = UIObjects.Create(engine, "Tabs", panel, Top, Top, new Vector2(0, -340), new Vector2(384, 52));
        var group = row.AddComponent(new ToggleGroup());
        var page = Box(engine, panel, "TabPage", new Vector2(0, -414), new Vector2(384, 84), Muted, 10);
        // Box has just added the Image, so the lookup cannot return null. The page only displays
        // text and should not catch the pointer.
        page.GetComponent<Image>()!.RaycastTarget = false;
        var text = Label(engine, page.Transform, "Text", "", Vector2.Zero, Vector2.Zero, 24, Color.White, stretch: true);
        string[] pages = [Strings.Get("sandbox.page.city"), Strings.Get("sandbox.page.monster"), Strings.Get("sandbox.page.shop")];
        for (var i = 0; i < TabNames.Count; i++)
        {
            // Three slots of 128 fill the row's 384: the centres fall at 64, 192 and 320, and a
            // tab width of 120 leaves 8 between neighbours.
            var tab = UIObjects.Create(engine, $"Tab{i}", row.Transform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(64 + 128 * i, 0), new Vector2(120, 48));
            tab.AddComponent(new Image { Color = Muted, CornerRadius = 10 });
            var highlight = UIObjects.Create(engine, "On", tab.Transform);
            highlight.Rect().Stretch();
            var on = highlight.AddComponent(new Image { Color = Accent, CornerRadius = 10, RaycastTarget = false });
            Label(engine, tab.Transform, "Label", TabNames[i], Vector2.Zero, Vector2.Zero, 24, Color.White, stretch: true);
            var toggle = tab.AddComponent(new Toggle { Graphic = on, Group = group });
            // Each handler needs its own copy; the loop variable is shared and would be 3, past
            // the last page, when a tab is chosen.
            var index = i;
            toggle.OnValueChanged += isOn =>
            {
                // Only the tab being switched on writes the page, so the one being switched off
                // cannot overwrite it.
                if (isOn) text.Content = pages[index];
            };
            // Set after the handler is attached, so that switching on the first tab can fill the
            // page text, which was created empty.
            toggle.IsOn = i == 0;
        }
    }

    private static void Strip(GameEngine engine, Transform panel)
    {
        var view = Box(engine, panel, "Strip", new Vector2(0, -540), new Vector2(384, 110), new Color(0, 0, 0, 0.25f), 10);
        // Clips the tiles to the strip, since the content is about three times as wide as the
        // view.
        view.AddComponent(new RectMask());
        var scroll = view.AddComponent(new ScrollRect());
        // Ten tiles at a pitch of 118 plus a closing margin of 8 make 1188. The 10 is repeated in
        // the loop below, so a different number of tiles means changing both.
        var content = UIObjects.Create(engine, "Content", view.Transform, Vector2.Zero, new Vector2(0, 1), Vector2.Zero, new Vector2(10 * 118 + 8, 0), new Vector2(0, 0.5f));
        scroll.Content = content.Rect();
        for (var i = 0; i < 10; i++)
        {
            // Runs from 0 to 0.9 and stops short of 1, which would give the same red as 0.
            var hue = i / 10f;
            // The 55 is half the tile's width, turning a left edge into a centre. Tile 0 spans 8
            // to 118, and tile 9 ends at 1180, 8 short of the content's end.
            var tile = UIObjects.Create(engine, $"Tile{i}", content.Transform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(8 + 118 * i + 55, 0), new Vector2(110, 90));
            tile.AddComponent(new Image { Color = Hue(hue), CornerRadius = 12 });
            Label(engine, tile.Transform, "Label", Strings.Format("level.caption", i + 1), Vector2.Zero, Vector2.Zero, 24, Color.White, stretch: true);
        }
        var left = Box(engine, panel, "ScrollLeft", new Vector2(-160, -610), new Vector2(56, 40), Muted, 10).AddComponent(new Button());
        Label(engine, left.Transform, "Label", "<", Vector2.Zero, Vector2.Zero, 26, Color.White, stretch: true);
        // The step is a share of the scrollable range, not of the view: with 1188 of content in a
        // view of 384, 0.6 of the remaining 804 is about 482.
        left.OnClick += () => scroll.HorizontalNormalizedPosition -= 0.6f;
        var right = Box(engine, panel, "ScrollRight", new Vector2(160, -610), new Vector2(56, 40), Muted, 10).AddComponent(new Button());
        Label(engine, right.Transform, "Label", ">", Vector2.Zero, Vector2.Zero, 26, Color.White, stretch: true);
        right.OnClick += () => scroll.HorizontalNormalizedPosition += 0.6f;
    }

    private static GameObject Box(GameEngine engine, Transform parent, string name, Vector2 position, Vector2 size, Color color, float radius)
    {
        var go = UIObjects.Create(engine, name, parent, Top, Top, position, size);
        go.AddComponent(new Image { Color = color, CornerRadius = radius });
        return go;
    }

    /// <summary>
    /// Stretch runs after the object is created and makes it fill its parent, which is why the tab
    /// and tile labels pass zero for position and size.
    /// </summary>
    private static Text Label(GameEngine engine, Transform parent, string name, string content, Vector2 position, Vector2 size, int fontSize, Color color, bool stretch = false)
    {
        var go = UIObjects.Create(engine, name, parent, Top, Top, position, size);
        if (stretch) go.Rect().Stretch();
        return go.AddComponent(new Text { Content = content, FontSize = fontSize, Color = color });
    }

    /// <summary>
    /// Turns a hue from 0 to 1 into a colour through three clamped ramps, each channel then scaled
    /// into 0.25 to 0.7 so that white captions stand out. For h = 0.5, r clamps to 0 while g and b
    /// reach 1, giving (0.25, 0.7, 0.7).
    /// </summary>
    private static Color Hue(float h)
    {
        var r = MathX.Clamp01(MathF.Abs(h * 6f - 3f) - 1f);
        var g = MathX.Clamp01(2f - MathF.Abs(h * 6f - 2f));
        var b = MathX.Clamp01(2f - MathF.Abs(h * 6f - 4f));
        return new Color(0.25f + 0.45f * r, 0.25f + 0.45f * g, 0.25f + 0.45f * b);
    }

    /// <summary>A short bright tick: a fast-decaying 1.8 kHz tone over a little noise, 40 ms.</summary>
    public static AudioClip ClickClip()
    {
        const int rate = 44100;
        // Multiplies before dividing, as 40 / 1000 alone would be zero in integers: 44100 * 40 /
        // 1000 = 1764 samples.
        var samples = new float[rate * 40 / 1000];
        // A fixed seed makes the noise, and so the clip, the same on every call.
        var noise = 0x1234567u;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / rate;
            // A linear congruential step that relies on uint arithmetic wrapping around.
            noise = noise * 1664525u + 1013904223u;
            // Keeps the upper 24 bits, which a float holds exactly, and maps them to the range
            // from -1 up to but not including 1.
            var n = (noise >> 8) / (float)(1 << 24) * 2f - 1f;
            // Tone and noise together stay within 0.6 + 0.25 = 0.85, so the sum cannot clip. The
            // decay brings the level to about a third after 10 ms and to about 1.2 percent at 40
            // ms, so the end of the clip makes no audible step.
            samples[i] = (MathF.Sin(2f * MathF.PI * 1800f * t) * 0.6f + n * 0.25f) * MathF.Exp(-t * 110f);
        }
        return new AudioClip("Click", samples, rate);
    }
}
