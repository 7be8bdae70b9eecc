using Zorvak.Engine;
using Zorvak.Engine.Physics;

namespace Zorvak.Game.Monster;

/// <summary>
/// Plants the monster: whatever knocked into it in the last physics step (debris, vehicles) leaves it no speed to
/// slide on with. It still moves by its steps and is still pushed out of what it walks into.
/// </summary>
public sealed class MonsterFooting : Behaviour
{
    private Rigidbody? _body;

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (_body is null || _body.IsKinematic) return;
        _body.Velocity = System.Numerics.Vector3.Zero;
        _body.AngularVelocity = System.Numerics.Vector3.Zero;
    }
}
