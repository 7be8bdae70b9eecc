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
        var fire = Emitters.OnChild(flame, "Flame", mouth);
        fire.Rate = 170f;
        fire.MaxParticles = 190;
        // Seen from the camera behind and above the monster, whatever is low and near in front hides behind the head,
        // and a jet straight away from the camera is only a blob: it pours down onto the street well ahead, where it
        // comes into view past the head and splashes out sideways. It falls gently enough to clear the tree tops of a
        // park, which hid a steeper jet. It swells only a little: seen end-on from behind, a jet that swells a lot
        // piles up into one ball of fire at the head. White-hot at the mouth, red far out.
        fire.Lifetime = new FloatRange(0.6f, 0.8f);
        fire.Speed = new FloatRange(20f, 24f);
        fire.StartSize = new FloatRange(0.8f, 1.2f);
        fire.SizeOverLife = new Vector2(1f, 2.6f);
        fire.Direction = Vector3.Normalize(new Vector3(0, -0.24f, 1f));
        fire.SpreadAngle = 12f;
        fire.Radius = 0.3f;
        fire.Drag = 0.8f;
        fire.Gravity = 0.25f;
        // Blended, not added: added light washes out to a pale glow over a bright day city.
        fire.ColorOverLife = new Gradient(
            (0f, new Color(1f, 0.95f, 0.6f, 0.95f)),
            (0.2f, new Color(1f, 0.72f, 0.15f, 0.95f)),
            (0.5f, new Color(1f, 0.38f, 0.05f, 0.9f)),
            (0.8f, new Color(0.75f, 0.12f, 0.02f, 0.7f)),
            (1f, new Color(0.3f, 0.06f, 0.02f, 0f)));

        // The white-hot core of the jet, added on top.
        var heat = Emitters.OnChild(flame, "FlameCore", mouth);
        heat.Rate = 90f;
        heat.MaxParticles = 80;
        heat.Lifetime = new FloatRange(0.35f, 0.5f);
        heat.Speed = fire.Speed;
        heat.StartSize = new FloatRange(0.5f, 0.8f);
        heat.SizeOverLife = new Vector2(1f, 3f);
        heat.Direction = fire.Direction;
        heat.SpreadAngle = 5f;
        heat.Drag = fire.Drag;
        heat.Gravity = fire.Gravity;
        heat.Additive = true;
        heat.ColorOverLife = new Gradient((0f, new Color(1f, 1f, 0.9f)), (0.6f, new Color(1f, 0.8f, 0.4f, 0.8f)), (1f, new Color(1f, 0.5f, 0.1f, 0f)));

        // Where the jet meets the street, flames run out to both sides.
        var spread = Emitters.OnChild(flame, "FlameSplash", new Vector3(0, 0.6f, 16f));
        spread.Rate = 70f;
        spread.MaxParticles = 80;
        spread.Lifetime = new FloatRange(0.45f, 0.8f);
        spread.Speed = new FloatRange(4f, 9f);
        spread.StartSize = new FloatRange(1.4f, 2.2f);
        spread.SizeOverLife = new Vector2(1f, 2.6f);
        spread.Direction = Vector3.UnitY;
        spread.SpreadAngle = 80f;
        spread.Radius = 1.2f;
        spread.Drag = 1.5f;
        spread.Gravity = -0.35f;
        spread.ColorOverLife = fire.ColorOverLife;

        // Soot rolling off the far end of the jet, drawn over the city rather than added to it.
        var smoke = Emitters.OnChild(flame, "Soot", new Vector3(0, 5.5f, 17f));
        smoke.Rate = 18f;
        smoke.MaxParticles = 40;
        smoke.Lifetime = new FloatRange(0.9f, 1.5f);
        smoke.Speed = new FloatRange(2f, 4f);
        smoke.StartSize = new FloatRange(2f, 3f);
        smoke.SizeOverLife = new Vector2(0.8f, 2.2f);
        smoke.StartColor = new Color(0.2f, 0.16f, 0.14f, 0.55f);
        smoke.ColorOverLife = new Gradient((0f, new Color(1f, 1f, 1f, 0f)), (0.2f, Color.White), (1f, new Color(1f, 1f, 1f, 0f)));
        smoke.SpreadAngle = 35f;
        smoke.Radius = 2f;

        // The light the flame throws on what it burns: a flickering orange pool on the ground and the walls ahead.
        var glow = Emitters.OnChild(flame, "FlameLight", new Vector3(0, 2.5f, 16f));
        glow.Rate = 24f;
        glow.MaxParticles = 12;
        glow.Lifetime = new FloatRange(0.2f, 0.35f);
        glow.Speed = 0f;
        glow.StartSize = new FloatRange(9f, 12f);
        glow.StartColor = new Color(1f, 0.5f, 0.12f, 0.22f);
        glow.ColorOverLife = new Gradient((0f, new Color(1f, 1f, 1f, 0.4f)), (0.3f, Color.White), (1f, new Color(1f, 1f, 1f, 0f)));
        glow.Radius = 1.5f;
        glow.Additive = true;
        return flame;
    }

    /// <summary>Dust kicked up about the feet, low and wide, for the rage run.</summary>
    private static ParticleEmitter BuildFeetDust(GameObject root)
    {
        var dust = Emitters.OnChild(root, "FeetDust", new Vector3(0, 0.3f, -0.5f));
        dust.PlayOnAwake = false;
        dust.Rate = 28f;
        dust.Lifetime = new FloatRange(0.8f, 1.4f);
        dust.Speed = new FloatRange(1.5f, 3.5f);
        dust.StartSize = new FloatRange(1.2f, 2.2f);
        dust.SizeOverLife = new Vector2(0.7f, 2f);
        dust.StartColor = new Color(0.78f, 0.7f, 0.58f, 0.7f);
        dust.ColorOverLife = new Gradient((0f, Color.White), (0.6f, new Color(1f, 1f, 1f, 0.6f)), (1f, new Color(1f, 1f, 1f, 0f)));
        dust.Direction = new Vector3(0, 0.35f, -1f);
        dust.SpreadAngle = 60f;
        dust.Radius = 1.6f;
        dust.Drag = 1.6f;
        dust.MaxParticles = 64;
        return dust;
    }

    /// <summary>Sparks rising off the raging body: hot at first, cooling to red as they drift up and die.</summary>
    private static ParticleEmitter BuildEmbers(GameObject root)
    {
        var embers = Emitters.OnChild(root, "RageEmbers", new Vector3(0, 3.6f, 0));
        embers.PlayOnAwake = false;
        embers.Rate = 60f;
        embers.Lifetime = new FloatRange(0.5f, 1f);
        embers.Speed = new FloatRange(1.5f, 3.5f);
        embers.StartSize = new FloatRange(0.3f, 0.55f);
        embers.SizeOverLife = new Vector2(1f, 0.3f);
        embers.Direction = Vector3.UnitY;
        embers.SpreadAngle = 40f;
        embers.Radius = 1.8f;
        embers.Gravity = -0.6f;
        embers.Drag = 0.8f;
        embers.Additive = true;
        embers.MaxParticles = 80;
        embers.ColorOverLife = new Gradient((0f, new Color(1f, 0.9f, 0.5f)), (0.4f, new Color(1f, 0.45f, 0.1f)), (1f, new Color(0.8f, 0.1f, 0.02f, 0f)));
        return embers;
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
