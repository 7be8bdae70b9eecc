/*
 * Checks which changes to a running level alter the value of `GameStateHash.Compute`. The test
 * starts Level1, adds a crate with a rigid body, takes a hash, applies one `Change` and hashes
 * again. No frame runs in between, so a difference can only come from that change. `Change.None`
 * has no case in the switch and shows that hashing an unchanged state twice gives the same value.
 */
using System.Numerics;
using Zorvak.Engine.Physics;
using Zorvak.Game.City;
using Zorvak.Game.Core;
using Zorvak.Game.Monster;
using Zorvak.Game.Replay;

namespace Zorvak.Game.Tests.Replay;

public sealed class GameStateHashTests
{
    public enum Change
    {
        None,
        BodyMovedOneCentimetre,
        BodyMovedATenthOfAMillimetre,
        MonsterMoved,
        BuildingHit,
        CoinGained,
        RageUsed,
        CarCounted,
    }

    [Theory]
    [InlineData(Change.None, false)]
    [InlineData(Change.BodyMovedATenthOfAMillimetre, false)]
    [InlineData(Change.BodyMovedOneCentimetre, true)]
    [InlineData(Change.MonsterMoved, true)]
    [InlineData(Change.BuildingHit, true)]
    [InlineData(Change.CoinGained, true)]
    [InlineData(Change.RageUsed, true)]
    [InlineData(Change.CarCounted, true)]
    public void Hash_ChangesWithTheStateItStandsFor_ToTheMillimetre(Change change, bool differs)
    {
        using var stage = TestStage.Level("Level1").Start();
        var engine = stage.Engine;
        var crate = engine.CreateObject("Crate");
        crate.Transform.Position = new Vector3(3, 20, 3);
        crate.AddComponent(new BoxCollider { Size = Vector3.One });
        // Without gravity the body would stay where it is put even if frames were run.
        var body = crate.AddComponent(new Rigidbody { UseGravity = false });
        var before = GameStateHash.Compute(engine);

        switch (change)
        {
            case Change.BodyMovedOneCentimetre:
                body.Transform.Position += new Vector3(0.01f, 0, 0);
                break;
            case Change.BodyMovedATenthOfAMillimetre:
                // The baseline is retaken just above a whole millimetre, away from a rounding
                // edge. X goes from 3.0001 to 3.0002, and both come to 3.000 at millimetre
                // precision, so the hash must not change.
                body.Transform.Position = Round(body.Transform.Position) + new Vector3(0.0001f, 0, 0);
                before = GameStateHash.Compute(engine);
                body.Transform.Position += new Vector3(0.0001f, 0, 0);
                break;
            case Change.MonsterMoved:
                engine.FindWithTag(PlayerColliderScript.MonsterTag)!.Transform.Position += new Vector3(0, 0, 0.5f);
                break;
            case Change.BuildingHit:
                // Needs at least four buildings in the level; half a hit point is enough to count
                // as a different state.
                engine.FindObjectsByType<BuildingController>()[3].hitPoints -= 0.5f;
                break;
            case Change.CoinGained:
                stage.Data.coinCount++;
                break;
            case Change.RageUsed:
                stage.Data.rageCount--;
                break;
            case Change.CarCounted:
                // Goes through the level's crash report instead of writing a field, so the task
                // progress it records must be part of the hash.
                stage.Levels.OnCrashed(LevelTaskType.Cars);
                break;
        }

        Assert.Equal(differs, GameStateHash.Compute(engine) != before);
    }

    /// <summary>
    /// Three decimals keep whole millimetres, with one unit being a metre.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
