using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Animation;

namespace Zorvak.Game.Content.Monster;

/// <summary>
/// Euler angles in degrees for each posed segment and a lift of the hips. Every state poses every segment, so
/// blending one state into another moves each segment from one pose to the other.
/// </summary>
internal struct MonsterPose
{
    public float HipsLift;
    public Vector3 Hips;
    public Vector3 Torso;
    public Vector3 Head;
    public Vector3 Jaw;
    public Vector3 ArmL;
    public Vector3 ArmR;
    public Vector3 LegL;
    public Vector3 LegR;
    public Vector3 Tail1;
    public Vector3 Tail2;
    public Vector3 Tail3;

    /// <summary>Upright and still: the tail hangs a little and curls up at its end.</summary>
    public static MonsterPose Rest => new()
    {
        Torso = new Vector3(8, 0, 0),
        Head = new Vector3(-6, 0, 0),
        Jaw = new Vector3(6, 0, 0),
        Tail1 = new Vector3(-10, 0, 0),
        Tail2 = new Vector3(4, 0, 0),
        Tail3 = new Vector3(6, 0, 0),
    };

    /// <summary>Moves every segment toward this pose by <paramref name="weight"/> (1 sets it).</summary>
    public readonly void Apply(Animator animator, float weight)
    {
        var hips = animator.FindBone(MonsterBones.Hips);
        if (hips is not null)
        {
            var lifted = new Vector3(0, MonsterBody.HipsHeight + HipsLift, 0);
            hips.LocalPosition = Vector3.Lerp(hips.LocalPosition, lifted, weight);
            Turn(hips, Hips, weight);
        }
        Turn(animator.FindBone(MonsterBones.Torso), Torso, weight);
        Turn(animator.FindBone(MonsterBones.Head), Head, weight);
        Turn(animator.FindBone(MonsterBones.Jaw), Jaw, weight);
        Turn(animator.FindBone(MonsterBones.ArmL), ArmL, weight);
        Turn(animator.FindBone(MonsterBones.ArmR), ArmR, weight);
        Turn(animator.FindBone(MonsterBones.LegL), LegL, weight);
        Turn(animator.FindBone(MonsterBones.LegR), LegR, weight);
        Turn(animator.FindBone(MonsterBones.Tail1), Tail1, weight);
        Turn(animator.FindBone(MonsterBones.Tail2), Tail2, weight);
        Turn(animator.FindBone(MonsterBones.Tail3), Tail3, weight);
    }

    private static void Turn(Transform? bone, Vector3 euler, float weight)
    {
        if (bone is null) return;
        var target = MathX.Euler(euler);
        bone.LocalRotation = weight >= 1 ? target : Quaternion.Slerp(bone.LocalRotation, target, weight);
    }
}
