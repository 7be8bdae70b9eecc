using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Physics;
using Zorvak.Game.Monster;

namespace Zorvak.Game.Content.Monster;

/// <summary>The AI steering a level attaches to its monster when the game plays itself: two sensing spheres and the pilot.</summary>
public static class Autopilot
{
    public const string NearSphereName = "AINear";
    public const string FarSphereName = "AIFar";

    /// <summary>Buildings the monster is about to touch.</summary>
    public const float NearRadius = 6f;

    /// <summary>Buildings a few seconds' walk away.</summary>
    public const float FarRadius = 24f;

    /// <summary>Sphere centres above the monster's feet, at the height of the buildings it smashes.</summary>
    private static readonly Vector3 SphereCentre = new(0f, 2f, 0f);

    /// <summary>The AI steering and the pilot that plays for the level's tasks on top of it.</summary>
    public static PlayerAIControl Attach(GameObject monster)
    {
        var ai = AttachSteering(monster);
        monster.AddComponent<AutoplayPilot>();
        return ai;
    }

    /// <summary>The AI steering alone: its two spheres, near first, and <see cref="PlayerAIControl"/>.</summary>
    public static PlayerAIControl AttachSteering(GameObject monster)
    {
        Sphere(monster, NearSphereName, NearRadius);
        Sphere(monster, FarSphereName, FarRadius);
        return monster.AddComponent<PlayerAIControl>();
    }

    private static void Sphere(GameObject monster, string name, float radius)
    {
        var sphere = new GameObject(monster.Engine, name, monster.Transform);
        sphere.Transform.LocalPosition = SphereCentre;
        var collider = sphere.AddComponent<SphereCollider>();
        collider.IsTrigger = true;
        collider.Radius = radius;
        sphere.AddComponent<AICollider>().radius = radius;
    }
}
