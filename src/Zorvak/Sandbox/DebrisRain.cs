/*
 * Awake builds one cube mesh and two materials that the pieces share. Update compares engine time
 * with a deadline and calls Shower, which destroys the listed pieces before making and listing new
 * ones. Awake must run first, since Shower divides by the material count.
 */
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Physics;
using Zorvak.Engine.Rendering;

namespace Zorvak.Sandbox;

/// <summary>
/// Drops a shower of small rigid boxes every few seconds onto the block and the ground, where the physics
/// lets them tumble and settle; the previous shower is cleared when the next one starts.
/// </summary>
public sealed class DebrisRain : Behaviour
{
    private const int PiecesPerShower = 40;
    private const float ShowerEvery = 8f;

    private readonly List<GameObject> _pieces = new();
    private Mesh? _cube;
    private Material[] _materials = Array.Empty<Material>();
    /// <summary>
    /// Starts at zero, so the first Update already drops a shower.
    /// </summary>
    private float _nextShower;

    protected override void Awake()
    {
        _cube = MeshBuilder.Cube("debris");
        _materials = new[]
        {
            new Material("debris concrete") { Color = new Color(0.72f, 0.7f, 0.66f) },
            new Material("debris brick") { Color = new Color(0.7f, 0.33f, 0.25f) },
        };
    }

    protected override void Update()
    {
        if (Engine.Time.Time < _nextShower) return;
        // Counts from the current time, not the old deadline: a shower at 8.1 s puts the next at
        // 16.1 s.
        _nextShower = Engine.Time.Time + ShowerEvery;
        Shower();
    }

    private void Shower()
    {
        foreach (var p in _pieces) Engine.Destroy(p);
        _pieces.Clear();
        var random = Engine.Random;
        for (var i = 0; i < PiecesPerShower; i++)
        {
            // These draws advance the engine's own random sequence, 14 per piece, so adding or
            // reordering one changes what later users of it get.
            var size = new Vector3(random.Range(0.3f, 0.8f), random.Range(0.25f, 0.6f), random.Range(0.3f, 0.8f));
            var obj = new GameObject(Engine, "Debris " + i, Transform);
            obj.Transform.Position = new Vector3(random.Range(-12f, 10f), random.Range(6f, 16f), random.Range(-6f, 4f));
            obj.Transform.Rotation = MathX.Euler(random.Range(0f, 360f), random.Range(0f, 360f), 0f);
            obj.Transform.LocalScale = size;
            obj.AddComponent<MeshFilter>().SharedMesh = _cube;
            obj.AddComponent<MeshRenderer>().SharedMaterial = _materials[i % _materials.Length];
            obj.AddComponent<BoxCollider>();
            var body = obj.AddComponent<Rigidbody>();
            // Mass follows volume, from about 0.45 for the smallest box to 7.68 for the largest.
            body.Mass = size.X * size.Y * size.Z * 20f;
            body.Velocity = new Vector3(random.Range(-1.5f, 1.5f), random.Range(-1f, 2f), random.Range(-1.5f, 1.5f));
            body.AngularVelocity = new Vector3(random.Range(-4f, 4f), random.Range(-4f, 4f), random.Range(-4f, 4f));
            _pieces.Add(obj);
        }
    }
}
