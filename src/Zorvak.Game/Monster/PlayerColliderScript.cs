using System.Collections;
using System.Globalization;
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Animation;
using Zorvak.Engine.UI;
using Zorvak.Game.Abilities;
using Zorvak.Game.City;
using Zorvak.Game.Core;
using Zorvak.Game.Sounds;
using Zorvak.Game.UI.Ingame;

namespace Zorvak.Game.Monster;

/// <summary>
/// The monster's face to the level: the buildings it touches and the attack cycle against them, the level score,
/// the currency and ability counters on the HUD, rage and fire breath, and the pickup templates buildings drop.
/// </summary>
public sealed partial class PlayerColliderScript : Behaviour
{
    public const string MonsterTag = "Zorvak";
    public const string CountLabel = "Count";
    public const string NoHudWarning = "UIIngameController is not set in Player";
    public const string NoBuildingControllerPrefix = "No BuildingController component on building ";

    /// <summary>Where above an object's foot the score it earned appears.</summary>
    public const float PopupHeight = 5f;

    public float rageTime;
    public float firebreathTime;
    public UIIngameController? uiController;
    private readonly PerAbility<Button?> abilityButtons = new();
    private Text? coinsText;
    private Text? scoreText;
    public GameObject? spawnPoint;
    public Template? radiationBonusPrefab;
    public Template? rageBonusPrefab;
    public Template? fireBreathBonusPrefab;
    public GameObject? fireBreath;

    /// <summary>
    /// The scene's monster: the script on the first object tagged "Zorvak", or null when there is none. The level
    /// manager remembers the answer while that monster stays in play, so the many askers of a rampage (every destroyed
    /// building and every pickup it drops) search the scene once per level instead of once each.
    /// </summary>
    public static PlayerColliderScript? Find(GameEngine engine)
    {
        var manager = LevelManager.Current;
        if (manager?.monster is { } known && known.IsAlive() && known.Engine == engine && known.GameObject.ActiveInHierarchy
            && known.GameObject.CompareTag(MonsterTag))
        {
            return known;
        }
        var found = engine.FindWithTag(MonsterTag)?.GetComponent<PlayerColliderScript>();
        if (manager is not null) manager.monster = found;
        return found;
    }
    private SoundManager? soundManager;
    private Animator? m_Animator;
    private bool m_IsAttacking;
    private List<BuildingController> m_collidedWith = new(10);
    private int m_Score;
    private UIScorePopups? _popups;

    internal int Score => m_Score;

    /// <summary>Raised with the new level score each time it changes, after the HUD shows it.</summary>
    public event Action<int>? ScoreChanged;

    /// <summary>The score as the HUD and the end windows say it, in the player's language.</summary>
    internal Languages.Words ScoreWords => Languages.Words.Compose(_scoreWords ??= () => Languages.Strings.Format("hud.score", m_Score));

    internal bool IsAttacking => m_IsAttacking;
    /// <summary>
    /// A live view of the list, not a snapshot. Start replaces the list, so a reference taken
    /// before then no longer follows the contacts.
    /// </summary>
    internal IReadOnlyList<BuildingController> CollidedWith => m_collidedWith;

    // Remembered by the level manager, which outlives the level: let go of it with the level.
    protected override void OnDestroy()
    {
        if (LevelManager.Current is { } manager && ReferenceEquals(manager.monster, this)) manager.monster = null;
    }

    protected override void Start()
    {
        soundManager = SoundManager.Instance;
        if (uiController.IsAlive())
        {
            foreach (var ability in AbilityRegistry.All) abilityButtons[ability] = uiController.AbilityButtons[ability];
            coinsText = uiController.coinsText;
            scoreText = uiController.scoreText;
        }
        else
        {
            Engine.Log.Warning(NoHudWarning);
        }
        m_Animator = GetComponent<Animator>();
        m_IsAttacking = false;
        m_collidedWith = new List<BuildingController>(10);
        if (spawnPoint.IsAlive())
        {
            Transform.Position = spawnPoint.Transform.Position + new Vector3(Engine.Random.Range(-5, 5), 0, 0);
        }
        fireBreath?.SetActive(false);
        // Right on the first drawn frame, and again once everything else has started.
        UpdateCoins();
        UpdateAbilityButtons();
        StartCoroutine(RefreshHudSoon());
    }

