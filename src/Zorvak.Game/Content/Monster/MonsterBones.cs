/*
 * Holds the object names that MonsterPose.Apply passes to Animator.FindBone and ShoulderLasers
 * looks up; a name that finds no bone leaves its segment unposed, without an error.
 */
namespace Zorvak.Game.Content.Monster;

/// <summary>The monster's posed segments, by object name.</summary>
public static class MonsterBones
{
    public const string Hips = "Hips";
    public const string Torso = "Torso";
    public const string Head = "Head";
    public const string Jaw = "Jaw";
    public const string ArmL = "ArmL";
    public const string ArmR = "ArmR";
    public const string LegL = "LegL";
    public const string LegR = "LegR";
    public const string Tail1 = "Tail1";
    public const string Tail2 = "Tail2";
    public const string Tail3 = "Tail3";
}
