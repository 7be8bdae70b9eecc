using Zorvak.Engine;
using Zorvak.Engine.Rendering;

namespace Zorvak.Game.Monster;

/// <summary>The fire-breath glow over its fixed curve, and the countdown of <see cref="PlayerColliderScript.firebreathTime"/>.</summary>
public sealed class FirebreathEmission : Behaviour
{
    public Color firebreathColor = new(1f, 0.45f, 0.1f);
    private PlayerColliderScript playerColliderScript = null!;
    private Material? material;

    protected override void Start()
    {
        playerColliderScript = Require<PlayerColliderScript>();
        material = MonsterMaterial.Of(GameObject);
    }

    protected override void Update()
    {
        var left = playerColliderScript.firebreathTime;
        if (!(left > 0)) return;
        material?.SetColor(Material.EmissionColorProperty, firebreathColor * Color.LinearToGamma(GlowAt(left)));
        playerColliderScript.firebreathTime = left - Engine.Time.DeltaTime;
    }

    /// <summary>Rises over the first 2 s, holds until 1 s is left, then fades out.</summary>
    public static float GlowAt(float firebreathTime) =>
        firebreathTime < 1 ? firebreathTime : Math.Clamp(PlayerColliderScript.FireGlowSeconds - firebreathTime, 0, 2);
}
