using Zorvak.Engine;
using Zorvak.Engine.Rendering;

namespace Zorvak.Game.Monster;

/// <summary>
/// Rage as a player should read it, unlike fire breath: the skin flushes red-orange under the rage glow (a glow alone
/// only turned the green skin yellow), and dust is kicked up about the feet while the monster runs.
/// </summary>
public sealed class RageLook : Behaviour
{
    public static readonly Color Flush = new(1f, 0.34f, 0.24f);

    /// <summary>How fast the flush comes and goes, in full changes per second.</summary>
    public const float FlushRate = 3f;

    public ParticleEmitter? feetDust;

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
        if (_flush == target && (feetDust is null || feetDust.IsPlaying == raging)) return;
        _flush = _flush < target ? MathF.Min(_flush + step, target) : MathF.Max(_flush - step, target);
        if (_skin is not null) _skin.Color = Color.Lerp(_base, _base * Flush, _flush);
        if (feetDust is null) return;
        if (raging && !feetDust.IsPlaying) feetDust.Play();
        else if (!raging && feetDust.IsPlaying) feetDust.Stop();
    }
}
