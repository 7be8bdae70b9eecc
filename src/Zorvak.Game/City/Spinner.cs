using System.Numerics;
using Zorvak.Engine;

namespace Zorvak.Game.City;

/// <summary>Turns its object about its own up axis and bobs it gently: helicopter rotors, hovering bodies, pickups.</summary>
public sealed class Spinner : Behaviour
{
    /// <summary>Degrees per second about the local up axis.</summary>
    public float degreesPerSecond = 720f;

    /// <summary>Height of the bob above and below the rest position; 0 for none.</summary>
    public float bobHeight;

    /// <summary>Bobs per second.</summary>
    public float bobRate = 0.5f;

    private Vector3 _rest;
    private float _phase;

    protected override void Awake()
    {
        _rest = Transform.LocalPosition;
        // Objects of one kind placed side by side should not bob in step.
        var p = Transform.Position;
        _phase = (p.X * 0.37f + p.Z * 0.61f) % MathF.Tau;
    }

    protected override void Update()
    {
        var t = Engine.Time.Time;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * MathX.Deg2Rad * t + _phase);
        if (bobHeight > 0f) Transform.LocalPosition = _rest + new Vector3(0, MathF.Sin((t * bobRate * MathF.Tau) + _phase) * bobHeight, 0);
    }
}
