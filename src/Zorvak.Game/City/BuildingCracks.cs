using System.Numerics;
using Zorvak.Engine;
using Zorvak.Engine.Rendering;

namespace Zorvak.Game.City;

/// <summary>
/// Cracks that open in a building's wall where the blows land, so the player sees every blow tell: each one opens a
/// crack, and the lower the hit points the larger the cracks. A crack belongs to the part of the building it is on and
/// falls with it.
/// </summary>
public sealed class BuildingCracks : Behaviour
{
    /// <summary>The most cracks one building shows.</summary>
    public const int MaxCracks = 12;

    /// <summary>How far in front of the wall a crack is drawn: clear of the window panes and floor bands.</summary>
    public const float Standoff = 0.06f;

    /// <summary>A crack's size on an unhurt building, and how much it grows by the time the points are spent.</summary>
    public const float BaseSize = 1.8f;
    public const float Growth = 2.6f;

    /// <summary>Above the monster's head, or this far to its side, the monster standing at the wall hides no crack.</summary>
    public const float AboveHead = 7.5f;
    public const float BesideMonster = 2.6f;

    /// <summary>Cracks stay below this height, in the camera's view of the street.</summary>
    public const float MaxHeight = 13f;

    /// <summary>Crack shapes about a unit across, drawn in their x-y plane facing +z.</summary>
    public Mesh[] shapes = [];
    public Material? material;

    private BuildingController? _building;
    private float _fullHitPoints;
    private int _count;

    protected override void Awake() => _building = GetComponent<BuildingController>();

    /// <summary>
    /// A blow of <paramref name="hitAmount"/> points landed at <paramref name="at"/> on the wall facing
    /// <paramref name="outward"/>, <paramref name="faceHalfWidth"/> either side of its middle, after the points were taken off.
    /// </summary>
    public void OnBlow(Vector3 at, Vector3 outward, float faceHalfWidth, float hitAmount)
    {
        if (!Enabled || _building is null || shapes.Length == 0 || material is null || _count >= MaxCracks) return;
        var left = _building.hitPoints;
        if (!(left > 0f)) return;
        if (_fullHitPoints <= 0f) _fullHitPoints = left + hitAmount;
        var damage = Math.Clamp(1f - left / _fullHitPoints, 0f, 1f);
        var random = Engine.Rendering.EffectsRandom;
        var along = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, outward));
        var size = MathF.Min(BaseSize + Growth * damage, faceHalfWidth * 1.4f);
        var top = StandingTop();
        var room = MathF.Max(faceHalfWidth - size * 0.71f, 0f);
        var middle = at - along * Vector3.Dot(at - Transform.Position, along);
        var foot = new Vector3(middle.X, Transform.Position.Y, middle.Z);
        // Where the camera sees it past the monster standing at the wall: above its head, or else beside it. A spot
        // that turns out to lie off the wall (above a roof with a chimney behind, say) gives way to a lower one.
        GameObject? part = null;
        var place = Vector3.Zero;
        var highest = MathF.Min(top - size * 0.71f, MaxHeight);
        for (var attempt = 0; attempt < 4 && part is null; attempt++)
        {
            float height, sideways;
            if (highest >= AboveHead)
            {
                height = random.Range(AboveHead, highest);
                sideways = random.Range(-room, room);
            }
            else
            {
                height = random.Range(MathF.Min(1.2f + size * 0.71f, highest), MathF.Max(highest, 1.2f));
                var near = MathF.Min(BesideMonster, room);
                sideways = random.Range(near, room) * (random.Range(0, 2) == 0 ? -1f : 1f);
            }
            place = foot + along * sideways + Vector3.UnitY * height;
            part = WallAt(place, outward);
            highest = MathF.Max(height - 1f, AboveHead - 0.01f);
        }
        if (part is null) return;
        place += outward * Standoff;

        var crack = new GameObject(Engine, "Crack" + _count, part.Transform);
        crack.Transform.Position = place;
        crack.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(outward.X, outward.Z))
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, random.Range(-0.6f, 0.6f));
        crack.Transform.LocalScale = new Vector3(size, size, 1f);
        crack.AddComponent<MeshFilter>().SharedMesh = shapes[random.Range(0, shapes.Length)];
        crack.AddComponent<MeshRenderer>().SharedMaterial = material;
        _count++;
    }

    /// <summary>The height of the building's standing intact parts, above its foot.</summary>
    private float StandingTop()
    {
        var top = 0f;
        foreach (var part in _building!.buildingParts)
        {
            var mesh = part.buildingMesh;
            if (!mesh.IsAlive() || !mesh.ActiveInHierarchy || mesh.GetComponent<MeshRenderer>()?.WorldBounds is not { } box) continue;
            top = MathF.Max(top, box.Max.Y - Transform.Position.Y);
        }
        return top;
    }

    /// <summary>The intact part of the building still standing whose wall, as drawn, is at <paramref name="point"/>.</summary>
    private GameObject? WallAt(Vector3 point, Vector3 outward)
    {
        foreach (var part in _building!.buildingParts)
        {
            var mesh = part.buildingMesh;
            if (!mesh.IsAlive() || !mesh.ActiveInHierarchy || mesh.GetComponent<MeshRenderer>() is not { } renderer) continue;
            if (renderer.Raycast(point + outward, -outward, 1.25f, out var distance) && distance > 0.75f) return mesh;
        }
        return null;
    }
}
