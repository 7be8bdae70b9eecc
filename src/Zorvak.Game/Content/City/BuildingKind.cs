/*
 * Describes city buildings as data and holds one shared instance per kind in a static catalogue. A
 * kind lists its damage stages from the top floors down, with thresholds that never rise and end
 * at 0. Floor count and heights are worked out from those stages on each read, so they cannot
 * drift apart from them. Extras are the exception: Block places them at fixed coordinates that do
 * not follow a change in floors. The arrays inside a kind can still be written in place, which
 * would alter it for every user.
 */
using Zorvak.Engine;
using Zorvak.Game.Sounds;

namespace Zorvak.Game.Content.City;

/// <summary>
/// Feeds RoofRise, which tests for Gable alone: a style added here gets the flat rise of 0.5 until
/// it has its own case there.
/// </summary>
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
    bool RoofBeacons,
    Chunk[]? Extras = null)
{
    /// <summary>What stands on or through the roof (chimneys, a spire, a pod), in the building's frame; part of the top stage.</summary>
    public Chunk[] RoofExtras => Extras ?? [];

    /// <summary>
    /// Stages are the only source of the floor count, so adding or resizing a stage also changes
    /// the building's height. Apartments: 2 + 2 + 1 = 5.
    /// </summary>
    public int Floors => Stages.Sum(s => s.Floors);
    public float WallHeight => Floors * FloorHeight;
    /// <summary>
    /// The shorter side sets a gable's rise, so a long hall does not grow taller with its length:
    /// Church, 8 by 14, gets 8 × 0.45 = 3.6. A flat roof counts as 0.5 thick.
    /// </summary>
    public float RoofRise => Roof == RoofStyle.Gable ? Math.Min(Width, Depth) * 0.45f : 0.5f;
    /// <summary>
    /// Leaves the extras out: Church gives 2 × 4.5 + 3.6 = 12.6, though its spire reaches 24.6.
    /// </summary>
    public float Height => WallHeight + RoofRise;
}

/// <summary>The building kinds of the city, from the one-blow cottage to the fifteen-blow tower.</summary>
[SharedContent]
public static class BuildingKinds
{
    /// <summary>
    /// The first stage takes no floor, so the sum is 0 + 1 = 1 floor, and both stages share the
    /// threshold 0. Height is 2.6 + 1.8 = 4.4.
    /// </summary>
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

    /// <summary>
    /// Four equal steps: two floors for every 2 of the 8 hit points.
    /// </summary>
    public static BuildingKind Office { get; } = new("Office", 8f, 8f, 2.6f, RoofStyle.Flat, 8f, 90, SoundNames.BuildingCollapse,
        [new StageSpec(2, 6f), new StageSpec(2, 4f), new StageSpec(2, 2f), new StageSpec(2, 0f)],
        [Solids.Rgb(0x8FB8DE), Solids.Rgb(0xC7CCD6), Solids.Rgb(0x7FC8A9)],
        Solids.Rgb(0x3D4450), RoofBeacons: true);

    /// <summary>
    /// Stages need not be equal: 3 + 3 + 4 + 3 = 13 floors, so the walls are 13 × 2.6 = 33.8 high.
    /// </summary>
    public static BuildingKind Tower { get; } = new("Tower", 9f, 9f, 2.6f, RoofStyle.Flat, 15f, 150, SoundNames.BuildingCollapse,
        [new StageSpec(3, 11f), new StageSpec(3, 7f), new StageSpec(4, 3f), new StageSpec(3, 0f)],
        [Solids.Rgb(0x6C8EBF), Solids.Rgb(0xB8B8C8), Solids.Rgb(0x5FA8A0)],
        Solids.Rgb(0x2F3540), RoofBeacons: true);

