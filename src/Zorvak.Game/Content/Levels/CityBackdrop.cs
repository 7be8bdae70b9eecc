/*
 * Builds scenery for the blocks outside the playable map, skipping map cells and water. Build
 * walks the grid and hands each remaining cell to one Builder, whose Block method lays two ground
 * slabs and then chooses buildings or trees by district. The shape helpers add to three shared
 * meshes, for paving, window walls and painted parts, and these become objects only after the
 * walk. They read the centre and half size that Block stores, so Block must set both first. Every
 * random choice comes from one generator, so adding or removing a draw changes all blocks after
 * it.
 */
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Game.Content.City;
using Zorvak.Game.Core;

namespace Zorvak.Game.Content.Levels;

/// <summary>
/// The city beyond the monster's reach, out to the fog: blocks in the look of the nearest edge of the map, each a
/// few plain buildings with window-textured walls, merged by patch and without colliders.
/// </summary>
public static class CityBackdrop
{
    [SharedContent]
    private static readonly Color[] HouseWalls = [Solids.Rgb(0xF3E3C3), Solids.Rgb(0xBFDDF2), Solids.Rgb(0xF4C6CE), Solids.Rgb(0xC9EBC6), Solids.Rgb(0xE9B872)];
    [SharedContent]
    private static readonly Color[] OldWalls = [Solids.Rgb(0xD9A441), Solids.Rgb(0xC8643C), Solids.Rgb(0xEFE1C0), Solids.Rgb(0xA8553A), Solids.Rgb(0x9DB08A)];
    [SharedContent]
    private static readonly Color[] TowerWalls = [Solids.Rgb(0x6C8EBF), Solids.Rgb(0xB8B8C8), Solids.Rgb(0x5FA8A0), Solids.Rgb(0x3E6E9E), Solids.Rgb(0x8FB8DE)];
    [SharedContent]
    private static readonly Color[] WorkWalls = [Solids.Rgb(0x7A8C99), Solids.Rgb(0x8F9E7A), Solids.Rgb(0xB06B4A), Solids.Rgb(0x9C4A32), Solids.Rgb(0xC9C2B2)];

    private static readonly Color Foliage = Solids.Rgb(0x4F8F36);
    private static readonly Color FlatRoof = Solids.Rgb(0x50555E);
    private static readonly Color TileRoof = Solids.Rgb(0x8C4A36);

    /// <summary>The blocks round the map out to <paramref name="reach"/>; returns the object that holds them.</summary>
    public static Transform Build(GameEngine engine, CityPlan plan, bool night, int reach, int seed)
    {
        // The xor starts a different sequence from a generator given the plain seed.
        var random = new GameRandom(seed ^ 0x5CA1AB1E);
        var root = engine.CreateObject("Backdrop").Transform;
        var builder = new Builder(plan, random, night);
        // With 4 columns and a reach of 2 this runs from -2 to 5; cells 0 to 3 are skipped only
        // where the row is also inside the map.
        for (var column = -reach; column < plan.Columns + reach; column++)
        {
            for (var row = -reach; row < plan.Rows + reach; row++)
            {
                if (column >= 0 && column < plan.Columns && row >= 0 && row < plan.Rows) continue;
                if (plan.IsWater(column, row)) continue;
                builder.Block(column, row);
            }
        }
        // Placed after the loops, so each mesh has gathered the geometry of all blocks.
        builder.Paving.Place(engine, root);
        builder.Walls.Place(engine, root);
        builder.Roofs.Place(engine, root);
        return root;
    }

    private sealed class Builder(CityPlan plan, GameRandom random, bool night)
    {
        public PatchMeshes Paving { get; } = new("backdrop_paving", CityMaterials.Painted);
        public PatchMeshes Walls { get; } = new("backdrop_walls", night ? CityMaterials.FacadeNight : CityMaterials.FacadeDay);
        /// <summary>
        /// Holds more than roofs: trunks, crowns, containers and masts go here too, as they need
        /// plain colour and not the window texture.
        /// </summary>
        public PatchMeshes Roofs { get; } = new("backdrop_roofs", CityMaterials.Painted);

        private Vector3 _centre;
        /// <summary>
        /// Half the side of the block inside its kerb; the offsets given to Place are measured from
        /// the block's centre.
        /// </summary>
        private float _half;

