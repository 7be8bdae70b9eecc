using Zorvak.Engine.Animation;

namespace Zorvak.Game.Monster;

/// <summary>
/// On the monster's attack and fire-breath states: entering an attack times its blow, leaving the fire breath
/// puts the flame out and lets the monster walk again.
/// </summary>
public sealed class PlayerCombat : StateMachineBehaviour
{
    /// <summary>The attack states in the order they are tested, with their number and the delay until the blow lands.</summary>
    [SharedContent]
    private static readonly (string State, int Attack, float Delay)[] Attacks =
    [
        (MonsterStates.Attack3, 3, 0.46f),
        (MonsterStates.Attack4, 4, 0.46f),
        (MonsterStates.Attack1, 1, 0.26f),
        (MonsterStates.Attack2, 2, 0.26f),
    ];

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        foreach (var (state, attack, delay) in Attacks)
        {
            if (!stateInfo.IsName(state)) continue;
            var collider = animator.GetComponent<PlayerColliderScript>();
            collider?.StartCoroutine(collider.WaitAndFinishAttack(attack, delay));
            return;
        }
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (!stateInfo.IsName(MonsterStates.FireBreath)) return;
        var character = animator.GetComponent<PlayerCharacterControl>();
        var collider = animator.GetComponent<PlayerColliderScript>();
        if (character is null || collider is null) return;
        animator.SetFloat(MonsterStates.FireBreathTime, 0);
        character.m_Speed = 1;
        collider.FireBreathStop();
    }
}
