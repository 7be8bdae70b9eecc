/*
 * Smashes buildings through two pieces of shared state: m_collidedWith, the buildings now touched,
 * and m_IsAttacking, which Update copies to the animator every frame. Contacts fill and empty the
 * list, while OnAttackFinish drops the buildings that a blow finds or leaves without hit points.
 * Rage bypasses the list: a new contact goes straight to HandleRageCollision, and Update hands
 * over and clears those already listed.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Zorvak.Engine;
using Zorvak.Engine.Physics;
using Zorvak.Game.City;

namespace Zorvak.Game.Monster;

// The attack cycle: a contact picks an attack, the animator plays it, PlayerCombat times the blow, the blow
// damages every building in contact and picks the next attack or ends the cycle.
public sealed partial class PlayerColliderScript
{
    protected override void OnCollisionEnter(Collision collision) => ContactBegan(collision.GameObject);

    protected override void OnCollisionExit(Collision collision) => ContactEnded(collision.GameObject);

    internal void ContactBegan(GameObject other)
    {
        if (other.CompareTag(BuildingController.BuildingTag))
        {
            var building = other.GetComponent<BuildingController>();
            if (building is null)
            {
                Engine.Log.Info(NoBuildingControllerPrefix + other.Name);
                return;
            }
            if (rageTime > 0)
            {
                HandleRageCollision(building);
                return;
            }
            // A building is listed once, so a repeated contact neither restarts the attack nor
            // makes one blow hit it twice.
            if (m_collidedWith.Contains(building)) return;
            m_collidedWith.Add(building);
            m_IsAttacking = true;
            ApplyRandomAttackType(building);
            return;
        }
        if (other.CompareTag(UtilityController.UtilityTag))
        {
            var utility = other.GetComponent<UtilityController>();
            if (utility is null) return;
            AddScore(utility.scoreValue, utility.Transform);
        }
    }

    internal void ContactEnded(GameObject other)
    {
        if (!other.CompareTag(BuildingController.BuildingTag)) return;
        var building = other.GetComponent<BuildingController>();
        if (building is not null) m_collidedWith.Remove(building);
        // A blow already being timed is not cancelled; it finds the list empty and hits nothing.
        if (m_collidedWith.Count == 0) m_IsAttacking = false;
    }

    public void ApplyRandomAttackType(BuildingController? controller)
    {
        // Without a controller the choice falls in the low-building range.
        var type = controller is not null && !controller.IsLowBuilding() ? Engine.Random.Range(1, 3) : Engine.Random.Range(3, 5);
        m_Animator?.SetInteger("AttackType", type);
    }

    /// <summary>
    /// Targets are read only after the delay, so a building left meanwhile is spared and one newly
    /// touched is hit.
    /// </summary>
    public IEnumerator WaitAndFinishAttack(int attack, float delay)
    {
        yield return new WaitForSeconds(delay);
        OnAttackFinish(attack);
    }

    [SuppressMessage("Style", "IDE0060", Justification = "The blow carries its attack number along; every attack lands the same way.")]
    public void OnAttackFinish(int attack)
    {
        BuildingController? next = null;
        var forward = Transform.Forward;
        foreach (var building in m_collidedWith)
        {
            if (building.hitPoints > 0) building.HandleUpdate(1, forward);
            if (building.hitPoints > 0)
            {
                // The last survivor in contact order wins: if the first and third still stand, the
                // third sets the next attack type.
                next = building;
            }
            else
            {
                AddScore(building.scoreValue, building.Transform);
            }
        }
        // Removal waits until the loop is done, as changing the list inside the foreach would
        // throw; it also keeps a fallen building from scoring again at the next blow.
        m_collidedWith.RemoveAll(static b => !(b.hitPoints > 0));
        if (next is not null) ApplyRandomAttackType(next);
        else m_IsAttacking = false;
    }
}
