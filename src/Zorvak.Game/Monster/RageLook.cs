using Zorvak.Engine;
using Zorvak.Engine.Rendering;

namespace Zorvak.Game.Monster;

/// <summary>
/// Rage as a player should read it, unlike fire breath: the skin flushes red-orange under the rage glow (a glow alone
/// only turned the green skin yellow), embers rise off the body, and dust is kicked up about the feet while the
/// monster runs.
/// </summary>
public sealed class RageLook : Behaviour
{
    /// <summary>
    /// What the skin colour is multiplied by: red raised past one, so the green skin turns red-orange and keeps its
    /// shading (scaling all channels down only turned it brown).
    /// </summary>
    public static readonly Color Flush = new(1.9f, 0.45f, 0.35f);

    /// <summary>How fast the flush comes and goes, in full changes per second.</summary>
    public const float FlushRate = 3f;

    public ParticleEmitter? feetDust;
    public ParticleEmitter? embers;

    private PlayerColliderScript _player = null!;
    private Material? _skin;
    private Color _base = Color.White;
    private float _flush;

    protected override void Start()
    {
        _player = Require<PlayerColliderScript>();
        _skin = MonsterMaterial.Of(GameObject);
        _base = _skin?.Color ?? Color.White;
    }

    protected override void Update()
    {
        var raging = _player.rageTime > 0;
        var target = raging ? 1f : 0f;
        var step = FlushRate * Engine.Time.DeltaTime;
        if (_flush == target && Follows(feetDust, raging) && Follows(embers, raging)) return;
        _flush = _flush < target ? MathF.Min(_flush + step, target) : MathF.Max(_flush - step, target);
        if (_skin is not null) _skin.Color = Color.Lerp(_base, _base * Flush, _flush);
        Follow(feetDust, raging);
        Follow(embers, raging);
    }

    private static bool Follows(ParticleEmitter? emitter, bool raging) => emitter is null || emitter.IsPlaying == raging;

    private static void Follow(ParticleEmitter? emitter, bool raging)
    {
        if (emitter is null || emitter.IsPlaying == raging) return;
        if (raging) emitter.Play();
        else emitter.Stop();
    }
}
