/*
 * Scales the material's starting emission colour by a strength worked out from the rage time, once
 * per tick of an endless coroutine. Each tick starts from the stored colour, so the scaling does
 * not build up.
 */
using System.Collections;
using Zorvak.Engine;
using Zorvak.Engine.Rendering;

namespace Zorvak.Game.Monster;

/// <summary>The rage glow: ramps in over the first ticks of rage, then follows the rage seconds left.</summary>
public sealed class PlayerRageEmission : Behaviour
{
    public const string EmissiveColour = Material.EmissionColorProperty;

    /// <summary>
    /// Both the wait between ticks and the amount taken off the ramp, so the ramp counts in
    /// seconds.
    /// </summary>
    public static readonly float delay = 0.1f;

    public float preIgnitionTime = 2;
    private readonly WaitForSeconds waitForSeconds = new(delay);
    private PlayerColliderScript playerColliderScript = null!;
    private Material? material;
    private Color emissionColor;

    protected override void Start()
    {
        playerColliderScript = Require<PlayerColliderScript>();
        material = MonsterMaterial.Of(GameObject);
        emissionColor = material?.GetColor(EmissiveColour) ?? Color.Black;
        StartCoroutine(Glow());
    }

    private IEnumerator Glow()
    {
        var ign = preIgnitionTime;
        while (true)
        {
            Tick(ref ign);
            yield return waitForSeconds;
        }
    }

    private void Tick(ref float ign)
    {
        // Fire breath leaves the colour as it is and pauses the ramp.
        if (playerColliderScript.firebreathTime > 0) return;
        var rage = playerColliderScript.rageTime;
        if (rage == 0) ign = preIgnitionTime;
        var v = rage;
        if (ign > 0)
        {
            var e = preIgnitionTime - ign;
            var from = e / preIgnitionTime;
            // With a ramp of 2 and rage at 10, e = 0.1 gives 0.05 + 9.95 * 0.1 = 1.045; from e = 1
            // on, the result is the rage value itself.
            v = from + (rage - from) * Math.Clamp(e, 0, 1);
            ign -= delay;
        }
        material?.SetColor(EmissiveColour, emissionColor * Color.LinearToGamma(v));
    }
}