    private IEnumerator RefreshHudSoon()
    {
        yield return new WaitForSeconds(0.1f);
        UpdateCoins();
        UpdateAbilityButtons();
    }

    /// <summary>Writes every ability's stock on its button.</summary>
    public void UpdateAbilityButtons()
    {
        foreach (var ability in AbilityRegistry.All) UpdateAbilityButton(ability);
    }

    protected override void Update()
    {
        if (rageTime > 0)
        {
            // Stops at exactly zero: with 0.01 s left and a 0.016 s frame the result is 0, not
            // -0.006. PlayerRageEmission compares with zero to rearm its ramp, so a negative
            // remainder would break the next glow.
            rageTime = MathF.Max(rageTime - Engine.Time.DeltaTime, 0);
            // Covers rage that starts in the middle of an attack. These buildings were touched
            // before rage began, so ContactBegan has already handled them the ordinary way.
            // Clearing the flag and the list makes the handover happen once and leaves a pending
            // blow nothing to hit.
            if (m_IsAttacking)
            {
                m_IsAttacking = false;
                // HandleRageCollision must not add to or remove from m_collidedWith, or this
                // enumeration throws.
                foreach (var building in m_collidedWith) HandleRageCollision(building);
                m_collidedWith.Clear();
            }
        }
        // Comes after the countdown, so rage still runs out on a monster without an animator.
        if (m_Animator is null) return;
        m_Animator.SetBool("IsAttacking", m_IsAttacking);
        m_Animator.SetFloat("RageTime", rageTime);
    }

    /// <summary>Adds to the level's score and shows the points rising from what earned them.</summary>
    private void AddScore(int points, Transform from)
    {
        m_Score += points;
        UpdateScore();
        ScoreChanged?.Invoke(m_Score);
        if (!_popups.IsAlive()) _popups = UIScorePopups.Create(Engine);
        _popups.Show(from.Position + Vector3.UnitY * PopupHeight, points);
    }

    private Func<string>? _scoreWords;

    public void UpdateScore()
    {
        if (!scoreText.IsAlive()) return;
        ScoreWords.On(scoreText);
    }

    public void UpdateCoins()
    {
        if (!coinsText.IsAlive()) return;
        coinsText.Content = PersistentDataManager.Instance.coinCount.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateRageButton() => UpdateAbilityButton(RageAbility.Definition);

    public void UpdateFirebreathButton() => UpdateAbilityButton(FireBreathAbility.Definition);

    /// <summary>Writes the stock of <paramref name="ability"/> on its button: "+" when it is empty.</summary>
    public void UpdateAbilityButton(AbilityDefinition ability) => UpdateCountLabel(abilityButtons[ability], PersistentDataManager.Instance.Stock(ability));

    /// <summary>The button of <paramref name="ability"/> taken from the HUD at the start; none without a HUD.</summary>
    public Button? AbilityButton(AbilityDefinition ability) => abilityButtons[ability];

    // The walk puts a foot down twice a second; its two names are made once.
    [SharedContent]
    private static readonly string[] FootstepNames = [SoundNames.ZorvakFootstepPrefix + "0", SoundNames.ZorvakFootstepPrefix + "1", SoundNames.ZorvakFootstepPrefix + "2"];

    /// <summary>Called by the walking animation's events.</summary>
    public void PlayFootstepSound(int foot) =>
        soundManager?.Play((uint)foot < FootstepNames.Length ? FootstepNames[foot] : SoundNames.ZorvakFootstepPrefix + foot.ToString(CultureInfo.InvariantCulture));

    private static void UpdateCountLabel(Button? button, int stock)
    {
        // The child count is checked first because the label is looked up under the button's first
        // child.
        if (!button.IsAlive() || button.Transform.ChildCount == 0) return;
        var label = button.Transform.GetChild(0).Find(CountLabel)?.GetComponent<Text>();
        if (label is null) return;
        // An empty stock shows a plus sign instead of a zero: 0 gives "+", 3 gives "3".
        label.Content = "+";
        if (stock > 0) label.Content = stock.ToString(CultureInfo.InvariantCulture);
    }
}
