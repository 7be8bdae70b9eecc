/*
 * Turns a collider entering the flame trigger into damage by its tag: a building is hit and scored
 * through PlayerColliderScript.HandleRageCollision and then gets its burn feedback, while a
 * utility is updated directly.
 */
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Physics;
using Zorvak.Game.City;

namespace Zorvak.Game.Monster;

/// <summary>The flame volume in front of the monster: buildings that enter it take the heavy hit, utilities burn.</summary>
public sealed class FireBreath : Behaviour
{
    /// <summary>
    /// While this is null a building takes no damage and scores nothing, but its OnBurnt still
    /// runs.
    /// </summary>
    public PlayerColliderScript? playerColliderScript;

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.GameObject;
        if (obj.CompareTag(BuildingController.BuildingTag))
        {
            var building = obj.GetComponent<BuildingController>();
            if (building is null)
            {
                Engine.Log.Info(PlayerColliderScript.NoBuildingControllerPrefix + obj.Name);
                return;
            }
            playerColliderScript?.HandleRageCollision(building);
            obj.GetComponent<HitFeedback>()?.OnBurnt();
            return;
        }
        if (obj.CompareTag(UtilityController.UtilityTag)) obj.GetComponent<UtilityController>()?.HandleUpdate(Vector3.Zero);
    }
}
