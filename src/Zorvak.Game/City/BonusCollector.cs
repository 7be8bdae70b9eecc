using Zorvak.Engine;
using Zorvak.Engine.Animation;
using Zorvak.Engine.Physics;
using Zorvak.Engine.UI;
using Zorvak.Game.Abilities;
using Zorvak.Game.Core;
using Zorvak.Game.Monster;
using Zorvak.Game.Sounds;

namespace Zorvak.Game.City;

/// <summary>
/// The radiation pickup, and the base of the two ability pickups: it rests where it was dropped for 2 s, then drifts
/// toward the monster at 3 units per second; the monster collects it by touching it, and nothing else can.
/// </summary>
public class BonusCollector : Behaviour
{
    public const float RestSeconds = 2f;
    public const float FlightSpeed = 3f;
    public const string BlinkState = "RageAdd_Blink";

    protected GameObject? Player;
    protected PlayerColliderScript? m_PlayerColliderScript;
    private float startTime;

    internal float StartTime => startTime;

    protected override void Awake()
    {
        m_PlayerColliderScript = PlayerColliderScript.Find(Engine);
        Player = m_PlayerColliderScript?.GameObject ?? Engine.FindWithTag(PlayerColliderScript.MonsterTag);
        startTime = Engine.Time.Time;
    }

    protected override void Update()
    {
        if (!Player.IsAlive() || Engine.Time.Time < startTime + RestSeconds) return;
        Transform.Position = MathX.MoveTowards(Transform.Position, Player.Transform.Position, FlightSpeed * Engine.Time.DeltaTime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Player.IsAlive() || !ReferenceEquals(other.GameObject, Player)) return;
        Collect();
    }

    /// <summary>Sound, stock, HUD, then the pickup goes.</summary>
    protected virtual void Collect()
    {
        SoundManager.Instance.Play(SoundNames.CoinCollected);
        PersistentDataManager.Instance.coinCount++;
        m_PlayerColliderScript?.UpdateCoins();
        Engine.Destroy(GameObject);
    }

    /// <summary>Blinks an ability button through the animator on its object, when the HUD has that button.</summary>
    protected static void Blink(Button? button)
    {
        if (!button.IsAlive()) return;
        button.GetComponent<Animator>()?.Play(BlinkState);
    }
}

/// <summary>Adds one charge to an ability's stock, with the sound, message and button blink of its pickup.</summary>
public class AbilityBonusCollector(AbilityDefinition ability) : BonusCollector
{
    public AbilityDefinition Ability { get; } = ability;

    protected override void Collect()
    {
        var pickup = Ability.Pickup;
        if (pickup is not null) SoundManager.Instance.Play(pickup.Sound);
        if (m_PlayerColliderScript is { } monster)
        {
            monster.AbilityAdd(Ability);
        }
        else
        {
            var data = PersistentDataManager.Instance;
            data.SetStock(Ability, data.Stock(Ability) + 1);
        }
        var hud = m_PlayerColliderScript?.uiController;
        if (hud.IsAlive())
        {
            if (pickup is not null && hud.windowCollect.IsAlive()) hud.windowCollect.ShowInfo(Languages.Strings.Get(pickup.MessageKey));
            Blink(hud.AbilityButtons[Ability]);
        }
        Engine.Destroy(GameObject);
    }
}

/// <summary>Adds one rage charge.</summary>
public sealed class RageBonusCollector() : AbilityBonusCollector(RageAbility.Definition);

/// <summary>Adds one fire-breath charge.</summary>
public sealed class FirebreathBonusCollector() : AbilityBonusCollector(FireBreathAbility.Definition);
