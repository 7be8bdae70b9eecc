/*
 * Adds itself to the engine's rendering on going live and removes itself on leaving that state.
 */
using System.Numerics;

namespace Zorvak.Engine.Rendering;

public enum LightType
{
    Directional,
}

/// <summary>A directional light shining along its transform's forward.</summary>
public sealed class Light : Component
{
    internal int registryIndex = -1;

    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>
    /// Read from the transform at each call, so turning the object needs no update here.
    /// </summary>
    public Vector3 Direction => Transform.Forward;

    internal override void OnLive() => Engine.Rendering.Add(this);
    internal override void OnNotLive() => Engine.Rendering.Remove(this);
}