    /// <summary>Narrow old-town houses with steep roofs, in warm plaster and brick.</summary>
    public static BuildingKind Rowhouse { get; } = new("Rowhouse", 5f, 6f, 2.7f, RoofStyle.Gable, 2f, 30, SoundNames.BuildingCollapse,
        [new StageSpec(1, 1f), new StageSpec(2, 0f)],
        [Solids.Rgb(0xD9A441), Solids.Rgb(0xC8643C), Solids.Rgb(0xEFE1C0), Solids.Rgb(0xA8553A), Solids.Rgb(0x9DB08A), Solids.Rgb(0xD48F8A)],
        Solids.Rgb(0x6B3A2A), RoofBeacons: false);

    public static BuildingKind Warehouse { get; } = new("Warehouse", 12f, 8f, 4f, RoofStyle.Flat, 4f, 50, SoundNames.BuildingCollapse,
        [new StageSpec(1, 2f), new StageSpec(1, 0f)],
        [Solids.Rgb(0x7A8C99), Solids.Rgb(0x8F9E7A), Solids.Rgb(0xB06B4A), Solids.Rgb(0xC9C2B2)],
        Solids.Rgb(0x5E6368), RoofBeacons: false);

    /// <summary>
    /// The walls end at 3 × 3.5 = 10.5. Each stack is centred there and 11 tall, so it runs from 5,
    /// inside the building, up to 16. The red bands are 0.05 wider than the stacks, which keeps
    /// their faces from coinciding.
    /// </summary>
    public static BuildingKind Factory { get; } = new("Factory", 10f, 10f, 3.5f, RoofStyle.Flat, 6f, 70, SoundNames.BuildingCollapse,
        [new StageSpec(1, 4f), new StageSpec(1, 2f), new StageSpec(1, 0f)],
        [Solids.Rgb(0x9C4A32), Solids.Rgb(0x7D6A5A), Solids.Rgb(0xB0A08A)],
        Solids.Rgb(0x3F3F44), RoofBeacons: false,
        [Block(-2.5f, 10.5f, 2.5f, 1.3f, 11f, 1.3f, 0xB8B2A8), Block(-2.5f, 15.2f, 2.5f, 1.35f, 0.8f, 1.35f, 0xD62828),
         Block(1.5f, 10.5f, 2.5f, 1.3f, 11f, 1.3f, 0xB8B2A8), Block(1.5f, 15.2f, 2.5f, 1.35f, 0.8f, 1.35f, 0xD62828)]);

    /// <summary>
    /// Extras are set for walls of 18 × 2.8 = 50.4, so a change to the floors or FloorHeight means
    /// moving them by hand. The mast spans 52.5 to 58.5, its foot 0.2 inside the block below, which
    /// ends at 52.7.
    /// </summary>
    public static BuildingKind Skyscraper { get; } = new("Skyscraper", 10f, 10f, 2.8f, RoofStyle.Flat, 15f, 200, SoundNames.BuildingCollapse,
        [new StageSpec(5, 11f), new StageSpec(5, 7f), new StageSpec(4, 3f), new StageSpec(4, 0f)],
        [Solids.Rgb(0x3E6E9E), Solids.Rgb(0x5D8AA8), Solids.Rgb(0x2F5D6E), Solids.Rgb(0x7A8FA6)],
        Solids.Rgb(0x2A2F38), RoofBeacons: true,
        [Block(0, 51.9f, 0, 6f, 1.6f, 6f, 0x4A5260), Block(2f, 55.5f, -1.5f, 0.3f, 6f, 0.3f, 0xDCE1E6)]);

    /// <summary>A landmark seen from anywhere in the city: a slim concrete shaft and its pod.</summary>
    public static BuildingKind TvTower { get; } = new("TvTower", 5f, 5f, 3f, RoofStyle.Flat, 15f, 250, SoundNames.BuildingCollapse,
        [new StageSpec(5, 10f), new StageSpec(6, 5f), new StageSpec(5, 0f)],
        [Solids.Rgb(0xD8D4CC)],
        Solids.Rgb(0xB9B3A8), RoofBeacons: true,
        [Block(0, 50f, 0, 11f, 4f, 11f, 0xE8E4DC), Block(0, 52.4f, 0, 11.4f, 0.8f, 11.4f, 0xC0392B), Block(0, 54f, 0, 7f, 2.4f, 7f, 0xEDEDED),
         Block(0, 61f, 0, 0.8f, 12f, 0.8f, 0xDCE1E6), Block(0, 66f, 0, 1f, 1.2f, 1f, 0xD62828)]);

