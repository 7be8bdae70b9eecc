using Zorvak.Engine;
using Zorvak.Game.Sounds;

namespace Zorvak.Game.Content.City;

public enum RoofStyle
{
    Flat,
    Gable,
}

/// <summary>One damage stage of a kind: how many floors it takes from the top down, and its threshold.</summary>
public readonly record struct StageSpec(int Floors, float HpTrigger);

/// <summary>
/// A kind of building as the city places it: footprint, floors, roof, toughness and the stages it breaks in,
/// from the top floors down. Colour variants share everything but their paint.
/// </summary>
public sealed record BuildingKind(
    string Name,
    float Width,
    float Depth,
    float FloorHeight,
    RoofStyle Roof,
    float HitPoints,
    int ScoreValue,
    string DestroySound,
    StageSpec[] Stages,
    Color[] Walls,
    Color RoofColor,
    bool RoofBeacons)
{
    public int Floors => Stages.Sum(s => s.Floors);
    public float WallHeight => Floors * FloorHeight;
    public float RoofRise => Roof == RoofStyle.Gable ? Math.Min(Width, Depth) * 0.45f : 0.5f;
    public float Height => WallHeight + RoofRise;
}

/// <summary>The building kinds of the city, from the one-blow cottage to the fifteen-blow tower.</summary>
[SharedContent]
public static class BuildingKinds
{
    public static BuildingKind Cottage { get; } = new("Cottage", 4f, 4f, 2.6f, RoofStyle.Gable, 1f, 20, SoundNames.BuildingCollapse,
        [new StageSpec(0, 0f), new StageSpec(1, 0f)],
        [Solids.Rgb(0xF3E3C3), Solids.Rgb(0xBFDDF2), Solids.Rgb(0xF4C6CE), Solids.Rgb(0xC9EBC6)],
        Solids.Rgb(0xC8553D), RoofBeacons: false);

    public static BuildingKind Townhouse { get; } = new("Townhouse", 4.5f, 5f, 2.5f, RoofStyle.Gable, 2f, 30, SoundNames.BuildingCollapse,
        [new StageSpec(1, 1f), new StageSpec(2, 0f)],
        [Solids.Rgb(0xE9B872), Solids.Rgb(0xD9E4EE), Solids.Rgb(0xB5D99C), Solids.Rgb(0xE8A0A0)],
        Solids.Rgb(0x7A4E3A), RoofBeacons: false);

    public static BuildingKind Shop { get; } = new("Shop", 8f, 6f, 3f, RoofStyle.Flat, 3f, 40, SoundNames.BuildingCollapse,
        [new StageSpec(1, 1f), new StageSpec(1, 0f)],
        [Solids.Rgb(0xF6D55C), Solids.Rgb(0x6EC1E4), Solids.Rgb(0xF28C6B)],
        Solids.Rgb(0x5A5F66), RoofBeacons: false);

    public static BuildingKind Apartments { get; } = new("Apartments", 7f, 7f, 2.5f, RoofStyle.Flat, 5f, 60, SoundNames.BuildingCollapse,
        [new StageSpec(2, 3f), new StageSpec(2, 1f), new StageSpec(1, 0f)],
        [Solids.Rgb(0xE07A5F), Solids.Rgb(0x81B29A), Solids.Rgb(0xF2CC8F), Solids.Rgb(0x9DB4C0)],
        Solids.Rgb(0x4A4E57), RoofBeacons: true);

    public static BuildingKind Office { get; } = new("Office", 8f, 8f, 2.6f, RoofStyle.Flat, 8f, 90, SoundNames.BuildingCollapse,
        [new StageSpec(2, 6f), new StageSpec(2, 4f), new StageSpec(2, 2f), new StageSpec(2, 0f)],
        [Solids.Rgb(0x8FB8DE), Solids.Rgb(0xC7CCD6), Solids.Rgb(0x7FC8A9)],
        Solids.Rgb(0x3D4450), RoofBeacons: true);

    public static BuildingKind Tower { get; } = new("Tower", 9f, 9f, 2.6f, RoofStyle.Flat, 15f, 150, SoundNames.BuildingCollapse,
        [new StageSpec(3, 11f), new StageSpec(3, 7f), new StageSpec(4, 3f), new StageSpec(3, 0f)],
        [Solids.Rgb(0x6C8EBF), Solids.Rgb(0xB8B8C8), Solids.Rgb(0x5FA8A0)],
        Solids.Rgb(0x2F3540), RoofBeacons: true);

    public static IReadOnlyList<BuildingKind> All { get; } = [Cottage, Townhouse, Shop, Apartments, Office, Tower];
}
