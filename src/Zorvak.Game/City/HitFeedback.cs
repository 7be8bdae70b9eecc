using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Rendering;
using Zorvak.Game.Monster;
using Zorvak.Game.Settings;

namespace Zorvak.Game.City;

/// <summary>
/// What a player sees and feels of a blow: a puff of dust and a spray of chips where it lands (on the side the
/// camera sees), a brief small flash there, a short shake of the camera when something collapses or a heavy blow
/// lands nearby, fire where the flame burns, and a burst of sparks when a vehicle is wrecked. The flash is never
/// shown more than <see cref="FlashesPerSecond"/> times a second, and neither it nor the shake with reduced motion.
/// </summary>
public sealed class HitFeedback : Behaviour
{
    public const float FlashesPerSecond = 3f;

    /// <summary>Within this distance of the camera a shake is felt in full; it dies away to nothing at twice the distance.</summary>
    public const float ShakeRange = 35f;

    public ParticleEmitter? dust;
    public ParticleEmitter? chips;
    public ParticleEmitter? flash;
    public ParticleEmitter? sparks;
    public ParticleEmitter[] burn = [];

    /// <summary>The struck thing's box in its own frame: half width, height and half depth.</summary>
    public Vector3 halfExtents = new(2f, 4f, 2f);

    private BuildingCracks? _cracks;
    private float _lastFlash = float.NegativeInfinity;
    private float _burnUntil;

    // Idle until something burns.
    protected override void Awake() => Enabled = false;

    /// <summary>A blow of <paramref name="hitAmount"/> points from direction <paramref name="gVector"/>; <paramref name="collapsed"/> when it ended the building.</summary>
    public void OnBuildingHit(float hitAmount, Vector3 gVector, bool collapsed)
    {
        var at = HitPoint(gVector, out var outward, out var faceHalfWidth);
        if (!collapsed) (_cracks ??= GetComponent<BuildingCracks>())?.OnBlow(at, outward, faceHalfWidth, hitAmount);
        Burst(dust, at, collapsed ? 18 : 8);
        Burst(chips, at, collapsed ? 20 : 10);
        Flash(at);
        if (collapsed) Shake(at, 0.12f, 0.3f);
        else if (hitAmount >= 1f) Shake(at, hitAmount >= PlayerColliderScript.AbilityHitPoints ? 0.1f : 0.07f, hitAmount >= PlayerColliderScript.AbilityHitPoints ? 0.18f : 0.1f);
    }

    /// <summary>The vehicle or utility is wrecked: sparks fly, and the camera gives a small jolt nearby.</summary>
    public void OnWrecked(Vector3 gVector)
    {
        var at = HitPoint(gVector, out _, out _);
        Burst(sparks, at, 26);
        Burst(chips, at, 8);
        Shake(at, 0.06f, 0.08f);
    }

    /// <summary>Fire breath reaches it: flames lick up for a few seconds.</summary>
    public void OnBurnt(float seconds = 2.5f)
    {
        if (burn.Length == 0) return;
        _burnUntil = MathF.Max(_burnUntil, Engine.Time.Time + seconds);
        foreach (var emitter in burn) emitter.Play();
        Enabled = true;
    }

    protected override void Update()
    {
        if (Engine.Time.Time < _burnUntil) return;
        foreach (var emitter in burn) emitter.Stop();
        Enabled = false;
    }

    /// <summary>
    /// On the face toward the camera (or where the blow came from), at about the monster's chest height; with that
    /// face's outward direction and half its width.
    /// </summary>
    private Vector3 HitPoint(Vector3 gVector, out Vector3 outward, out float faceHalfWidth)
    {
        var t = Transform;
        var centre = t.Position + Vector3.UnitY * MathF.Min(halfExtents.Y * 0.55f, 4.5f);
        var from = new Vector3(-gVector.X, 0, -gVector.Z);
        if (from.LengthSquared() < 1e-6f && Engine.Rendering.MainCamera is { } cam)
        {
            from = cam.Transform.Position - centre;
            from.Y = 0;
        }
        outward = t.Forward;
        faceHalfWidth = halfExtents.X;
        if (from.LengthSquared() < 1e-6f) return centre;
        var local = t.InverseTransformDirection(Vector3.Normalize(from));
        // Out to the side of the box the direction leaves through.
        var sx = MathF.Abs(local.X) > 1e-4f ? halfExtents.X / MathF.Abs(local.X) : float.MaxValue;
        var sz = MathF.Abs(local.Z) > 1e-4f ? halfExtents.Z / MathF.Abs(local.Z) : float.MaxValue;
        var side = sx < sz ? new Vector3(MathF.Sign(local.X), 0, 0) : new Vector3(0, 0, MathF.Sign(local.Z));
        outward = t.TransformDirection(side);
        faceHalfWidth = sx < sz ? halfExtents.Z : halfExtents.X;
        return centre + t.TransformDirection(local * MathF.Min(sx, sz));
    }

    private static void Burst(ParticleEmitter? emitter, Vector3 at, int count)
    {
        if (emitter is null) return;
        emitter.Transform.Position = at;
        emitter.Emit(count);
    }

    private void Flash(Vector3 at)
    {
        if (flash is null || SettingsManager.ReduceMotion) return;
        var now = Engine.Time.UnscaledTime;
        if (now - _lastFlash < 1f / FlashesPerSecond) return;
        _lastFlash = now;
        Burst(flash, at, 1);
    }

    private void Shake(Vector3 at, float seconds, float amplitude)
    {
        var camera = Engine.Rendering.MainCamera;
        if (camera is null) return;
        var distance = Vector3.Distance(camera.Transform.Position, at);
        var falloff = Math.Clamp(2f - distance / ShakeRange, 0f, 1f);
        if (falloff <= 0f) return;
        CameraFollow.ShakeMain(Engine, seconds, amplitude * falloff);
    }
}
