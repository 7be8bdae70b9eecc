using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Physics;
using Zorvak.Game.Abilities;
using Zorvak.Game.City;
using Zorvak.Game.Core;

namespace Zorvak.Game.Monster;

/// <summary>
/// Plays for the level's tasks when the game plays itself. While a tasked category is still short it plans a walk
/// through enough objects of every such category (<see cref="TaskRoute"/>) and heads for its first stop; when the walk
/// takes longer than the clock has left it draws on the rage and fire-breath stocks, and any other ability is used by
/// the rule its definition gives (<see cref="AbilityDefinition.AutoUse"/>). It steers by the same flags as
/// <see cref="PlayerAIControl"/>, written after it in the frame, so while it has a goal its choice holds; without one
/// (every task met) the AI's own steering goes on.
/// </summary>
public sealed class AutoplayPilot : Behaviour
{
    /// <summary>Seconds of attacking per hit point, about one swipe.</summary>
    public const float BlowSeconds = 0.6f;

    /// <summary>Seconds a building costs beyond its blows: the heavier last blow, and getting into step again after it.</summary>
    public const float FellSeconds = 0.8f;

    private const float ProbeInterval = 0.1f;
    private const float ProbeLength = 10f;
    private const float ProbeHeight = 2f;
    private const float ProbeHalfWidth = 1.9f;

    /// <summary>Seconds of walking from one object to the next beside it, about.</summary>
    private const float StepSeconds = 1.5f;

    /// <summary>A building this weak, of a category still short, is walked through rather than around.</summary>
    private const float CheapHitPoints = 2f;

    [SharedContent]
    private static readonly float[] DetourAngles = [20f, 40f, 60f, 80f, 100f];

    /// <summary>Game seconds between two plans.</summary>
    public float planInterval = 1f;

    /// <summary>Degrees off the goal beyond which a steering flag is pressed, and within which it is released.</summary>
    public float pressAngle = 6f;
    public float releaseAngle = 2f;

    /// <summary>Seconds of smashing and walking a fire breath must save to be worth its stock and the time it stands.</summary>
    public float flameWorth = 4f;

    /// <summary>A next stop at least this far away is worth the run of a rage, when time is short.</summary>
    public float rageDistance = 15f;

    /// <summary>A building with at least this many hit points is worth a rage, when time is short.</summary>
    public float toughBuilding = 4f;

    /// <summary>Seconds without coming nearer after which a goal is given up for a while.</summary>
    public float giveUpSeconds = 6f;

    /// <summary>The goal being steered to, or null: a building, or a vehicle or other utility.</summary>
    internal Behaviour? goal;

    private readonly List<BuildingController> _buildings = new();
    private readonly List<UtilityController> _utilities = new();
    private readonly List<TaskRoute.Stop> _stops = new();
    private readonly List<Behaviour> _targets = new();
    private readonly int[] _short = new int[LevelManager.TaskTypeCount];
    private readonly TaskRoute _route = new();
    private PlayerUserControl _control = null!;
    private PlayerColliderScript _contact = null!;
    private float _levelEnd;
    private float _nextPlan;
    private float _nearest;
    private float _nearestSince;
    private readonly List<RaycastHit> _hits = new();
    private Vector3 _heading;
    private float _nextProbe;
    private float _detourSide = 1f;
    private Behaviour? _avoid;
    private float _avoidUntil;
    private SphereCollider? _flame;
    private readonly List<Collider> _inFlame = new();
    private readonly List<Behaviour> _caught = new();
    private float _nextFlameLook;

    // Seconds the planned walk takes beyond the time left on the clock (below 0 while it fits).
    private float _behind;

    /// <summary>Seconds the walk planned first takes, at walking speed without rage or fire, smashing included.</summary>
    public float FirstPlanSeconds { get; private set; } = -1f;

    protected override void Start()
    {
        _control = Require<PlayerUserControl>();
        _contact = Require<PlayerColliderScript>();
        _flame = _contact.fireBreath?.GetComponent<SphereCollider>();
        // The city stands before the monster comes into it and nothing is added to it later.
        _buildings.AddRange(Engine.FindObjectsByType<BuildingController>());
        _utilities.AddRange(Engine.FindObjectsByType<UtilityController>());
        _levelEnd = LevelDataClass.isFreePlay ? float.MaxValue : Engine.Time.Time + LevelManager.Instance.GetCurrentLevel().levelTime;
        _nextPlan = Engine.Time.Time;
    }

    protected override void LateUpdate()
    {
        var now = Engine.Time.Time;
        if (now >= _nextPlan || goal is not null && !Stands(goal))
        {
            _nextPlan = now + planInterval;
            Plan(now);
            UseAbilities();
            UseByTheirRules();
        }
        if (now >= _nextFlameLook)
        {
            _nextFlameLook = now + ProbeInterval;
            BreatheWhereItPays();
        }
        if (goal is not null) Steer(goal.Transform.Position);
    }

