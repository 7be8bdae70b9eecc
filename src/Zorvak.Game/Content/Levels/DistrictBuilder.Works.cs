using System.Numerics;
using Zorvak.Engine;
using Zorvak.Game.Content.City;
using Zorvak.Game.Core;
using static Zorvak.Game.Content.Levels.CityLayout;

namespace Zorvak.Game.Content.Levels;

// The working districts and the landmarks.
internal sealed partial class DistrictBuilder
{
    private float _turn;

    // Placement in a frame turned by _turn degrees, so a harbour can be laid out with its quay to the "north".
    private (float X, float Z) Turned(float x, float z)
    {
        var r = _turn * MathX.Deg2Rad;
        return (x * MathF.Cos(r) + z * MathF.Sin(r), -x * MathF.Sin(r) + z * MathF.Cos(r));
    }

    private void HouseT(BuildingKind kind, float x, float z, float yaw)
    {
        var (tx, tz) = Turned(x, z);
        House(kind, tx, tz, yaw + _turn);
    }

    private void UtilityT(UtilityKind kind, float x, float z, float yaw)
    {
        var (tx, tz) = Turned(x, z);
        Utility(kind, tx, tz, yaw + _turn);
    }

    private void PropT(Template template, float x, float z, float yaw = 0f)
    {
        var (tx, tz) = Turned(x, z);
        Prop(template, tx, tz, yaw + _turn);
    }

    private void SpareT(LevelTaskType type, float x, float z, float yaw)
    {
        var (tx, tz) = Turned(x, z);
        Spare(type, tx, tz, yaw + _turn);
    }

    /// <summary>The heading from the block toward a neighbouring water block, or null when there is none.</summary>
    private float? WaterSide()
    {
        if (_plan.IsWater(_column, _row + 1)) return 0f;
        if (_plan.IsWater(_column + 1, _row)) return 90f;
        if (_plan.IsWater(_column, _row - 1)) return 180f;
        if (_plan.IsWater(_column - 1, _row)) return 270f;
        return null;
    }

    // A shed at the back, containers in rows, a crane on the quay swinging out over the water.
    private void Harbour()
    {
        var side = WaterSide();
        _turn = side ?? random.Range(0, 4) * 90f;
        HouseT(BuildingKinds.Warehouse, 0, -_half + 4.3f, 180f);
        for (var i = 0; i < 3; i++) ContainerT(-8.2f + i * 3f, 1.8f, 0f);
        UtilityT(UtilityKinds.Crane, 5.5f, _half - 2.4f, 0f);
        SpareT(LevelTaskType.Cranes, -1.5f, _half - 2.4f, 0f);
        SpareT(LevelTaskType.Oiltanks, 6.5f, 1.2f, 0f);
        SpareT(LevelTaskType.Trucks, -6.5f, _half - 2.2f, 90f);
        PropT(DressingTemplates.Crates, 1.5f, 2.5f, 0f);
        _turn = 0f;
    }

    // One container or a stack of two; they break like vehicles and count toward nothing.
    private void ContainerT(float x, float z, float yaw)
    {
        var (tx, tz) = Turned(x, z);
        city.Utilities.Add(new Placement(DressingTemplates.Containers(1 + random.Range(0, 2)), LevelTaskType.None, At(tx, tz), Yaw(yaw + _turn)));
    }

    // A factory with its chimneys, a shed, a tank and a lorry in the yard.
    private void Industrial()
    {
        _turn = random.Range(0, 4) * 90f;
        HouseT(BuildingKinds.Factory, -5f, 5f, 0f);
        HouseT(BuildingKinds.Warehouse, 6f, -4f, 90f);
        UtilityT(UtilityKinds.OilTank, 5.5f, 7f, 0f);
        UtilityT(UtilityKinds.Trucks[random.Range(0, UtilityKinds.Trucks.Count)], -6f, -6f, 90f);
        SpareT(LevelTaskType.Trucks, -6f, -9f, 90f);
        SpareT(LevelTaskType.Oiltanks, 0f, -7.5f, 0f);
        PropT(DressingTemplates.Crates, -9.3f, -2.5f, 0f);
        _turn = 0f;
    }

    // Four tanks round a tangle of pipes.
    private void GasWorks()
    {
        for (var corner = 0; corner < 4; corner++) Utility(UtilityKinds.OilTank, corner % 2 == 0 ? -5f : 5f, corner < 2 ? -5f : 5f, 0f);
        var pipe = Solids.Rgb(0xA7ADB5);
        city.Fixtures.Add(new Chunk(At(0, 0, 0.9f), new Vector3(10f, 0.5f, 0.5f), pipe));
        city.Fixtures.Add(new Chunk(At(0, 0, 0.9f), new Vector3(0.5f, 0.5f, 10f), pipe));
        city.Fixtures.Add(new Chunk(At(0, 0, 1.6f), new Vector3(1.2f, 3.2f, 1.2f), Solids.Rgb(0xD62828)));
        Spare(LevelTaskType.Trucks, 0, -_half + 1.2f, 90f);
        Spare(LevelTaskType.Oiltanks, 0, _half - 2.3f, 0f);
    }

    // Cranes over a block going up, lorries and a container beside it.
    private void BuildingSite()
    {
        _turn = random.Range(0, 4) * 90f;
        UtilityT(UtilityKinds.Crane, -6f, 6f, 135f);
        HouseT(BuildingKinds.Apartments, 5f, 5f, 0f);
        UtilityT(UtilityKinds.Trucks[random.Range(0, UtilityKinds.Trucks.Count)], -1f, -8f, 90f);
        SpareT(LevelTaskType.Cranes, 6f, -6f, 225f);
        SpareT(LevelTaskType.Trucks, -2f, -1f, 0f);
        ContainerT(-6f, -6f, 0f);
        _turn = 0f;
    }

    // The television tower on its plaza, with shops and trees about it.
    private void TvTower()
    {
        House(BuildingKinds.TvTower, 0, 0, 0f);
        House(BuildingKinds.Shop, -6f, -7f, 180f);
        House(BuildingKinds.Shop, 6f, 7f, 0f);
        Tree(7.5f, -7.5f);
        Tree(-7.5f, 7.5f);
        Prop(DressingTemplates.Billboard, 8f, 0, 90f);
    }

    // The church on its square, a terrace along one side and trees along the other.
    private void Church()
    {
        House(BuildingKinds.Church, 0, -1f, 180f);
        for (var i = -1; i <= 1; i++) House(BuildingKinds.Rowhouse, _half - 3f, i * 5.3f, 90f);
        Tree(-7.5f, -5f);
        Tree(-7.5f, 5f);
        Prop(DressingTemplates.Bush, -7.5f, 0f);
    }

    private void Arena() => House(BuildingKinds.Arena, 0, 0, random.Range(0, 2) * 180f);
}
