/*
 * Turns one city block into ground patches, placements and spare slots, and appends them to the
 * lists of the CityLayout it was given. Fill comes first for each block: it stores the block's
 * place and size in fields, paves it, then hands over to the district's own method. Those methods
 * give positions from the block's centre to helpers such as House, Utility, Prop and Spare, which
 * move them into the city and add them. Spare slots hold nothing yet; LevelQuota may later fill
 * them. Draws come from one shared random, so adding, dropping or reordering one changes what
 * later draws yield.
 */
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Game.Content.City;
using Zorvak.Game.Core;
using static Zorvak.Game.Content.Levels.CityLayout;

namespace Zorvak.Game.Content.Levels;

/// <summary>
/// Fills the blocks of a city, each in the way of its district: houses in gardens, old-town terraces round a
/// courtyard, towers on plazas, sheds, cranes and containers on the quays, factories in their yards, trees in parks.
/// Positions inside a block are given from its centre, x east and z north.
/// </summary>
internal sealed partial class DistrictBuilder(CityLayout city, GameRandom random)
{
    /// <summary>
    /// Taken off each side of the block to get _half, so a block 24 wide would leave 10.5 from
    /// centre to inner edge.
    /// </summary>
    public const float Kerb = 1.5f;
    public static readonly Color KerbColor = Solids.Rgb(0xC9C6BE);

    private readonly CityPlan _plan = city.Plan;
    /// <summary>
    /// This and the next three fields describe the block being filled. Fill overwrites them on each
    /// call, so a helper must run inside it.
    /// </summary>
    private Vector3 _centre;
    private float _half;
    private int _column;
    private int _row;

    /// <summary>
    /// A district without a colour of its own gets the suburbs' green.
    /// </summary>
    public static Color GroundOf(District district) => Solids.Rgb(district switch
    {
        District.Suburbs => 0x7DBA5E,
        District.OldTown => 0xB3A48E,
        District.Downtown => 0xC7CAD0,
        District.Harbour => 0xBDB7AA,
        District.Industrial => 0x77726C,
        District.Park => 0x6CAD4C,
        District.Plaza => 0xDCD2C2,
        District.TvTower => 0xCBCDD2,
        District.Church => 0xBBAE98,
        District.Arena => 0xC2C6CC,
        District.GasWorks => 0x8A857E,
        District.BuildingSite => 0xA58A63,
        _ => 0x7DBA5E,
    });

    public void Fill(int column, int row)
    {
        _column = column;
        _row = row;
        _centre = _plan.BlockCentre(column, row);
        // Must be set before the district methods run, since they measure their edges from it.
        _half = _plan.Block * 0.5f - Kerb;
        var district = _plan.Layout.At(column, row);
        // Water leaves before Paving, so such a block gets no kerb or ground patch here.
        if (district == District.Water)
        {
            Water();
            return;
        }
        Paving(district);
        // There is no default: a district missing from this list would be paved but stay empty.
        switch (district)
        {
            case District.Suburbs: Suburbs(); break;
            case District.OldTown: OldTown(); break;
            case District.Downtown: Downtown(); break;
            case District.Harbour: Harbour(); break;
            case District.Industrial: Industrial(); break;
            case District.Park: Park(); break;
            case District.Plaza: Plaza(); break;
            case District.TvTower: TvTower(); break;
            case District.Church: Church(); break;
            case District.Arena: Arena(); break;
            case District.GasWorks: GasWorks(); break;
            case District.BuildingSite: BuildingSite(); break;
        }
    }

    // The kerb round the block and the district's own ground inside it.
    private void Paving(District district)
    {
        var b = _plan.Block * 0.5f;
        var c = new Vector2(_centre.X, _centre.Z);
        city.Ground.Add(new GroundPatch(c - new Vector2(b), c + new Vector2(b), KerbColor, 0.12f));
        // Covers the middle of the kerb patch, so only a rim as wide as Kerb is left showing.
        city.Ground.Add(new GroundPatch(c - new Vector2(_half), c + new Vector2(_half), GroundOf(district), 0.14f));
    }

    /// <summary>
    /// Height comes last, so At(0, 0, 0.9f) is 0.9 above the centre. It only shifts and doesn't
    /// rotate; a turned layout has to rotate x and z before calling.
    /// </summary>
    private Vector3 At(float x, float z, float y = 0f) => _centre + new Vector3(x, y, z);

    /// <summary>
    /// Gives 0 to 7, as the upper bound is left out, and costs one draw for each House call.
    /// </summary>
    private int Variant() => random.Range(0, 8);

    private void House(BuildingKind kind, float x, float z, float yaw) => city.Buildings.Add(new Placement(kind, Variant(), At(x, z), Yaw(yaw)));

    private void Utility(UtilityKind kind, float x, float z, float yaw, float y = 0f) => city.Utilities.Add(new Placement(kind, At(x, z, y), Yaw(yaw)));

    /// <summary>
    /// Tagged None, the type LevelQuota skips, so a prop serves no task.
    /// </summary>
    private void Prop(Template template, float x, float z, float yaw = 0f) => city.Props.Add(new Placement(template, LevelTaskType.None, At(x, z), Yaw(yaw)));

