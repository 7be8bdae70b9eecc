namespace Zorvak.Engine.Physics;

/// <summary>
/// Which collider layers push each other. Every pair of layers collides until told otherwise; a pair that is ignored
/// makes no contacts and no collision callbacks (triggers still report overlaps, ray casts still meet both).
/// </summary>
public sealed class CollisionLayers
{
    public const int Count = 32;

    private readonly uint[] _masks = new uint[Count];

    public CollisionLayers() => Array.Fill(_masks, uint.MaxValue);

    /// <summary>Raised when a pair changes, so the world can look at its contacts again.</summary>
    internal event Action? Changed;

    public void Ignore(int a, int b, bool ignore = true)
    {
        Check(a);
        Check(b);
        var before = _masks[a];
        if (ignore)
        {
            _masks[a] &= ~(1u << b);
            _masks[b] &= ~(1u << a);
        }
        else
        {
            _masks[a] |= 1u << b;
            _masks[b] |= 1u << a;
        }
        if (_masks[a] != before) Changed?.Invoke();
    }

    public bool Collide(int a, int b) => (_masks[a] & (1u << b)) != 0;

    internal static void Check(int layer)
    {
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer), $"a collision layer is 0 to {Count - 1}, not {layer}");
    }
}
