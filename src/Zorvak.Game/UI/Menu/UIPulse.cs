using System.Numerics;
using Zorvak.Engine;
using Zorvak.Game.Settings;

namespace Zorvak.Game.UI.Menu;

/// <summary>Swells its element gently and back, on real time; still when the player asked for less motion.</summary>
public sealed class UIPulse : Behaviour
{
    public float amount = 0.08f;
    public float period = 1.4f;

    protected override void Update()
    {
        var s = SettingsManager.ReduceMotion ? 1f : 1f + amount * MathF.Sin(Engine.Time.UnscaledTime * MathF.Tau / period);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