    private void Spare(LevelTaskType type, float x, float z, float yaw) => city.Spare(type).Add(new Slot(At(x, z), Yaw(yaw)));

    private void Tree(float x, float z, bool pines = false)
    {
        // Needs at least five entries: 0 and 1 are the ordinary trees, 2 and 3 the pines, and 4
        // replaces an ordinary one once in six. Pines skip that last draw.
        var trees = DressingTemplates.Trees;
        var kind = pines ? trees[2 + random.Range(0, 2)] : trees[random.Range(0, 2)];
        if (!pines && random.Range(0, 6) == 0) kind = trees[4];
        // Trees join the city's utilities, not its props.
        Utility(kind, x, z, random.Range(0f, 360f));
    }

    /// <summary>The heading that turns a building's door toward the nearer side of the block.</summary>
    private static float Facing(float x, float z) => MathF.Abs(x) > MathF.Abs(z) ? (x > 0 ? 90f : 270f) : (z > 0 ? 0f : 180f);

    // Four houses in their gardens, each with a tree behind and often a car by the door.
    private void Suburbs()
    {
        var q = _half * 0.5f;
        for (var lot = 0; lot < 4; lot++)
        {
            // Lots 0 to 3 run south-west, south-east, north-west, north-east.
            var sx = lot % 2 == 0 ? -1 : 1;
            var sz = lot < 2 ? -1 : 1;
            var alongX = random.Range(0, 2) == 0;
            var yaw = alongX ? (sx > 0 ? 90f : 270f) : (sz > 0 ? 0f : 180f);
            var roll = random.Range(0, 10);
            // Of ten rolls, 0 to 5 give a cottage, 6 to 8 a townhouse and 9 a shop.
            var kind = roll < 6 ? BuildingKinds.Cottage : roll < 9 ? BuildingKinds.Townhouse : BuildingKinds.Shop;
            // The house moves 1.2 toward the street it faces, which leaves more garden behind it
            // for the tree.
            var hx = sx * (q + (alongX ? 1.2f : 0f));
            var hz = sz * (q + (alongX ? 0f : 1.2f));
            House(kind, hx, hz, yaw);
            Tree(sx * (q - 3.6f), sz * (q - 3.6f), pines: random.Range(0, 3) == 0);
            if (random.Range(0, 3) == 0) Prop(DressingTemplates.Bush, sx * q * 0.2f, sz * (_half - 1f));
            // The drive beside the house, toward the street it faces.
            var px = alongX ? sx * (_half - 1.7f) : hx + sx * 4f;
            var pz = alongX ? hz + sz * 4f : sz * (_half - 1.7f);
            // Shops get no drive, and skip the draw below as well.
            if (kind == BuildingKinds.Shop) continue;
            if (random.Range(0, 2) == 0) Prop(DressingTemplates.ParkingSpot, px, pz, yaw);
            else Spare(LevelTaskType.Cars, px, pz, yaw);
        }
    }

    // A closed terrace of narrow houses round a courtyard with a tree.
    private void OldTown()
    {
        var depth = BuildingKinds.Rowhouse.Depth;
        var width = BuildingKinds.Rowhouse.Width + 0.25f;
        // With _half 10.5 and a width of 5, 21 / 5 gives 4 houses, centred at -7.5, -2.5, 2.5 and
        // 7.5. The cast rounds down so the row fits, and Max keeps at least one.
        var count = Math.Max(1, (int)(2f * _half / width));
        var start = -width * (count - 1) * 0.5f;
        for (var i = 0; i < count; i++)
        {
            var x = start + i * width;
            House(Terraced(), x, _half - depth * 0.5f, 0f);
            House(Terraced(), -x, -_half + depth * 0.5f, 180f);
        }
        // The north and south rows take the corners, so the side rows get only the length between
        // them. If that is too short, sideCount is 0.
        var inner = _half - depth;
        var sideCount = Math.Max(0, (int)(2f * inner / width));
        var sideStart = -width * (sideCount - 1) * 0.5f;
        for (var i = 0; i < sideCount; i++)
        {
            var z = sideStart + i * width;
            House(Terraced(), _half - depth * 0.5f, z, 90f);
            House(Terraced(), -_half + depth * 0.5f, -z, 270f);
        }
        if (inner > 3f) Tree(0, 0);
    }

    /// <summary>
    /// One in nine is a shop, standing on a lot measured for a Rowhouse.
    /// </summary>
    private BuildingKind Terraced() => random.Range(0, 9) == 0 ? BuildingKinds.Shop : BuildingKinds.Rowhouse;

