using System.Numerics;

namespace Zorvak.Engine.UI;

/// <summary>One vertex of an interface graphic: position in the element's own units (x right, y up, origin at its pivot), colour, texture coordinates.</summary>
public struct UIVertex
{
    public Vector3 Position;
    public Color32 Color;
    public Vector2 Uv;

    public UIVertex(Vector3 position, Color32 color, Vector2 uv)
    {
        Position = position;
        Color = color;
        Uv = uv;
    }
}
