using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Physics;
using Zorvak.Engine.Rendering;
using Zorvak.Game.City;

namespace Zorvak.Game.Content.City;

/// <summary>
/// The laser turret and what it fires: a glowing bolt that flashes at the muzzle and leaves a fading beam behind it,
/// and the shower of sparks where it burns into a building.
/// </summary>
[SharedContent]
public static class LaserTemplates
{
    public const string TurretName = "TurboLaser";

    /// <summary>Radius of the shot's trigger volume.</summary>
    public const float ShotRadius = 0.35f;

    private static readonly Color Core = new(1f, 0.92f, 0.95f);
    private static readonly Color Beam = new(1f, 0.18f, 0.42f);
    private static readonly Color Housing = Solids.Rgb(0x5E6673);
    private static readonly Color HousingTop = Solids.Rgb(0x7C8591);
    private static readonly Color DarkMetal = Solids.Rgb(0x30343C);

    // A thick bolt with a white-hot core, reaching ahead of the barrel, so it reads as it flies away from the camera.
    private static readonly Lazy<Mesh> BoltMesh = new(() =>
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 0, 0.3f), new Vector3(0.36f, 0.36f, 2f), Beam);
        b.AddBox(new Vector3(0, 0, 0.35f), new Vector3(0.16f, 0.16f, 2.1f), Core);
        return b.ToMesh("laser_bolt");
    });

    // A gunmetal pod on a saddle that wraps the shoulder, its barrel forward: it reads as armour strapped to the body,
    // with light only where a weapon has it.
    private static readonly Lazy<Mesh> TurretMesh = new(() =>
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, -0.08f, 0), new Vector3(1.05f, 0.18f, 1.05f), DarkMetal);
        b.AddBox(new Vector3(-0.5f, -0.3f, 0), new Vector3(0.1f, 0.5f, 0.8f), DarkMetal);
        b.AddBox(new Vector3(0.5f, -0.3f, 0), new Vector3(0.1f, 0.5f, 0.8f), DarkMetal);
        b.AddBox(new Vector3(0, 0.24f, -0.05f), new Vector3(0.78f, 0.46f, 0.96f), Housing);
        b.AddBox(new Vector3(0, 0.49f, -0.1f), new Vector3(0.6f, 0.06f, 0.7f), HousingTop);
        b.AddBox(new Vector3(0, 0.3f, 0.85f), new Vector3(0.24f, 0.24f, 1f), DarkMetal);
        return b.ToMesh("laser_turret");
    });

    // The glowing parts: the muzzle and a ring on the barrel, thin lines along the sides and a slit at the back, which
    // is what the follow camera, behind the monster, sees.
    private static readonly Lazy<Mesh> MuzzleMesh = new(() =>
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 0.3f, 1.37f), new Vector3(0.3f, 0.3f, 0.08f), Beam);
        b.AddBox(new Vector3(0, 0.3f, 0.6f), new Vector3(0.28f, 0.28f, 0.06f), Beam);
        b.AddBox(new Vector3(0, 0.3f, -0.54f), new Vector3(0.44f, 0.06f, 0.04f), Beam);
        b.AddBox(new Vector3(-0.4f, 0.3f, -0.05f), new Vector3(0.03f, 0.05f, 0.8f), Beam);
        b.AddBox(new Vector3(0.4f, 0.3f, -0.05f), new Vector3(0.03f, 0.05f, 0.8f), Beam);
        return b.ToMesh("laser_muzzle");
    });

    public static Template Shot { get; } = new("LaserShot", BuildShot);

    public static Template HitSpark { get; } = new("LaserHit", BuildHitSpark);

    /// <summary>A turret on <paramref name="mount"/>, at its origin and facing its forward.</summary>
    public static TurboLaser AddTurret(GameObject mount)
    {
        var turret = new GameObject(mount.Engine, TurretName, mount.Transform);
        turret.AddComponent<MeshFilter>().SharedMesh = TurretMesh.Value;
        turret.AddComponent<MeshRenderer>().SharedMaterial = CityMaterials.Painted;
        var muzzle = new GameObject(mount.Engine, "Muzzle", turret.Transform);
        muzzle.AddComponent<MeshFilter>().SharedMesh = MuzzleMesh.Value;
        muzzle.AddComponent<MeshRenderer>().SharedMaterial = CityMaterials.Glow;
        var laser = turret.AddComponent<TurboLaser>();
        laser.shot = Shot;
        return laser;
    }

    private static void BuildShot(GameObject root)
    {
        // A trigger needs a body to notice the static buildings; a kinematic one is moved by the shot itself.
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var volume = root.AddComponent<SphereCollider>();
        volume.IsTrigger = true;
        volume.Radius = ShotRadius;
        root.AddComponent<LaserShotMover>().explosion = HitSpark;

        var bolt = new GameObject(root.Engine, "Bolt", root.Transform);
        bolt.AddComponent<MeshFilter>().SharedMesh = BoltMesh.Value;
        bolt.AddComponent<MeshRenderer>().SharedMaterial = CityMaterials.Glow;

        // The beam: glowing motes the bolt leaves where it passed, fading within a quarter second.
        var trail = root.AddComponent<ParticleEmitter>();
        trail.Rate = 110f;
        trail.Lifetime = new FloatRange(0.22f, 0.36f);
        trail.Speed = new FloatRange(0f, 0.3f);
        trail.StartSize = new FloatRange(0.42f, 0.6f);
        trail.SizeOverLife = new Vector2(1f, 0.2f);
        trail.SpreadAngle = 180f;
        trail.Additive = true;
        trail.MaxParticles = 64;
        trail.ColorOverLife = new Gradient((0f, Core), (0.3f, Beam), (1f, new Color(0.6f, 0f, 0.2f, 0f)));

        // The muzzle flash: a burst where the shot leaves the barrel, which stays there as the bolt flies on.
        var flash = Emitters.OnChild(root, "MuzzleFlash").Burst(0.1f, 10);
        flash.Lifetime = new FloatRange(0.08f, 0.16f);
        flash.Speed = new FloatRange(1.5f, 4f);
        flash.StartSize = new FloatRange(0.6f, 1.1f);
        flash.SizeOverLife = new Vector2(1f, 0.3f);
        flash.Direction = Vector3.UnitZ;
        flash.SpreadAngle = 35f;
        flash.Additive = true;
        flash.MaxParticles = 10;
        flash.ColorOverLife = new Gradient((0f, Color.White), (0.5f, Beam), (1f, new Color(1f, 0.2f, 0.4f, 0f)));
    }

    private static void BuildHitSpark(GameObject root)
    {
        var sparks = root.AddComponent<ParticleEmitter>().Burst(0.2f, 18);
        sparks.Lifetime = new FloatRange(0.25f, 0.6f);
        sparks.Speed = new FloatRange(4f, 9f);
        sparks.StartSize = new FloatRange(0.18f, 0.32f);
        sparks.SizeOverLife = new Vector2(1f, 0.2f);
        sparks.SpreadAngle = 180f;
        sparks.Gravity = 1.2f;
        sparks.Drag = 1.5f;
        sparks.Additive = true;
        sparks.MaxParticles = 18;
        sparks.ColorOverLife = new Gradient((0f, new Color(1f, 1f, 0.8f)), (0.4f, new Color(1f, 0.6f, 0.2f)), (1f, new Color(0.8f, 0.2f, 0.05f, 0f)));

        var core = Emitters.OnChild(root, "Flash").Burst(0.1f, 3);
        core.Lifetime = new FloatRange(0.12f, 0.2f);
        core.Speed = new FloatRange(0f, 0.5f);
        core.StartSize = new FloatRange(1.2f, 1.8f);
        core.SizeOverLife = new Vector2(0.6f, 1.4f);
        core.Additive = true;
        core.MaxParticles = 3;
        core.ColorOverLife = new Gradient((0f, Color.White), (0.5f, Beam), (1f, new Color(1f, 0.3f, 0.5f, 0f)));
    }
}