    /// <summary>
    /// When the walk does not fit the clock, a fire breath as soon as its flame would take in more of what is still
    /// short than the monster smashes and walks to in the time the breath holds it still.
    /// </summary>
    private void BreatheWhereItPays()
    {
        if (_flame is null || _behind <= 0f || goal is null || _contact.rageTime > 0 || _contact.firebreathTime > 0) return;
        if (PersistentDataManager.Instance.firebreathCount <= 0) return;
        if (FlameWorth() >= flameWorth) _control.OnFireBreathButtonClick();
    }

    /// <summary>The seconds of smashing, and of walking on to the next, that the flame would save here and now.</summary>
    private float FlameWorth()
    {
        var centre = _flame!.Transform.TransformPoint(_flame.Center);
        Engine.Physics.OverlapSphere(centre, _flame.Radius, _inFlame);
        _caught.Clear();
        var worth = 0f;
        foreach (var collider in _inFlame)
        {
            var obj = collider.GameObject;
            if (obj.GetComponentInParent<BuildingController>() is { } building)
            {
                if (_short[(int)building.objectType] <= 0 || !Stands(building) || _caught.Contains(building)) continue;
                _caught.Add(building);
                worth += StepSeconds + BlowSeconds * MathF.Min(building.hitPoints, 10f);
            }
            else if (obj.GetComponentInParent<UtilityController>() is { } utility)
            {
                if (_short[(int)utility.objectType] <= 0 || !Stands(utility) || _caught.Contains(utility)) continue;
                _caught.Add(utility);
                worth += StepSeconds;
            }
        }
        return worth;
    }

    private void Plan(float now)
    {
        var here = Flat(Transform.Position);
        Behaviour? next = null;
        if (CountShort())
        {
            Gather(now);
            var first = _route.Plan(here, _stops, _short);
            if (first >= 0) next = _targets[first];
            _behind = _route.Seconds - (_levelEnd - now);
            if (FirstPlanSeconds < 0f) FirstPlanSeconds = _route.Seconds;
            // A goal still on the walk stays: the first stops of walks planned a moment apart can take turns.
            if (goal is not null && _route.Takes(_targets.IndexOf(goal))) next = goal;
        }
        if (next != goal)
        {
            goal = next;
            _nearest = float.MaxValue;
        }
        if (goal is null) return;
        var distance = Vector2.Distance(here, Flat(goal.Transform.Position));
        if (distance < _nearest - 0.5f)
        {
            _nearest = distance;
            _nearestSince = now;
        }
        else if (now - _nearestSince > giveUpSeconds && !_contact.IsAttacking)
        {
            // Coming no nearer: something keeps the monster off it. Other goals for a while.
            _avoid = goal;
            _avoidUntil = now + 3 * giveUpSeconds;
            goal = null;
        }
    }

    /// <summary>How many objects of each tasked category are still missing; false when none is.</summary>
    private bool CountShort()
    {
        Array.Clear(_short);
        var levels = LevelManager.Instance;
        var stats = levels.Stats;
        var any = false;
        foreach (var task in levels.GetCurrentLevel().tasks)
        {
            if (task.type == LevelTaskType.None) continue;
            var missing = task.count - stats[(int)task.type];
            if (missing <= _short[(int)task.type]) continue;
            _short[(int)task.type] = missing;
            any = true;
        }
        return any;
    }

    /// <summary>Every standing object of a category still short, with the seconds its smashing takes.</summary>
    private void Gather(float now)
    {
        _stops.Clear();
        _targets.Clear();
        var raging = _contact.rageTime > 0;
        foreach (var building in _buildings)
        {
            if (_short[(int)building.objectType] <= 0 || !Stands(building) || Avoided(building, now)) continue;
            Add(building, (int)building.objectType, raging ? 0f : FellSeconds + BlowSeconds * building.hitPoints);
        }
        foreach (var utility in _utilities)
        {
            if (_short[(int)utility.objectType] <= 0 || !Stands(utility) || Avoided(utility, now)) continue;
            Add(utility, (int)utility.objectType, 0f);
        }
    }

    private void Add(Behaviour target, int kind, float work)
    {
        _targets.Add(target);
        _stops.Add(new TaskRoute.Stop(Flat(target.Transform.Position), work, kind));
    }

    private bool Avoided(Behaviour candidate, float now) => candidate == _avoid && now < _avoidUntil;

