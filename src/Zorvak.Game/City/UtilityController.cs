using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Physics;
using Zorvak.Game.Core;
using Zorvak.Game.Sounds;

namespace Zorvak.Game.City;

/// <summary>
/// A vehicle or other small destructible: the first touch of the monster, or its fire breath, swaps the intact model
/// for a thrown wreck, counts the object's category and (by default) removes the object a little later.
/// </summary>
public sealed class UtilityController : Behaviour
{
    public const string UtilityTag = "Utility";
    public const string MonsterTag = "Zorvak";

    /// <summary>Draws below this also play the monster's breath.</summary>
    public const float BreathChance = 0.15f;

    public LevelTaskType objectType = LevelTaskType.None;
    public GameObject buildingMesh = null!;
    public GameObject brokenMesh = null!;
    public GameObject? buildingFX;
    public GameObject? lights;
    public float killTimer = 2f;
    public bool isDisappearing = true;
    public int scoreValue = 10;
    public string destroySound = "";
    public Collider? myCollider;
    public SoundManager? soundManager;
    public float rndSound;

    private readonly List<Rigidbody> _fragments = new();
    private HitFeedback? _feedback;

    protected override void Awake()
    {
        soundManager = SoundManager.Instance;
        myCollider = Require<Collider>();
        _feedback = GetComponent<HitFeedback>();
        GameObject.Tag = UtilityTag;
        Required(brokenMesh, nameof(brokenMesh)).SetActive(false);
        Required(buildingMesh, nameof(buildingMesh));
        if (buildingFX.IsAlive()) buildingFX.SetActive(false);
        if (lights.IsAlive()) lights.SetActive(LevelManager.Instance.GetCurrentLevel().dayTime == DayNightTime.Night);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.CompareTag(MonsterTag)) return;
        HandleUpdate(collision.GameObject.Transform.Forward);
    }

    /// <summary>Wrecks the object, throwing the fragments along <paramref name="gVector"/> (its height is ignored) and up.</summary>
    public void HandleUpdate(Vector3 gVector)
    {
        if (!string.IsNullOrEmpty(destroySound)) soundManager?.Play(destroySound);
        var random = Engine.Random;
        rndSound = random.Range(0f, 1f);
        if (rndSound < BreathChance) soundManager?.Play(SoundNames.ZorvakBreath);
        if (myCollider.IsAlive()) myCollider.Enabled = false;
        Required(buildingMesh, nameof(buildingMesh)).SetActive(false);
        if (lights.IsAlive()) lights.SetActive(false);
        Required(brokenMesh, nameof(brokenMesh)).SetActive(true);
        if (buildingFX.IsAlive()) buildingFX.SetActive(true);

        var throwDirection = new Vector3(gVector.X, 1f, gVector.Z);
        _fragments.Clear();
        brokenMesh.GetComponentsInChildren(_fragments);
        foreach (var body in _fragments)
        {
            body.AddForce(throwDirection * random.Range(50f, 100f));
        }

        LevelManager.Instance.OnCrashed(objectType);
        _feedback?.OnWrecked(gVector);
        if (isDisappearing) Engine.Destroy(GameObject, killTimer);
    }

    private GameObject Required(GameObject? piece, string field) =>
        piece.IsAlive() ? piece : throw new InvalidOperationException($"{nameof(UtilityController)} on '{Name}' has no {field}");
}