    /// <summary>
    /// The bell tower is an extra that starts at the ground: centred at 8 and 16 tall, it spans 0
    /// to 16, and the pieces above it stack without gaps to 24.6. It reaches z = 7.6, past the
    /// front wall at 7, and the thin last block sits on that face.
    /// </summary>
    public static BuildingKind Church { get; } = new("Church", 8f, 14f, 4.5f, RoofStyle.Gable, 8f, 120, SoundNames.BuildingCollapse,
        [new StageSpec(1, 4f), new StageSpec(1, 0f)],
        [Solids.Rgb(0xE8DCC0), Solids.Rgb(0xD8C8A8)],
        Solids.Rgb(0x4A5A6A), RoofBeacons: false,
        [Block(0, 8f, 5.5f, 4.2f, 16f, 4.2f, 0xE2D4B4), Block(0, 16.6f, 5.5f, 4.6f, 1.2f, 4.6f, 0xC8B898), Block(0, 19.5f, 5.5f, 2.2f, 4.6f, 2.2f, 0x4A5A6A),
         Block(0, 23.2f, 5.5f, 0.8f, 2.8f, 0.8f, 0x4A5A6A), Block(0, 13.5f, 7.65f, 1.6f, 1.6f, 0.1f, 0xF4EFDF)]);

    /// <summary>A sports hall under a long red roof, floodlights at its corners.</summary>
    public static BuildingKind Arena { get; } = new("Arena", 18f, 15f, 3.2f, RoofStyle.Gable, 12f, 150, SoundNames.BuildingCollapse,
        [new StageSpec(1, 8f), new StageSpec(1, 4f), new StageSpec(1, 0f)],
        [Solids.Rgb(0xE8E8E8), Solids.Rgb(0xF2D16B)],
        Solids.Rgb(0xD04A3C), RoofBeacons: false,
        [Block(-9.4f, 9f, -7.9f, 0.5f, 18f, 0.5f, 0x9AA0A8), Block(9.4f, 9f, -7.9f, 0.5f, 18f, 0.5f, 0x9AA0A8),
         Block(-9.4f, 9f, 7.9f, 0.5f, 18f, 0.5f, 0x9AA0A8), Block(9.4f, 9f, 7.9f, 0.5f, 18f, 0.5f, 0x9AA0A8),
         Block(-9.4f, 18.3f, -7.9f, 1.8f, 0.8f, 0.6f, 0xF4EFDF), Block(9.4f, 18.3f, -7.9f, 1.8f, 0.8f, 0.6f, 0xF4EFDF),
         Block(-9.4f, 18.3f, 7.9f, 1.8f, 0.8f, 0.6f, 0xF4EFDF), Block(9.4f, 18.3f, 7.9f, 1.8f, 0.8f, 0.6f, 0xF4EFDF)]);

    /// <summary>
    /// Must stay below the kinds: static initialisers run in the order they are written, so a kind
    /// declared after this list would enter it as null. A new kind has to be added here by hand.
    /// </summary>
    public static IReadOnlyList<BuildingKind> All { get; } = [Cottage, Townhouse, Shop, Apartments, Office, Tower, Rowhouse, Warehouse, Factory, Skyscraper, TvTower, Church, Arena];

    /// <summary>
    /// Position is the block's centre and the s values are its full size, so a block standing on
    /// height h needs y = h + sy / 2.
    /// </summary>
    private static Chunk Block(float x, float y, float z, float sx, float sy, float sz, int rgb) =>
        new(new System.Numerics.Vector3(x, y, z), new System.Numerics.Vector3(sx, sy, sz), Solids.Rgb(rgb));
}
