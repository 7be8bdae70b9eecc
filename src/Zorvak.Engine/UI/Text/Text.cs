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
/// stays crisp at any window size. With a <see cref="MinFontSize"/>, a text too long for its rectangle (too wide on one line,
/// or too tall when it wraps) is set smaller, down to that size, until it fits.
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
    private int _minFontSize;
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
            SetVertexField(ref _content, value);
        }
    }

    /// <summary>Font size in the canvas's reference units.</summary>
    public int FontSize
    {
        get => _fontSize;
        set
        {
            if (value <= 0) throw new ArgumentOutOfRangeException(nameof(value), $"Text '{Name}': font size must be positive, got {value}");
            SetVertexField(ref _fontSize, value);
        }
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => SetVertexField(ref _alignment, value);
    }

    public float LineSpacing
    {
        get => _lineSpacing;
        set => SetVertexField(ref _lineSpacing, value);
    }

    /// <summary>Wrap at the rectangle's width; otherwise lines run past it.</summary>
    public bool Wrap
    {
        get => _wrap;
        set => SetVertexField(ref _wrap, value);
    }

    /// <summary>The smallest size the text may shrink to so that it fits; 0 (or <see cref="FontSize"/> and above) never shrinks.</summary>
    public int MinFontSize
    {
        get => _minFontSize;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (_minFontSize == value) return;
            _minFontSize = value;
            SetVerticesDirty();
        }
    }

    public override object? MainTexture => _atlas;

    /// <summary>Lines of the last layout.</summary>
    public int LineCount => _layout.LineCount;

    /// <summary>Width of the widest line of the last layout, in the element's units.</summary>
    public float LaidOutWidth => _layout.Width;

    /// <summary>Height of all lines of the last layout, in the element's units.</summary>
    public float LaidOutHeight => _layout.Height;

    /// <summary>The font size of the last layout, in the canvas's reference units: <see cref="FontSize"/>, or less where it had to shrink.</summary>
    public float LaidOutFontSize { get; private set; }

    /// <summary>
    /// How wide <paramref name="content"/> is on one line at <paramref name="fontSize"/>, in reference units, with the
    /// interface's fonts: what a layout that sizes an element to its text measures with.
    /// </summary>
    public static float MeasureWidth(IFontMetrics fonts, string content, int fontSize)
    {
        ArgumentNullException.ThrowIfNull(fonts);
        if (string.IsNullOrEmpty(content) || fontSize <= 0) return 0;
        return new TextLayout().Measure(content, fonts, fontSize, 1f, float.PositiveInfinity).Width;
    }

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
            LaidOutFontSize = _fontSize;
            return;
        }
        if (_minFontSize > 0 && _minFontSize < _fontSize) pixelSize = FittingSize(fonts, pixelSize, pixelScale, rect);
        LaidOutFontSize = pixelSize / pixelScale;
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

    /// <summary>The largest pixel size from <paramref name="pixelSize"/> down to the minimum at which the text fits <paramref name="rect"/>.</summary>
    private int FittingSize(IFontMetrics fonts, int pixelSize, float pixelScale, Rect rect)
    {
        var least = Math.Max(1, (int)MathF.Round(_minFontSize * pixelScale));
        var width = rect.Width * pixelScale;
        var height = rect.Height * pixelScale;
        var maxWidth = _wrap && width > 0 ? width : float.PositiveInfinity;
        while (pixelSize > least)
        {
            var (w, h) = _layout.Measure(_content, fonts, pixelSize, _lineSpacing, maxWidth);
            var fits = _wrap ? h <= height + 0.5f : w <= width + 0.5f;
            if (fits) break;
            // Width shrinks in step with the size, so jump most of the way at once and walk the rest.
            var ratio = _wrap ? MathF.Sqrt(height / h) : width / w;
            pixelSize = Math.Max(least, Math.Min(pixelSize - 1, (int)MathF.Floor(pixelSize * ratio)));
        }
        return pixelSize;
    }
}
