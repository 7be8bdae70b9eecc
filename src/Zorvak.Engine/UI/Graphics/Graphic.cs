namespace Zorvak.Engine.UI;

/// <summary>
/// Something an interface element draws. Its geometry is built in the element's own units and rebuilt only when the
/// graphic, its rectangle's size, the pixel scale or the set of live mesh effects on its object change.
/// </summary>
public abstract class Graphic : Component
{
    private readonly UIVertexBuilder _mesh = new();
    private Color _color = Color.White;
    private bool _dirty = true;
    private Rect _builtRect;
    private float _builtPixelScale;
    private int _builtModifierMask = -1;

    private Color _tint = Color.White;
    private int _tintStamp = -1;

    public Color Color
    {
        get => _color;
        set => SetVertexField(ref _color, value);
    }

    /// <summary>Whether the pointer can hit this graphic (and so reach the controls above it).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs a RectTransform; create its object with UIObjects.Create");

    /// <summary>The texture the geometry's uvs refer to: a sprite, a font atlas of the backend, or null for plain colour.</summary>
    public abstract object? MainTexture { get; }

    /// <summary>The built geometry, as drawn.</summary>
    public UIVertexBuilder Mesh => _mesh;

    public void SetVerticesDirty() => _dirty = true;

    /// <summary>Sets a field the geometry is built from; a new value marks the vertices for a rebuild.</summary>
    protected void SetVertexField<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _dirty = true;
    }

    /// <summary>The dim or press tint a control gave this graphic in the current layout pass; white when none did.</summary>
    public Color StateTint => _tintStamp == Engine.Interface.LayoutStamp ? _tint : Color.White;

    internal void SetTint(Color tint, int stamp)
    {
        _tint = _tintStamp == stamp ? _tint * tint : tint;
        _tintStamp = stamp;
    }

    /// <summary>Writes the geometry for <paramref name="rect"/> (own units, relative to the pivot).</summary>
    protected abstract void Populate(UIVertexBuilder builder, Rect rect, float pixelScale);

    /// <summary>True when something outside the graphic (font atlas, text metrics) asks for a rebuild.</summary>
    protected virtual bool NeedsRebuild => false;

    internal void EnsureMesh(in Rect rect, float pixelScale)
    {
        var mask = ModifierMask();
        if (!_dirty && !NeedsRebuild && rect == _builtRect && pixelScale == _builtPixelScale && mask == _builtModifierMask) return;
        _dirty = false;
        _builtRect = rect;
        _builtPixelScale = pixelScale;
        _builtModifierMask = mask;
        _mesh.Clear();
        _mesh.PixelScale = pixelScale > 0 ? pixelScale : 1f;
        Populate(_mesh, rect, pixelScale);
        var components = GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not IMeshModifier modifier) continue;
            try
            {
                modifier.ModifyMesh(_mesh);
            }
            catch (Exception e)
            {
                Engine.Log.Error($"ModifyMesh of {components[i]} failed: {e}", components[i]);
            }
        }
    }

    private int ModifierMask()
    {
        var mask = 0;
        var bit = 1;
        var components = GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not IMeshModifier) continue;
            if (components[i] is not Behaviour b || b.IsActiveAndEnabled) mask |= bit;
            bit <<= 1;
        }
        return mask;
    }
}
