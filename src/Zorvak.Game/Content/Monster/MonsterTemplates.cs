using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Animation;
using Zorvak.Engine.Physics;
using Zorvak.Engine.Rendering;
using Zorvak.Game.City;
using Zorvak.Game.Content.City;
using Zorvak.Game.Monster;

namespace Zorvak.Game.Content.Monster;

/// <summary>The monster and the camera rig that follows it.</summary>
[SharedContent]
public static class MonsterTemplates
{
    public const string MonsterName = "Zorvak";
    public const string FlameName = "FireBreath";
    public const string CameraName = "Main Camera";

    public const float Mass = 3000f;
    public const float CapsuleRadius = 1.7f;
    public const float CapsuleHeight = 7.6f;
    public const float GroundClearance = 0.05f;

    /// <summary>The flame volume's centre in the monster's frame and its radius: it covers the ground in front of the snout.</summary>
    public static readonly Vector3 FlameCenter = new(0, 3.2f, 6.8f);
    public const float FlameRadius = 3.6f;

    private static readonly Lazy<AnimatorController> Controller = new(MonsterAnimator.Create);

    public static AnimatorController AnimatorController => Controller.Value;

    public static Template Monster { get; } = new(MonsterName, BuildMonster);

    public static Template CameraRig { get; } = new(CameraName, BuildCameraRig);

    /// <summary>Places the monster at <paramref name="spawnPoint"/> (it starts there, give or take a few units sideways) and its camera behind it.</summary>
    public static GameObject Place(GameEngine engine, GameObject spawnPoint)
    {
        var spawn = spawnPoint.Transform;
        var monster = engine.Instantiate(Monster, spawn.Position, spawn.Rotation);
        monster.GetComponent<PlayerColliderScript>()!.spawnPoint = spawnPoint;
        var rig = engine.Instantiate(CameraRig, CameraFollow.Behind(spawn.Position, spawn.Forward), Quaternion.Identity);
        var follow = rig.GetComponent<CameraFollow>()!;
        follow.target = monster.Transform;
        follow.SnapToTarget();
        return monster;
    }

    private static void BuildMonster(GameObject root)
    {
        root.Tag = PlayerColliderScript.MonsterTag;
        var material = MonsterBody.NewMaterial();
        MonsterBody.Build(root, material);

        // The monster walks on flat ground at exactly its speed: it floats a hair above the ground, so no friction
        // eats into the steps it is moved by, and buildings it leans on cannot lift it.
        var body = root.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezePositionY;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = CapsuleRadius;
        capsule.Height = CapsuleHeight;
        capsule.Center = new Vector3(0, CapsuleHeight * 0.5f + GroundClearance, 0);
        capsule.Layer = GameLayers.Monster;
        root.AddComponent<MonsterFooting>();
        root.AddComponent<RubbleWading>();
        root.AddComponent<Animator>().Controller = AnimatorController;
        root.AddComponent<PlayerCharacterControl>();
        var contact = root.AddComponent<PlayerColliderScript>();
        contact.radiationBonusPrefab = PickupTemplates.Radiation;
        contact.rageBonusPrefab = PickupTemplates.Rage;
        contact.fireBreathBonusPrefab = PickupTemplates.FireBreath;
        root.AddComponent<PlayerUserControl>();
        root.AddComponent<PlayerRageEmission>();
        root.AddComponent<FirebreathEmission>();
        contact.fireBreath = BuildFlame(root, contact);
    }

    private static GameObject BuildFlame(GameObject root, PlayerColliderScript contact)
    {
        var flame = new GameObject(root.Engine, FlameName, root.Transform, active: false);
        var volume = flame.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = FlameRadius;
        volume.Center = FlameCenter;
        flame.AddComponent<FireBreath>().playerColliderScript = contact;

        var jet = new GameObject(root.Engine, "Flame", flame.Transform);
        jet.Transform.LocalPosition = new Vector3(0, 5.9f, 3.4f);
        var fire = jet.AddComponent<ParticleEmitter>();
        fire.Rate = 140f;
        fire.MaxParticles = 160;
        // Seen from the camera behind the monster, a flame only reads where it billows out past the head and
        // shoulders: it reaches beyond the far side of the flame volume and swells to wider than the body.
        fire.Lifetime = new FloatRange(0.6f, 0.85f);
        fire.Speed = new FloatRange(15f, 19f);
        fire.StartSize = new FloatRange(0.7f, 1.1f);
        fire.SizeOverLife = new Vector2(1f, 5f);
        fire.Direction = Vector3.Normalize(new Vector3(0, -0.25f, 1f));
        fire.SpreadAngle = 14f;
        fire.Radius = 0.3f;
        fire.Drag = 0.7f;
        fire.Gravity = -0.15f;
        fire.Additive = true;
        fire.ColorOverLife = new Gradient(
            (0f, new Color(1f, 0.95f, 0.6f)),
            (0.25f, new Color(1f, 0.6f, 0.12f)),
            (0.7f, new Color(0.85f, 0.18f, 0.04f, 0.7f)),
            (1f, new Color(0.25f, 0.05f, 0.02f, 0f)));
        return flame;
    }

    private static void BuildCameraRig(GameObject root)
    {
        root.Tag = Camera.MainCameraTag;
        var camera = root.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClipPlane = 600f;
        root.AddComponent<CameraFollow>();
        root.AddComponent<CameraOccluderFade>();
    }
}
