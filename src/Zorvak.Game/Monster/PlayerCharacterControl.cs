/*
 * Turns a requested direction into rotation, translation and animator parameters, once per call to
 * Move. The request is first converted to the monster's own axes, giving a turn angle and a
 * forward amount; the later steps read these from fields, so they must be set before turning and
 * animating. Translation depends on the animator's current state, so a request made during an
 * attack state turns the monster without moving it.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Animation;
using Zorvak.Engine.Physics;

namespace Zorvak.Game.Monster;

/// <summary>
/// One locomotion step: turns the monster toward the request and, while a walking or running state plays,
/// moves it; feeds "Forward" and "Turn" to the animator.
/// </summary>
public sealed class PlayerCharacterControl : Behaviour
{
    public const float ParameterDampTime = 0.1f;

    public float m_MovingTurnSpeed = 360;
    public float m_StationaryTurnSpeed = 180;
    public float m_Speed = 1;
    public float m_RageSpeed = 10;
    private Rigidbody m_Rigidbody = null!;
    public Animator? m_Animator;
    private float m_TurnAmount;
    private float m_ForwardAmount;

    internal float TurnAmount => m_TurnAmount;
    internal float ForwardAmount => m_ForwardAmount;

    protected override void Start()
    {
        m_Animator = Require<Animator>();
        m_Rigidbody = Require<Rigidbody>();
        Require<CapsuleCollider>();
        m_Rigidbody.Constraints |= RigidbodyConstraints.FreezeRotation;
    }

    public void Move(Vector3 move, bool rageOn)
    {
        if (move.Length() > 1) move = Vector3.Normalize(move);
        var local = Transform.InverseTransformDirection(move);
        // Radians, signed toward local X: a request 60 degrees toward +X is local (0.87, 0, 0.5),
        // giving about 1.05 here and 0.5 forward. A zero request gives 0, so nothing turns.
        m_TurnAmount = MathF.Atan2(local.X, local.Z);
        m_ForwardAmount = local.Z;
        if (local.Z < 0)
        {
            Engine.Log.Info("going back " + local.Z.ToString(CultureInfo.InvariantCulture));
            // Affects the turn speed and the animator only; the translation below still uses local
            // with its negative Z.
            m_ForwardAmount = 0;
        }
        ApplyExtraTurnRotation();
        if (InWalkingState())
        {
            var speed = rageOn ? m_RageSpeed : m_Speed;
            Transform.Translate(local * Engine.Time.DeltaTime * speed);
        }
        UpdateAnimator(move);
    }

    public void ApplyExtraTurnRotation()
    {
        // With the default speeds, 0.5 forward gives 270, halfway from 180 to 360. Multiplying by
        // m_TurnAmount slows the turn as the monster comes to face the request.
        var turnSpeed = MathX.Lerp(m_StationaryTurnSpeed, m_MovingTurnSpeed, m_ForwardAmount);
        Transform.Rotate(m_TurnAmount * turnSpeed * Engine.Time.DeltaTime);
    }

    [SuppressMessage("Style", "IDE0060", Justification = "A step of Move with Move's argument, which the animator does not need.")]
    public void UpdateAnimator(Vector3 move)
    {
        if (m_Animator is null) return;
        var dt = Engine.Time.DeltaTime;
        m_Animator.SetFloat("Forward", m_ForwardAmount, ParameterDampTime, dt);
        m_Animator.SetFloat("Turn", m_TurnAmount, ParameterDampTime, dt);
    }

    private bool InWalkingState()
    {
        if (m_Animator is null) return false;
        var state = m_Animator.GetCurrentAnimatorStateInfo(0);
        return state.IsName(MonsterStates.WalkLoop) || state.IsName(MonsterStates.WalkStart) || state.IsName(MonsterStates.UltimateRunLoop);
    }
}
