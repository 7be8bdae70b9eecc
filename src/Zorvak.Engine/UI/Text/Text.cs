using System.Diagnostics.CodeAnalysis;

namespace Zorvak.Engine.UI;

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// A string drawn in the element's rectangle: Chinese and Latin, wrapped at the rectangle's width (between words, or between
/// any two wide characters), aligned by <see cref="Alignment"/>. Glyphs are laid out at the size they take on screen, so text
/// stays crisp at any window size.
/// </summary>
[SuppressMessage("Naming", "CA1724", Justification = "System.Drawing is never referenced; Text is the interface's text element.")]
public sealed class Text : Graphic
{
    private readonly TextLayout _layout = new();
    private string _content = "";
    private int _fontSize = 24;
    private TextAnchor _alignment = TextAnchor.MiddleCenter;
    private float _lineSpacing = 1f;
    private bool _wrap = true;
    private IFontMetrics? _builtFonts;
    private int _builtFontsVersion;
    private object? _atlas;

    public Text()
    {
        RaycastTarget = false;
    }

    public string Content
    {
        get => _content;
        set
        {
            value ??= "";
            if (_content == value) return;
            _content = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Font size in the canvas's reference units.</summary>
    public int FontSize
    {
        get => _fontSize;
        set
        {
            if (value <= 0) throw new ArgumentOutOfRangeException(nameof(value), $"Text '{Name}': font size must be positive, got {value}");
            if (_fontSize == value) return;
            _fontSize = value;
            SetVerticesDirty();
        }
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set
        {
            if (_alignment == value) return;
            _alignment = value;
            SetVerticesDirty();
        }
    }

    public float LineSpacing
    {
        get => _lineSpacing;
        set
        {
            if (_lineSpacing == value) return;
            _lineSpacing = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Wrap at the rectangle's width; otherwise lines run past it.</summary>
    public bool Wrap
    {
        get => _wrap;
        set
        {
            if (_wrap == value) return;
            _wrap = value;
            SetVerticesDirty();
        }
    }

    public override object? MainTexture => _atlas;

    /// <summary>Lines of the last layout.</summary>
    public int LineCount => _layout.LineCount;

    /// <summary>Width of the widest line of the last layout, in the element's units.</summary>
    public float LaidOutWidth => _layout.Width;

    protected override bool NeedsRebuild => _builtFonts is { } f && (f != Engine.Interface.Fonts || f.Version != _builtFontsVersion);

    protected override void Populate(UIVertexBuilder builder, Rect rect, float pixelScale)
    {
        var fonts = Engine.Interface.Fonts;
        var pixelSize = (int)MathF.Round(_fontSize * pixelScale);
        _builtFonts = fonts;
        if (pixelSize <= 0 || _content.Length == 0)
        {
            _layout.Clear();
            _builtFontsVersion = fonts.Version;
            return;
        }
        // Adding glyphs can rebuild an atlas and move earlier glyphs; lay out again until nothing moved.
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var version = fonts.Version;
            builder.Clear();
            _layout.Build(builder, _content, fonts, pixelSize, pixelScale, rect, _alignment, _lineSpacing, _wrap, Color32.From(Color));
            _builtFontsVersion = fonts.Version;
            if (_builtFontsVersion == version) break;
        }
        _atlas = fonts.Atlas(pixelSize);
    }
}