    /// <summary>When the walk does not fit the clock: rage for a long way or a tough building.</summary>
    private void UseAbilities()
    {
        if (goal is null || _behind <= 0f || _contact.rageTime > 0 || _contact.firebreathTime > 0) return;
        var data = PersistentDataManager.Instance;
        var distance = GoalDistance(goal);
        var tough = false;
        var touching = _contact.CollidedWith;
        for (var i = 0; i < touching.Count; i++)
        {
            if (touching[i].IsAlive() && touching[i].hitPoints >= toughBuilding) tough = true;
        }
        if (goal is BuildingController { hitPoints: var hp } && hp >= toughBuilding && distance < 4f) tough = true;
        if (data.rageCount > 0 && (distance > rageDistance || tough)) _control.OnRageButtonClick();
    }

    /// <summary>Each ability the pilot has no tactic for whose definition gives a rule, when the rule says so.</summary>
    private void UseByTheirRules()
    {
        if (goal is null) return;
        var abilities = AbilityRegistry.All;
        var data = PersistentDataManager.Instance;
        for (var i = 0; i < abilities.Count; i++)
        {
            var ability = abilities[i];
            if (ability.AutoUse is not { } rule || data.Stock(ability) <= 0) continue;
            if (rule(new AutoplayMoment(_behind, GoalDistance(goal), _contact))) _control.Press(ability, tell: true);
        }
    }

    private float GoalDistance(Behaviour target) => Vector2.Distance(Flat(Transform.Position), Flat(target.Transform.Position)) - TaskRoute.ContactReach;

    /// <summary>
    /// Steers along the way to <paramref name="target"/>, or beside it where a building that costs more to smash than
    /// it is worth, or anything else solid, stands in that way.
    /// </summary>
    private void Steer(Vector3 target)
    {
        var now = Engine.Time.Time;
        if (now >= _nextProbe)
        {
            _nextProbe = now + ProbeInterval;
            _heading = ClearHeading(target);
        }
        if (_heading.LengthSquared() < 1e-6f) return;
        var forward = Transform.Forward;
        forward.Y = 0;
        if (forward.LengthSquared() < 1e-6f) return;
        var angle = MathX.SignedAngle(forward, _heading, Vector3.UnitY);
        if (angle < releaseAngle) _control.rightButtonPressed = false;
        if (angle > pressAngle) _control.rightButtonPressed = true;
        if (angle > -releaseAngle) _control.leftButtonPressed = false;
        if (angle < -pressAngle) _control.leftButtonPressed = true;
    }

    private Vector3 ClearHeading(Vector3 target)
    {
        var to = target - Transform.Position;
        to.Y = 0;
        var distance = to.Length();
        if (distance < 1e-3f) return Vector3.Zero;
        var direction = to / distance;
        var reach = MathF.Min(distance - 1f, ProbeLength);
        if (reach <= 0f || !Blocked(direction, reach)) return direction;
        // The side that was clear last time first, so the monster does not swing from one side to the other.
        foreach (var turn in DetourAngles)
        {
            for (var side = 0; side < 2; side++)
            {
                var sign = side == 0 ? _detourSide : -_detourSide;
                var candidate = Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -sign * turn * MathX.Deg2Rad));
                if (Blocked(candidate, ProbeLength)) continue;
                _detourSide = sign;
                return candidate;
            }
        }
        return direction;
    }

    /// <summary>True when something the monster should not walk into stands within <paramref name="length"/> along its width.</summary>
    private bool Blocked(Vector3 direction, float length)
    {
        var across = Vector3.Cross(Vector3.UnitY, direction);
        for (var lane = -1; lane <= 1; lane++)
        {
            var origin = Transform.Position + Vector3.UnitY * ProbeHeight + across * (lane * ProbeHalfWidth);
            Engine.Physics.RaycastAll(origin, direction, length, _hits);
            foreach (var hit in _hits)
            {
                if (Obstacle(hit.Collider)) return true;
            }
        }
        return false;
    }

    private bool Obstacle(Collider collider)
    {
        var obj = collider.GameObject;
        if (obj.Transform.IsChildOf(Transform) || collider.Layer == GameLayers.Rubble || obj.CompareTag(BrickColliderScript.TerrainTag)) return false;
        if (obj.GetComponentInParent<UtilityController>() is not null) return false;
        if (obj.GetComponentInParent<BuildingController>() is not { } building) return true;
        if (building == goal || !Stands(building)) return false;
        // A weak house of a category still short costs a blow or two and counts.
        return !(_short[(int)building.objectType] > 0 && building.hitPoints <= CheapHitPoints) && _contact.rageTime <= 0;
    }

    private static bool Stands(Behaviour target) => target switch
    {
        BuildingController building => Stands(building),
        UtilityController utility => Stands(utility),
        _ => false,
    };

    private static bool Stands(BuildingController building) => building.IsAlive() && building.hitPoints > 0f;

    // A wrecked vehicle waits a moment before it goes; its collider is off from the wreck on.
    private static bool Stands(UtilityController utility) => utility.IsAlive() && utility.myCollider is { Enabled: true };

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
