using Zorvak.Engine.UI;

namespace Zorvak.Game.UI.Menu;

/// <summary>
/// Tints the graphic on its object with a two-colour gradient, top to bottom or left to right, every time the graphic is
/// rebuilt. The vertex colours replace the graphic's own colour. After changing a setting, call <see cref="MeshEffect.Refresh"/>.
/// </summary>
public sealed class Gradient2 : MeshEffect
{
    public enum Type
    {
        Vertical = 0,
        Horizontal = 1,
    }

    public Type GradientType = Type.Vertical;

    /// <summary>Shifts the gradient: positive values push every vertex toward the colour at its start, negative toward its end.</summary>
    public float Offset;

    /// <summary>The colour at the top (vertical) or at the left (horizontal).</summary>
    public Color32 StartColor = new(255, 255, 255, 255);

    /// <summary>The colour at the bottom (vertical) or at the right (horizontal).</summary>
    public Color32 EndColor = new(0, 0, 0, 255);

    private readonly List<UIVertex> _vertices = new();

    public override void ModifyMesh(UIVertexBuilder builder)
    {
        if (!IsActiveAndEnabled) return;
        builder.GetTriangles(_vertices);
        ModifyVertices(_vertices);
        builder.Clear();
        builder.AddTriangles(_vertices);
    }

    public void ModifyVertices(List<UIVertex> vertices)
    {
        if (!IsActiveAndEnabled || vertices.Count == 0) return;
        var horizontal = GradientType == Type.Horizontal;
        var min = float.MaxValue;
        var max = float.MinValue;
        for (var i = 0; i < vertices.Count; i++)
        {
            var c = Coordinate(vertices[i], horizontal);
            if (c < min) min = c;
            if (c > max) max = c;
        }
        // All vertices on one line along the gradient: they all take the colour at its start, shifted like any other.
        var scale = max > min ? 1f / (max - min) : 0f;
        var from = horizontal ? StartColor : EndColor;
        var to = horizontal ? EndColor : StartColor;
        for (var i = 0; i < vertices.Count; i++)
        {
            var v = vertices[i];
            var t = (Coordinate(v, horizontal) - min) * scale - Offset;
            v.Color = Color32.Lerp(from, to, t);
            vertices[i] = v;
        }
    }

    private static float Coordinate(in UIVertex v, bool horizontal) => horizontal ? v.Position.X : v.Position.Y;
}