    // Glass towers and offices on a plaza, with a screen on a corner.
    private void Downtown()
    {
        var q = _half * 0.5f;
        switch (random.Range(0, 4))
        {
            case 0:
                // Two random numbers serve only to pick one of the four headings.
                House(BuildingKinds.Skyscraper, 0, 0, Facing(random.Range(-1f, 1f), random.Range(-1f, 1f)));
                Prop(DressingTemplates.Billboard, -_half + 3.8f, -_half + 1.2f, 180f);
                Tree(_half - 1.8f, _half - 1.8f);
                break;
            case 1:
                House(BuildingKinds.Tower, -q, q, 0f);
                House(BuildingKinds.Tower, q, -q, 180f);
                House(BuildingKinds.Shop, q + 0.5f, q + 1f, 90f);
                Prop(DressingTemplates.ParkingSpot, -q, -q - 1f, 270f);
                Prop(DressingTemplates.ParkingSpot, -q - 3f, -q - 1f, 270f);
                Spare(LevelTaskType.Cars, -q + 3f, -q - 1f, 270f);
                break;
            case 2:
                for (var lot = 0; lot < 4; lot++)
                {
                    var sx = lot % 2 == 0 ? -1 : 1;
                    var sz = lot < 2 ? -1 : 1;
                    // The 1.01 makes z the larger, so these face north or south, never east or
                    // west.
                    House(lot == 3 ? BuildingKinds.Apartments : BuildingKinds.Office, sx * q, sz * q, Facing(sx, sz * 1.01f));
                }
                break;
            default:
                House(BuildingKinds.Skyscraper, -q + 0.5f, 0, 270f);
                House(BuildingKinds.Office, q, q, 90f);
                Prop(DressingTemplates.Billboard, q, -q, 90f);
                Prop(DressingTemplates.ParkingSpot, q + 2f, -_half + 2f, 180f);
                Spare(LevelTaskType.Cars, q - 1f, -_half + 2f, 180f);
                break;
        }
    }

    // A square of paving with a fountain, trees at the corners and shops on two sides.
    private void Plaza()
    {
        Prop(DressingTemplates.Fountain, 0, 0);
        var q = _half - 2f;
        // Corner bits choose the signs: 0 is south-west, 3 north-east.
        for (var corner = 0; corner < 4; corner++) Tree(corner % 2 == 0 ? -q : q, corner < 2 ? -q : q);
        House(BuildingKinds.Shop, 0, _half - 3.2f, 0f);
        House(BuildingKinds.Shop, 0, -_half + 3.2f, 180f);
        Prop(DressingTemplates.Billboard, _half - 1f, 0, 90f);
        Spare(LevelTaskType.Cranes, -_half + 3f, 0, 0f);
    }

    // A lawn of trees and bushes round a fountain, crossed by paths.
    private void Park()
    {
        var c = new Vector2(_centre.X, _centre.Z);
        var path = Solids.Rgb(0xD8C9A3);
        // The two paths are 2.4 wide and cross at the centre, under the fountain.
        city.Ground.Add(new GroundPatch(c - new Vector2(_half, 1.2f), c + new Vector2(_half, 1.2f), path, 0.16f));
        city.Ground.Add(new GroundPatch(c - new Vector2(1.2f, _half), c + new Vector2(1.2f, _half), path, 0.16f));
        Prop(DressingTemplates.Fountain, 0, 0);
        for (var quarter = 0; quarter < 4; quarter++)
        {
            var sx = quarter % 2 == 0 ? -1 : 1;
            var sz = quarter < 2 ? -1 : 1;
            var trees = 2 + random.Range(0, 2);
            // Starting at 3.5 keeps trunks off the paths, whose edges lie 1.2 from the axes.
            for (var t = 0; t < trees; t++) Tree(sx * random.Range(3.5f, _half - 1.5f), sz * random.Range(3.5f, _half - 1.5f), pines: random.Range(0, 3) == 0);
            Prop(random.Range(0, 3) == 0 ? DressingTemplates.Rock : DressingTemplates.Bush, sx * random.Range(2.5f, _half - 2f), sz * 2.3f);
        }
        // LevelQuota puts cottages on these two lawns if the level is short of buildings.
        Spare(LevelTaskType.Buildings, -_half * 0.5f, -_half * 0.5f, 180f);
        Spare(LevelTaskType.Buildings, _half * 0.5f, _half * 0.5f, 0f);
    }

    // Boats moor along the banks of a water block.
    private void Water()
    {
        var boats = UtilityKinds.Boats;
        var boatCount = 1 + random.Range(0, 2);
        for (var i = 0; i < 4; i++)
        {
            // The four moorings lie at -0.33, -0.11, 0.11 and 0.33 of the block's size, on
            // alternating sides.
            var along = (i - 1.5f) * _plan.Block * 0.22f;
            var side = i % 2 == 0 ? -1f : 1f;
            // Boats line up with water to the north or south; otherwise, even with no water beside
            // the block, they lie east to west.
            var northSouth = _plan.IsWater(_column, _row - 1) || _plan.IsWater(_column, _row + 1);
            var (x, z, yaw) = northSouth ? (side * _half * 0.45f, along, 0f) : (along, side * _half * 0.45f, 90f);
            // The first one or two moorings get a boat, pointing either way along the line; the
            // rest become spare boat slots.
            if (i < boatCount) Utility(boats[random.Range(0, boats.Count)], x, z, yaw + (random.Range(0, 2) == 0 ? 0f : 180f), 0.05f);
            else Spare(LevelTaskType.Boats, x, z, yaw);
        }
    }
}
