using System.Numerics;
using Zorvak.Engine;

namespace Zorvak.Game.Content.City;

/// <summary>A coloured box of a model, placed in the model's frame; models are lists of them and so are their wrecks.</summary>
public readonly record struct Chunk(Vector3 Center, Vector3 Size, Color Color, Quaternion Rotation)
{
    public Chunk(Vector3 center, Vector3 size, Color color) : this(center, size, color, Quaternion.Identity)
    {
    }

    public float Volume => Size.X * Size.Y * Size.Z;
}
