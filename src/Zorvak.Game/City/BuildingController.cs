using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Physics;
using Zorvak.Game.Core;
using Zorvak.Game.Sounds;

namespace Zorvak.Game.City;

/// <summary>
/// A building's hit points and damage stages. Each hit plays a crash, triggers every stage whose threshold the
/// remaining points have reached and throws that stage's fragments; the hit that ends the points counts the building,
/// switches its collider off and drops the pickups.
/// </summary>
public sealed partial class BuildingController : Behaviour
{
    public const string BuildingTag = "Building";
    public const string EmissionStrength = "_EmissionStrength";

    /// <summary>Size of the push on every fragment of a triggered stage.</summary>
    public const float PushStrength = 250f;

    public LevelTaskType objectType = LevelTaskType.Buildings;
    public int scoreValue = 30;
    public float hitPoints = 1f;
    public string destroySound = "";
    public GameObject? lights;
    public BuildingStruct[] buildingParts = [];
    public Vector3 torqueVector;
    public Collider? myCollider;
    public SoundManager? soundManager;

    private readonly List<Rigidbody> _fragments = new();
    private HitFeedback? _feedback;

    public bool IsAlive() => hitPoints > 0f;

    /// <summary>True also for a destroyed building.</summary>
    public bool IsLowBuilding() => hitPoints <= 1f;

    protected override void Awake()
    {
        soundManager = SoundManager.Instance;
        myCollider = Require<Collider>();
        _feedback = GetComponent<HitFeedback>();

        var night = LevelManager.Instance.GetCurrentLevel().dayTime == DayNightTime.Night;
        foreach (var part in buildingParts)
        {
            if (!night && part.buildingMesh.IsAlive()) DayNightLook.DimForDay(part.buildingMesh);
            if (part.brokenMesh.IsAlive()) part.brokenMesh.SetActive(false);
            if (part.buildingFX.IsAlive()) part.buildingFX.SetActive(false);
        }
        if (lights.IsAlive()) lights.SetActive(night);
        torqueVector = Vector3.Zero;
    }

    /// <summary>One hit of <paramref name="hitAmount"/> points from direction <paramref name="gVector"/> (its height is ignored).</summary>
    public void HandleUpdate(float hitAmount, Vector3 gVector)
    {
        var wasStanding = hitPoints > 0f;
        hitPoints -= hitAmount;
        var random = Engine.Random;
        soundManager?.Play(SoundNames.BuildingCrashPrefix + random.Range(0, 2));
        if (lights.IsAlive()) lights.SetActive(false);

        if (!(hitPoints > 0f))
        {
            if (!string.IsNullOrEmpty(destroySound)) soundManager?.Play(destroySound);
            LevelManager.Instance.OnCrashed(objectType);
            if (myCollider.IsAlive()) myCollider.Enabled = false;
            SpawnBonuses();
        }

        var push = Vector3.Normalize(new Vector3(gVector.X, 2f, gVector.Z)) * PushStrength;
        foreach (var part in buildingParts)
        {
            if (!(part.hpTrigger >= hitPoints)) continue;
            TriggerStage(part, push, random);
        }
        _feedback?.OnBuildingHit(hitAmount, gVector, collapsed: wasStanding && !(hitPoints > 0f));
    }

    private void TriggerStage(in BuildingStruct part, Vector3 push, GameRandom random)
    {
        if (part.buildingFX.IsAlive())
        {
            part.buildingFX.SetActive(true);
            Engine.Destroy(part.buildingFX, 8f);
        }
        if (part.buildingMesh.IsAlive())
        {
            part.buildingMesh.SetActive(false);
            Engine.Destroy(part.buildingMesh, 3f);
        }
        if (!part.brokenMesh.IsAlive()) return;
        part.brokenMesh.SetActive(true);
        _fragments.Clear();
        part.brokenMesh.GetComponentsInChildren(_fragments);
        foreach (var body in _fragments)
        {
            body.AddForce(push);
            torqueVector = new Vector3(random.Range(-200, 200), random.Range(-200, 200), random.Range(-200, 200));
            body.AddTorque(torqueVector);
        }
    }
}
