using System.Collections;
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Game.City;

namespace Zorvak.Game.Monster;

/// <summary>
/// Steers a monster without a player: every <see cref="aiTimeTick"/> seconds it picks a building from its near
/// sphere, else its far sphere, and presses the left or right steering flag of <see cref="PlayerUserControl"/>
/// until the building lies ahead. The attacks start by contact, as for a player.
/// </summary>
public sealed class PlayerAIControl : Behaviour
{
    public const string NoTargetMessage = "AI: no target to set";
    public const string NewTargetPrefix = "New target:";
    public const string TooFewSpheresWarning = "AI: the monster needs two AICollider spheres (near, far); it is not steering";

    /// <summary>Degrees beyond which a side's flag is pressed, and within which it is released.</summary>
    public const float PressAngle = 30f;
    public const float ReleaseAngle = 10f;

    private PlayerUserControl control = null!;
    public GameObject? target;

    /// <summary>Degrees from the monster's forward to the target at the last decision; positive to the right.</summary>
    public float angle;

    /// <summary>Game seconds between decisions.</summary>
    public float aiTimeTick = 0.5f;

    /// <summary>The first sphere's own list, not a copy.</summary>
    public List<GameObject>? nearObjects;

    /// <summary>The second sphere's own list.</summary>
    public List<GameObject>? farObjects;

    private readonly Dictionary<string, string> _targetMessages = new(StringComparer.Ordinal);
    private WaitForSeconds? _tick;

    protected override void Start()
    {
        control = Require<PlayerUserControl>();
        var spheres = GameObject.GetComponentsInChildren<AICollider>();
        if (spheres.Count < 2)
        {
            Engine.Log.Warning(TooFewSpheresWarning, GameObject);
            return;
        }
        nearObjects = spheres[0].objects;
        farObjects = spheres[1].objects;
        StartCoroutine(Steer());
    }

    private IEnumerator Steer()
    {
        while (true)
        {
            // The wait is made again only when the tick changes, so steady steering allocates nothing.
            if (_tick is null || _tick.Seconds != aiTimeTick) _tick = new WaitForSeconds(aiTimeTick);
            yield return _tick;
            if (!Stands(target)) FindNewTarget();
            if (target.IsAlive()) FollowTarget();
        }
    }

    /// <summary>A target counts while its object exists and its building has hit points left.</summary>
    private static bool Stands(GameObject? candidate) =>
        candidate.IsAlive() && candidate.GetComponent<BuildingController>() is { } building && building.hitPoints > 0f;

    /// <summary>
    /// The head of the near list, else of the far list, taken without a look at its hit points. With both empty the
    /// target stays, unless its object is gone.
    /// </summary>
    public void FindNewTarget()
    {
        if (!target.IsAlive()) target = null;
        if (nearObjects is { Count: > 0 }) target = nearObjects[0];
        else if (farObjects is { Count: > 0 }) target = farObjects[0];
        else Engine.Log.Info(NoTargetMessage);
        if (target is not null) Engine.Log.Info(TargetMessage(target));
    }

    /// <summary>Measures the target's angle and presses or releases the steering flags on either side of the dead band.</summary>
    public void FollowTarget()
    {
        if (!target.IsAlive()) return;
        var offset = target.Transform.Position - Transform.Position;
        // A target on the monster's own spot has no direction: the flags stay as they are.
        if (offset.LengthSquared() < 1e-8f) return;
        var direction = Vector3.Normalize(offset);
        var forward = Transform.Forward;
        var side = Vector3.Dot(Vector3.Cross(forward, direction), Vector3.UnitY);
        angle = MathX.Angle(forward, direction) * (side < 0f ? -1f : 1f);

        if (angle < ReleaseAngle) control.rightButtonPressed = false;
        if (angle > PressAngle) control.rightButtonPressed = true;
        if (angle > -ReleaseAngle) control.leftButtonPressed = false;
        if (angle < -PressAngle) control.leftButtonPressed = true;
    }

    // Made once per name, so a target like one met before is announced without a new string.
    private string TargetMessage(GameObject building)
    {
        if (!_targetMessages.TryGetValue(building.Name, out var text))
        {
            text = NewTargetPrefix + building.Name;
            _targetMessages[building.Name] = text;
        }
        return text;
    }
}
