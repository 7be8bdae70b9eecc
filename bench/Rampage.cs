using System.Numerics;
using Zorvak.Engine;
using Zorvak.Game.City;
using Zorvak.Game.Core;
using Zorvak.Game.Monster;

namespace Zorvak.Bench;

/// <summary>
/// A player on a rampage: rage held on all the time (the stock topped up), steering by the on-screen buttons toward
/// the nearest standing building, as a player would. The level plays in free play, so no clock ends it.
/// </summary>
internal sealed class Rampage
{
    /// <summary>The level the benchmarks smash: downtown towers round the television tower and the arena, suburbs about them.</summary>
    public const string Level = "Level9";

    private const int SteerEveryFrames = 6;
    private const float DeadBand = 10f;

    private readonly PlayerColliderScript _contact;
    private readonly PlayerUserControl _control;
    private readonly List<BuildingController> _buildings;
    private int _frame;

    /// <summary>Call after the level's first frame, once the player's stocks are set up.</summary>
    public Rampage(GameEngine engine)
    {
        var monster = engine.FindWithTag(PlayerColliderScript.MonsterTag) ?? throw new InvalidOperationException("the level has no monster");
        _contact = monster.GetComponent<PlayerColliderScript>()!;
        _control = monster.GetComponent<PlayerUserControl>()!;
        _buildings = engine.FindObjectsByType<BuildingController>();
        PersistentDataManager.Instance.rageCount = 9999;
    }

    /// <summary>Free play, so no clock or end window stops the run; set before the level loads.</summary>
    public static void PlayFree() => LevelDataClass.isFreePlay = true;

    public int Destroyed => _buildings.Count(b => !b.IsAlive());

    /// <summary>The player's input for the coming frame.</summary>
    public void BeforeFrame()
    {
        if (_contact.rageTime <= 0) _control.OnRageButtonClick();
        if (_frame++ % SteerEveryFrames != 0) return;
        var monster = _contact.Transform;
        BuildingController? nearest = null;
        var best = float.MaxValue;
        foreach (var b in _buildings)
        {
            if (!b.IsAlive()) continue;
            var d = Vector3.DistanceSquared(b.Transform.Position, monster.Position);
            if (d >= best) continue;
            best = d;
            nearest = b;
        }
        var angle = nearest is null ? 0f : MathX.SignedAngle(monster.Forward, nearest.Transform.Position - monster.Position, Vector3.UnitY);
        _control.leftButtonPressed = angle < -DeadBand;
        _control.rightButtonPressed = angle > DeadBand;
    }
}
