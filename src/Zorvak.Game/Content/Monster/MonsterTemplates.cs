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

        // The monster walks on flat ground at exactly its speed: it floats a hair above the ground and its layer does
        // not meet the ground's, so no friction eats into the steps it is moved by, even when it was shoved below the
        // ground's top, and buildings it leans on cannot lift it. It never turns but by its
        // steps, from the start: the physics step of its first frame comes before the locomotion freezes its
        // rotation, and anything it comes into play against could tip it over there for good.
        var body = root.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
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
        // A warm throat glow only: the flame itself shows the power, and rage has the red skin.
        root.AddComponent<FirebreathEmission>().firebreathColor = new Color(0.16f, 0.07f, 0.015f);
        var rage = root.AddComponent<RageLook>();
        rage.feetDust = BuildFeetDust(root);
        rage.embers = BuildEmbers(root);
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

        var mouth = new Vector3(0, 5.9f, 3.4f);
        // Seen from the camera behind and above the monster, whatever is low and near in front hides behind the head,
        // and a jet straight away from the camera is only a blob: it pours down onto the street well ahead, where it
        // comes into view past the head and splashes out sideways. It falls gently enough to clear the tree tops of a
        // park, which hid a steeper jet. It swells only a little: seen end-on from behind, a jet that swells a lot
        // piles up into one ball of fire at the head. White-hot at the mouth, red far out. Blended, not added: added
        // light washes out to a pale glow over a bright day city.
        var fire = Emitters.OnChild(flame, "Flame", mouth, new ParticleEmitter
        {
            Rate = 170f,
            MaxParticles = 190,
            Lifetime = new FloatRange(0.6f, 0.8f),
            Speed = new FloatRange(20f, 24f),
            StartSize = new FloatRange(0.8f, 1.2f),
            SizeOverLife = new Vector2(1f, 2.6f),
            Direction = Vector3.Normalize(new Vector3(0, -0.24f, 1f)),
            SpreadAngle = 12f,
            Radius = 0.3f,
            Drag = 0.8f,
            Gravity = 0.25f,
            ColorOverLife = new Gradient(
                (0f, new Color(1f, 0.95f, 0.6f, 0.95f)),
                (0.2f, new Color(1f, 0.72f, 0.15f, 0.95f)),
                (0.5f, new Color(1f, 0.38f, 0.05f, 0.9f)),
                (0.8f, new Color(0.75f, 0.12f, 0.02f, 0.7f)),
                (1f, new Color(0.3f, 0.06f, 0.02f, 0f))),
        });

        // The white-hot core of the jet, added on top.
        Emitters.OnChild(flame, "FlameCore", mouth, new ParticleEmitter
        {
            Rate = 90f,
            MaxParticles = 80,
            Lifetime = new FloatRange(0.35f, 0.5f),
            Speed = fire.Speed,
            StartSize = new FloatRange(0.5f, 0.8f),
            SizeOverLife = new Vector2(1f, 3f),
            Direction = fire.Direction,
            SpreadAngle = 5f,
            Drag = fire.Drag,
            Gravity = fire.Gravity,
            Additive = true,
            ColorOverLife = new Gradient((0f, new Color(1f, 1f, 0.9f)), (0.6f, new Color(1f, 0.8f, 0.4f, 0.8f)), (1f, new Color(1f, 0.5f, 0.1f, 0f))),
        });

        // Where the jet meets the street, flames run out to both sides.
        Emitters.OnChild(flame, "FlameSplash", new Vector3(0, 0.6f, 16f), new ParticleEmitter
        {
            Rate = 70f,
            MaxParticles = 80,
            Lifetime = new FloatRange(0.45f, 0.8f),
            Speed = new FloatRange(4f, 9f),
            StartSize = new FloatRange(1.4f, 2.2f),
            SizeOverLife = new Vector2(1f, 2.6f),
            Direction = Vector3.UnitY,
            SpreadAngle = 80f,
            Radius = 1.2f,
            Drag = 1.5f,
            Gravity = -0.35f,
            ColorOverLife = fire.ColorOverLife,
        });

        // Soot rolling off the far end of the jet, drawn over the city rather than added to it.
        Emitters.OnChild(flame, "Soot", new Vector3(0, 5.5f, 17f), new ParticleEmitter
        {
            Rate = 18f,
            MaxParticles = 40,
            Lifetime = new FloatRange(0.9f, 1.5f),
            Speed = new FloatRange(2f, 4f),
            StartSize = new FloatRange(2f, 3f),
            SizeOverLife = new Vector2(0.8f, 2.2f),
            StartColor = new Color(0.2f, 0.16f, 0.14f, 0.55f),
            ColorOverLife = new Gradient((0f, new Color(1f, 1f, 1f, 0f)), (0.2f, Color.White), (1f, new Color(1f, 1f, 1f, 0f))),
            SpreadAngle = 35f,
            Radius = 2f,
        });

        // The light the flame throws on what it burns: a flickering orange pool on the ground and the walls ahead.
        Emitters.OnChild(flame, "FlameLight", new Vector3(0, 2.5f, 16f), new ParticleEmitter
        {
            Rate = 24f,
            MaxParticles = 12,
            Lifetime = new FloatRange(0.2f, 0.35f),
            Speed = 0f,
            StartSize = new FloatRange(9f, 12f),
            StartColor = new Color(1f, 0.5f, 0.12f, 0.22f),
            ColorOverLife = new Gradient((0f, new Color(1f, 1f, 1f, 0.4f)), (0.3f, Color.White), (1f, new Color(1f, 1f, 1f, 0f))),
            Radius = 1.5f,
            Additive = true,
        });
        return flame;
    }

    /// <summary>Dust kicked up about the feet, low and wide, for the rage run.</summary>
    private static ParticleEmitter BuildFeetDust(GameObject root)
    {
        return Emitters.OnChild(root, "FeetDust", new Vector3(0, 0.3f, -0.5f), new ParticleEmitter
        {
            PlayOnAwake = false,
            Rate = 28f,
            Lifetime = new FloatRange(0.8f, 1.4f),
            Speed = new FloatRange(1.5f, 3.5f),
            StartSize = new FloatRange(1.2f, 2.2f),
            SizeOverLife = new Vector2(0.7f, 2f),
            StartColor = new Color(0.78f, 0.7f, 0.58f, 0.7f),
            ColorOverLife = new Gradient((0f, Color.White), (0.6f, new Color(1f, 1f, 1f, 0.6f)), (1f, new Color(1f, 1f, 1f, 0f))),
            Direction = new Vector3(0, 0.35f, -1f),
            SpreadAngle = 60f,
            Radius = 1.6f,
            Drag = 1.6f,
            MaxParticles = 64,
        });
    }

    /// <summary>Sparks rising off the raging body: hot at first, cooling to red as they drift up and die.</summary>
    private static ParticleEmitter BuildEmbers(GameObject root)
    {
        return Emitters.OnChild(root, "RageEmbers", new Vector3(0, 3.6f, 0), new ParticleEmitter
        {
            PlayOnAwake = false,
            Rate = 60f,
            Lifetime = new FloatRange(0.5f, 1f),
            Speed = new FloatRange(1.5f, 3.5f),
            StartSize = new FloatRange(0.3f, 0.55f),
            SizeOverLife = new Vector2(1f, 0.3f),
            Direction = Vector3.UnitY,
            SpreadAngle = 40f,
            Radius = 1.8f,
            Gravity = -0.6f,
            Drag = 0.8f,
            Additive = true,
            MaxParticles = 80,
            ColorOverLife = new Gradient((0f, new Color(1f, 0.9f, 0.5f)), (0.4f, new Color(1f, 0.45f, 0.1f)), (1f, new Color(0.8f, 0.1f, 0.02f, 0f))),
        });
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