        public void Block(int column, int row)
        {
            _centre = plan.BlockCentre(column, row);
            _half = plan.Block * 0.5f - DistrictBuilder.Kerb;
            var district = plan.At(column, row);
            var c = new Vector2(_centre.X, _centre.Z);
            var b = plan.Block * 0.5f;
            // The kerb slab covers the whole block. The district's ground is inset by the kerb and
            // 0.02 higher, so it hides the middle and leaves the kerb as a rim.
            CityGround.AddPatch(Paving, new CityLayout.GroundPatch(c - new Vector2(b), c + new Vector2(b), DistrictBuilder.KerbColor, 0.12f));
            CityGround.AddPatch(Paving, new CityLayout.GroundPatch(c - new Vector2(_half), c + new Vector2(_half), DistrictBuilder.GroundOf(district), 0.14f));
            switch (district)
            {
                case District.OldTown: Terraces(); break;
                case District.Downtown: Towers(); break;
                case District.Harbour or District.Industrial: Works(district == District.Harbour); break;
                case District.Park: Trees(6); break;
                default: Houses(); break;
            }
        }

        /// <summary>
        /// Relies on the upper bound of Range being exclusive, as the result indexes the palette.
        /// </summary>
        private Color Pick(Color[] palette) => palette[random.Range(0, palette.Length)];

        private void Houses()
        {
            var q = _half * 0.5f;
            for (var lot = 0; lot < 4; lot++)
            {
                // Lots 0 to 3 fall at (-q, -q), (q, -q), (-q, q) and (q, q), the middles of the
                // block's quarters.
                var at = new Vector2(lot % 2 == 0 ? -q : q, lot < 2 ? -q : q);
                Gabled(at, new Vector3(4.5f, 3.2f + random.Range(0, 2) * 2.5f, 4.5f), Pick(HouseWalls));
            }
            Trees(2);
        }

        private void Terraces()
        {
            var width = 5.25f;
            // As many 5.25 steps as fit the side, at least one. Houses are 5 wide, which leaves
            // 0.25 between neighbours.
            var count = Math.Max(1, (int)(2f * _half / width));
            // Centres the row: four houses stand at -7.875, -2.625, 2.625 and 7.875.
            var start = -width * (count - 1) * 0.5f;
            for (var i = 0; i < count; i++)
            {
                var x = start + i * width;
                // Houses are 6 deep and set 3 in from the edge, so their outer walls lie exactly
                // on it.
                Gabled(new Vector2(x, _half - 3f), new Vector3(5f, 5.4f + random.Range(0, 2) * 2.7f, 6f), Pick(OldWalls));
                Gabled(new Vector2(x, -_half + 3f), new Vector3(5f, 5.4f + random.Range(0, 2) * 2.7f, 6f), Pick(OldWalls));
            }
            Gabled(new Vector2(_half - 3f, 0), new Vector3(6f, 8.1f, 5f), Pick(OldWalls));
            Gabled(new Vector2(-_half + 3f, 0), new Vector3(6f, 8.1f, 5f), Pick(OldWalls));
        }

        private void Towers()
        {
            var q = _half * 0.5f;
            var count = 1 + random.Range(0, 3);
            for (var i = 0; i < count; i++)
            {
                var at = count == 1 ? Vector2.Zero : new Vector2(i % 2 == 0 ? -q : q, i < 2 ? -q : q) * (i == 2 ? -1f : 1f);
                var side = count == 1 ? random.Range(9f, 12f) : random.Range(7f, 9f);
                var height = random.Range(16f, 56f);
                Flat(at, new Vector3(side, height, side), Pick(TowerWalls));
                // The box is centred 0.8 above the roof and is 1.6 tall, so it rests on the roof.
                Roofs.At(_centre).AddBox(Place(at, height + 0.8f), new Vector3(side * 0.5f, 1.6f, side * 0.5f), FlatRoof);
            }
        }

