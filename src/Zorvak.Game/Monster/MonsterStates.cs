/*
 * Holds the strings that must match the animator's own names; PlayerCharacterControl compares the
 * two walk states and UltimateRunLoop with the playing state to decide whether the monster moves.
 */
namespace Zorvak.Game.Monster;

/// <summary>Names of the monster animator's states and parameters that the code reads or writes.</summary>
public static class MonsterStates
{
    public const string WalkStart = "WalkStart";
    public const string WalkLoop = "WalkLoop";
    public const string UltimateRunLoop = "UltimateRunLoop";
    public const string Attack1 = "Attack1";
    public const string Attack2 = "Attack2";
    public const string Attack3 = "Attack3";
    public const string Attack4 = "Attack4";
    public const string FireBreath = "FireBreath";

    /// <summary>
    /// PlayerCharacterControl.UpdateAnimator writes Forward and Turn as literals, so a rename must
    /// be made there too.
    /// </summary>
    public const string Forward = "Forward";
    public const string Turn = "Turn";
    public const string IsAttacking = "IsAttacking";
    public const string AttackType = "AttackType";
    public const string RageTime = "RageTime";
    public const string FireBreathTime = "FireBreathTime";
}