        private void Works(bool harbour)
        {
            Flat(new Vector2(0, -_half + 4.5f), new Vector3(12f, 7f, 8f), Pick(WorkWalls));
            if (harbour)
            {
                // Centres at -7, -4 and -1 with a width of 2.4 leave gaps of 0.6.
                for (var i = 0; i < 3; i++) Roofs.At(_centre).AddBox(Place(new Vector2(-7f + i * 3f, 2f), 1.25f), new Vector3(2.4f, 2.5f, 6f), Pick(WorkWalls));
                var yellow = Solids.Rgb(0xF4C430);
                Roofs.At(_centre).AddBox(Place(new Vector2(6f, 6f), 8f), new Vector3(1.1f, 16f, 1.1f), yellow);
                Roofs.At(_centre).AddBox(Place(new Vector2(6f, 3f), 16.5f), new Vector3(0.7f, 0.6f, 14f), yellow);
                return;
            }
            Flat(new Vector2(-4f, 5f), new Vector3(10f, 10.5f, 9f), Pick(WorkWalls));
            // Stands within the second hall's footprint; the hall is 10.5 high, so the top 5.5 of
            // its 16 shows.
            Roofs.At(_centre).AddBox(Place(new Vector2(-6f, 7f), 8f), new Vector3(1.3f, 16f, 1.3f), Solids.Rgb(0xB8B2A8));
        }

        private void Trees(int count)
        {
            for (var t = 0; t < count; t++)
            {
                // The margin of 2 keeps the crown, 1.3 to each side, within the kerb.
                var at = new Vector2(random.Range(-_half + 2f, _half - 2f), random.Range(-_half + 2f, _half - 2f));
                Roofs.At(_centre).AddBox(Place(at, 1f), new Vector3(0.45f, 2f, 0.45f), Solids.Rgb(0x6B4A32));
                Roofs.At(_centre).AddBox(Place(at, 3f), new Vector3(2.6f, 2.2f, 2.6f), Foliage);
            }
        }

        private Vector3 Place(Vector2 at, float y) => _centre + new Vector3(at.X, y, at.Y);

        private void Gabled(Vector2 at, Vector3 size, Color wall)
        {
            Walled(at, size, wall);
            // The roof overhangs each wall by 0.2, and its height follows the shorter side: 4.5
            // gives 2.025.
            Solids.AddGableRoof(Roofs.At(_centre), Place(at, size.Y), size.X + 0.4f, size.Z + 0.4f, MathF.Min(size.X, size.Z) * 0.45f, TileRoof);
        }

        private void Flat(Vector2 at, Vector3 size, Color wall)
        {
            Walled(at, size, wall);
            var top = Place(at, size.Y);
            // Corners run in the same order as the street quads, which makes the roof face up.
            Roofs.At(_centre).AddQuad(top + new Vector3(-size.X, 0, -size.Z) * 0.5f, top + new Vector3(-size.X, 0, size.Z) * 0.5f,
                top + new Vector3(size.X, 0, size.Z) * 0.5f, top + new Vector3(size.X, 0, -size.Z) * 0.5f, FlatRoof);
        }

        // Four walls tiled with window bays, one bay per 3 units of width and of height.
        private void Walled(Vector2 at, Vector3 size, Color wall)
        {
            var b = Walls.At(_centre);
            // Night walls ignore the palette colour, but callers have already drawn it, so day and
            // night get the same buildings.
            var colour = night ? Color.White : wall;
            var p = Place(at, 0f);
            var h = size * 0.5f;
            // Maps x and z from -1..1 and y from 0..1 onto the building's box, with y = 0 at its
            // foot.
            Vector3 P(float x, float y, float z) => p + new Vector3(x * h.X, y * size.Y, z * h.Z);
            // Repeats may be fractional: a wall 4.5 wide shows one and a half bays.
            var ux = size.X / 3f;
            var uz = size.Z / 3f;
            var v = size.Y / 3f;
            // Each wall goes up one side, across the top and down the other, ordered to face
            // outward; reversing it would turn the wall inward. Walls facing along x extend along
            // z, so they take uz.
            b.AddQuad(P(1, 0, -1), P(1, 1, -1), P(1, 1, 1), P(1, 0, 1), colour, Vector2.Zero, new Vector2(uz, v));
            b.AddQuad(P(-1, 0, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, 0, -1), colour, Vector2.Zero, new Vector2(uz, v));
            b.AddQuad(P(1, 0, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, 0, 1), colour, Vector2.Zero, new Vector2(ux, v));
            b.AddQuad(P(-1, 0, -1), P(-1, 1, -1), P(1, 1, -1), P(1, 0, -1), colour, Vector2.Zero, new Vector2(ux, v));
        }
    }
}
