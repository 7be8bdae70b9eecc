/*
 * Describes the city's vehicles and utilities as coloured boxes, each kind with lamps, a collider,
 * a score and a wreck effect. Static initialisers run one builder per kind or colour variant and
 * store the results, so readers share the same instances. The builders work in the object's own
 * space, with y up and the front toward +z; the helicopter is built around its fuselage, the land
 * vehicles from y = 0 upward. UtilityTemplates turns a description into meshes, collider and
 * wreck, and uses the instance as its cache key.
 */
using System.Numerics;
using Zorvak.Engine;
using Zorvak.Game.Core;
using Zorvak.Game.Sounds;

namespace Zorvak.Game.Content.City;

/// <summary>The vehicles and utilities of the city, in their colour variants, modelled along +z.</summary>
[SharedContent]
public static class UtilityKinds
{
    /// <summary>
    /// Static initialisers run in textual order, so these six colours must stay above the
    /// properties below, whose builders read them during that same run.
    /// </summary>
    private static readonly Color Tyre = Solids.Rgb(0x26272B);
    private static readonly Color Glass = Solids.Rgb(0x2E4A66);
    private static readonly Color Chrome = Solids.Rgb(0xB9BEC6);
    private static readonly Color HeadLamp = new(1f, 0.95f, 0.75f);
    private static readonly Color TailLamp = new(1f, 0.12f, 0.1f);
    private static readonly Color Beacon = new(1f, 0.15f, 0.1f);

    /// <summary>
    /// The Select index becomes the name's suffix, so six paints give Car0 to Car5, and reordering
    /// the colours renames the kinds.
    /// </summary>
    public static IReadOnlyList<UtilityKind> Cars { get; } =
        new[] { 0xE63946, 0x2A6FDB, 0xF4C430, 0x3DAA5B, 0xF1F1EE, 0xF28C28 }.Select((hex, i) => Car(i, Solids.Rgb(hex))).ToArray();

    public static IReadOnlyList<UtilityKind> Trucks { get; } =
        new[] { (0x2A6FDB, 0xEDEDED), (0xE63946, 0xF4C430), (0x3DAA5B, 0xD9D4C7) }.Select((c, i) => Truck(i, Solids.Rgb(c.Item1), Solids.Rgb(c.Item2))).ToArray();

    public static IReadOnlyList<UtilityKind> Helicopters { get; } =
        new[] { 0xD62828, 0x1D3557 }.Select((hex, i) => Helicopter(i, Solids.Rgb(hex))).ToArray();

    public static IReadOnlyList<UtilityKind> Boats { get; } =
        new[] { 0xF1F1EE, 0xF4A261 }.Select((hex, i) => Boat(i, Solids.Rgb(hex))).ToArray();

    /// <summary>Parked car bodies: a saloon, a hatchback and a pick-up, painted where they stand.</summary>
    public static IReadOnlyList<UtilityKind> ParkedCars { get; } = [ParkedSaloon(), ParkedHatchback(), ParkedPickup()];

    public static UtilityKind Crane { get; } = MakeCrane();

    public static UtilityKind OilTank { get; } = MakeOilTank();

    /// <summary>
    /// Chains the sequences anew on each read, but yields the stored instances, so they still match
    /// the keys of the template cache.
    /// </summary>
    public static IEnumerable<UtilityKind> All => Cars.Concat(ParkedCars).Concat(Trucks).Concat(Helicopters).Concat(Boats).Append(Crane).Append(OilTank);

    private static Chunk C(float x, float y, float z, float sx, float sy, float sz, Color c) => new(new Vector3(x, y, z), new Vector3(sx, sy, sz), c);

    /// <summary>
    /// The body is two boxes meeting at z = -0.05, which gives the wreck a front and a rear piece.
    /// The cabin's underside at y 0.74 dips just below the body's top at 0.75, so no slit shows.
    /// </summary>
    private static UtilityKind Car(int variant, Color paint)
    {
        // A factor above 1 lightens. Nothing clamps the product here: a red of 0xE6, about 0.902,
        // becomes about 1.01.
        var light = Solids.Darker(paint, 1.12f);
        Chunk[] model =
        [
            C(0, 0.5f, 0.55f, 1.2f, 0.5f, 1.2f, paint),
            C(0, 0.5f, -0.65f, 1.2f, 0.5f, 1.2f, paint),
            C(0, 0.95f, -0.15f, 1.05f, 0.42f, 1.3f, light),
            C(0, 0.93f, 0.52f, 0.98f, 0.34f, 0.06f, Glass),
            C(-0.55f, 0.22f, 0.75f, 0.24f, 0.44f, 0.44f, Tyre),
            C(0.55f, 0.22f, 0.75f, 0.24f, 0.44f, 0.44f, Tyre),
            C(-0.55f, 0.22f, -0.8f, 0.24f, 0.44f, 0.44f, Tyre),
            C(0.55f, 0.22f, -0.8f, 0.24f, 0.44f, 0.44f, Tyre),
            C(0, 0.35f, 1.22f, 1.1f, 0.16f, 0.1f, Chrome),
        ];
        Chunk[] lamps =
        [
            C(-0.38f, 0.58f, 1.21f, 0.26f, 0.14f, 0.06f, HeadLamp),
            C(0.38f, 0.58f, 1.21f, 0.26f, 0.14f, 0.06f, HeadLamp),
            C(-0.42f, 0.6f, -1.26f, 0.22f, 0.12f, 0.04f, TailLamp),
            C(0.42f, 0.6f, -1.26f, 0.22f, 0.12f, 0.04f, TailLamp),
        ];
        return new UtilityKind("Car" + variant, LevelTaskType.Cars, 10, SoundNames.MetalCrash, model, lamps,
            new Vector3(0, 0.6f, 0), new Vector3(1.25f, 1.2f, 2.5f), WreckEffect.DustAndSmoke);
    }

    private static readonly Color Scrap = Solids.Rgb(0x6B6E73);

    /// <summary>
    /// Centres each wheel at half its size, so it rests on y = 0 whatever size is passed; front and
    /// back are the z of the axles.
    /// </summary>
    private static Chunk[] Wheels(float x, float front, float back, float size) =>
    [
        C(-x, size * 0.5f, front, 0.24f, size, size, Tyre), C(x, size * 0.5f, front, 0.24f, size, size, Tyre),
        C(-x, size * 0.5f, back, 0.24f, size, size, Tyre), C(x, size * 0.5f, back, 0.24f, size, size, Tyre),
    ];

    /// <summary>
    /// Callers pass a z just past the ends of the body, so the lamps poke out of it: the saloon's
    /// body ends at 1.3 and -1.5, its lamps are centred at 1.31 and -1.51.
    /// </summary>
    private static Chunk[] CarLamps(float front, float back, float y) =>
    [
        C(-0.4f, y, front, 0.26f, 0.14f, 0.06f, HeadLamp), C(0.4f, y, front, 0.26f, 0.14f, 0.06f, HeadLamp),
        C(-0.42f, y, back, 0.22f, 0.12f, 0.04f, TailLamp), C(0.42f, y, back, 0.22f, 0.12f, 0.04f, TailLamp),
    ];

    /// <summary>
    /// Body panels go into Paint and everything else into Model, which the template draws as two
    /// sub-meshes with separate materials. Half the height as the collider's centre puts its
    /// underside at y = 0.
    /// </summary>
    private static UtilityKind Parked(string name, Chunk[] paint, Chunk[] rest, Chunk[] lamps, Vector3 size) =>
        new(name, LevelTaskType.Cars, 10, SoundNames.MetalCrash, rest, lamps, new Vector3(0, size.Y * 0.5f, 0), size, WreckEffect.DustAndSmoke, Paint: paint);

    private static UtilityKind ParkedSaloon() => Parked("ParkedSaloon",
        [C(0, 0.5f, 0.7f, 1.3f, 0.5f, 1.2f, Scrap), C(0, 0.5f, -0.75f, 1.3f, 0.5f, 1.5f, Scrap), C(0, 0.98f, -0.2f, 1.15f, 0.45f, 1.5f, Scrap)],
        [.. Wheels(0.6f, 0.85f, -0.9f, 0.46f), C(0, 0.98f, 0.58f, 1.05f, 0.36f, 0.06f, Glass), C(0, 0.98f, -0.97f, 1.05f, 0.34f, 0.06f, Glass), C(0, 0.36f, 1.32f, 1.2f, 0.16f, 0.1f, Chrome)],
        CarLamps(1.31f, -1.51f, 0.6f), new Vector3(1.35f, 1.25f, 2.8f));

    private static UtilityKind ParkedHatchback() => Parked("ParkedHatchback",
        [C(0, 0.5f, 0.25f, 1.25f, 0.55f, 2.1f, Scrap), C(0, 1.0f, -0.25f, 1.15f, 0.5f, 1.3f, Scrap)],
        [.. Wheels(0.58f, 0.75f, -0.6f, 0.44f), C(0, 1.0f, 0.43f, 1.05f, 0.4f, 0.06f, Glass), C(0, 1.0f, -0.91f, 1.0f, 0.38f, 0.06f, Glass), C(0, 0.34f, 1.33f, 1.15f, 0.16f, 0.1f, Chrome)],
        CarLamps(1.31f, -0.81f, 0.62f), new Vector3(1.3f, 1.3f, 2.3f));

    /// <summary>
    /// The last dark box suggests an open bed: it is narrower than the painted one, 1.2 against
    /// 1.45, and its top at 1.25 shows 0.05 above the painted top at 1.2.
    /// </summary>
    private static UtilityKind ParkedPickup() => Parked("ParkedPickup",
        [C(0, 0.6f, 0.9f, 1.45f, 0.6f, 1.3f, Scrap), C(0, 1.2f, 0.45f, 1.35f, 0.6f, 1.1f, Scrap), C(0, 0.75f, -0.8f, 1.45f, 0.9f, 2.0f, Scrap)],
        [.. Wheels(0.68f, 1.0f, -1.1f, 0.56f), C(0, 1.22f, 1.01f, 1.25f, 0.42f, 0.06f, Glass), C(0, 1.1f, -0.8f, 1.2f, 0.3f, 1.8f, Solids.Rgb(0x3A3D42))],
        CarLamps(1.56f, -1.81f, 0.72f), new Vector3(1.5f, 1.6f, 3.3f));

    /// <summary>
    /// The cargo is two boxes, so it breaks in two, and rests on the beam's top at y 0.6. The
    /// collider sits 0.1 forward because the model spans z -2.1 to 2.24.
    /// </summary>
    private static UtilityKind Truck(int variant, Color cab, Color cargo)
    {
        Chunk[] model =
        [
            C(0, 1.05f, 1.6f, 1.6f, 1.5f, 1.2f, cab),
            C(0, 1.35f, 2.21f, 1.4f, 0.55f, 0.04f, Glass),
            C(0, 0.45f, 0f, 1.3f, 0.3f, 4.2f, Solids.Rgb(0x3A3D42)),
            C(0, 1.5f, -0.9f, 1.7f, 1.8f, 1.5f, cargo),
            C(0, 1.5f, 0.55f, 1.7f, 1.8f, 1.3f, Solids.Darker(cargo, 0.95f)),
            C(-0.7f, 0.3f, 1.5f, 0.3f, 0.6f, 0.6f, Tyre),
            C(0.7f, 0.3f, 1.5f, 0.3f, 0.6f, 0.6f, Tyre),
            C(-0.7f, 0.3f, -0.6f, 0.3f, 0.6f, 0.6f, Tyre),
            C(0.7f, 0.3f, -0.6f, 0.3f, 0.6f, 0.6f, Tyre),
            C(-0.7f, 0.3f, -1.4f, 0.3f, 0.6f, 0.6f, Tyre),
            C(0.7f, 0.3f, -1.4f, 0.3f, 0.6f, 0.6f, Tyre),
        ];
        Chunk[] lamps =
        [
            C(-0.55f, 0.7f, 2.21f, 0.3f, 0.18f, 0.06f, HeadLamp),
            C(0.55f, 0.7f, 2.21f, 0.3f, 0.18f, 0.06f, HeadLamp),
            C(0, 2.45f, -1.66f, 1.2f, 0.1f, 0.04f, TailLamp),
        ];
        return new UtilityKind("Truck" + variant, LevelTaskType.Trucks, 20, SoundNames.MetalCrash, model, lamps,
            new Vector3(0, 1.2f, 0.1f), new Vector3(1.75f, 2.4f, 4.4f), WreckEffect.DustAndSmoke);
    }

    /// <summary>
    /// Heights are relative to the fuselage centre: the skids reach down to -0.9 and the collider
    /// spans -1 to 1.
    /// </summary>
    private static UtilityKind Helicopter(int variant, Color paint)
    {
        Chunk[] model =
        [
            C(0, 0, 0.2f, 1.5f, 1.3f, 2.4f, paint),
            C(0, 0.1f, 1.42f, 1.2f, 0.7f, 0.1f, Glass),
            C(0, 0.15f, -1.9f, 0.35f, 0.35f, 2.2f, paint),
            C(0, 0.6f, -2.9f, 0.12f, 0.9f, 0.5f, Solids.Darker(paint, 0.8f)),
            C(0, 0.78f, 0f, 0.5f, 0.25f, 0.8f, Chrome),
            C(-0.6f, -0.85f, 0.2f, 0.12f, 0.1f, 2.4f, Tyre),
            C(0.6f, -0.85f, 0.2f, 0.12f, 0.1f, 2.4f, Tyre),
        ];
        Chunk[] lamps =
        [
            C(-0.78f, 0.1f, 0.5f, 0.08f, 0.18f, 0.18f, TailLamp),
            C(0.78f, 0.1f, 0.5f, 0.08f, 0.18f, 0.18f, new Color(0.2f, 1f, 0.3f)),
            C(0, 1.2f, -2.9f, 0.16f, 0.16f, 0.16f, HeadLamp),
        ];
        // The crossed blades are centred on the origin so that they turn about their own hub;
        // UtilityTemplates raises the hub to its place above the fuselage.
        Chunk[] rotor =
        [
            C(0, 0, 0, 5.2f, 0.06f, 0.32f, Solids.Rgb(0x30333A)),
            C(0, 0, 0, 0.32f, 0.06f, 5.2f, Solids.Rgb(0x30333A)),
        ];
        return new UtilityKind("Helicopter" + variant, LevelTaskType.Helicopters, 30, SoundNames.Explosion, model, lamps,
            new Vector3(0, 0, -0.4f), new Vector3(1.8f, 2f, 5f), WreckEffect.Fire, HoverHeight: 6.5f, Rotor: rotor);
    }

    private static UtilityKind Boat(int variant, Color paint)
    {
        var hull = Solids.Rgb(0x1D3557);
        // An eighth of a turn sets a square box corner-first. Its diagonal, 1.27 × √2 ≈ 1.8,
        // equals the hull's width, so the front corner forms a bow as wide as the hull, with its
        // tip at z ≈ 1.8.
        var bow = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        Chunk[] model =
        [
            C(0, 0.3f, -0.6f, 1.8f, 0.7f, 2.6f, hull),
            new Chunk(new Vector3(0, 0.3f, 0.9f), new Vector3(1.27f, 0.7f, 1.27f), hull, bow),
            C(0, 0.72f, 0f, 1.7f, 0.14f, 3.4f, paint),
            C(0, 1.15f, -0.6f, 1.2f, 0.75f, 1.4f, paint),
            C(0, 1.25f, 0.12f, 1.0f, 0.4f, 0.05f, Glass),
            C(0, 1.75f, -0.9f, 0.12f, 0.5f, 0.12f, Chrome),
        ];
        Chunk[] lamps =
        [
            C(0, 2.05f, -0.9f, 0.18f, 0.18f, 0.18f, HeadLamp),
            C(-0.8f, 0.85f, 1.2f, 0.1f, 0.1f, 0.1f, TailLamp),
            C(0.8f, 0.85f, 1.2f, 0.1f, 0.1f, 0.1f, new Color(0.2f, 1f, 0.3f)),
        ];
        return new UtilityKind("Boat" + variant, LevelTaskType.Boats, 20, SoundNames.WaterSplash, model, lamps,
            new Vector3(0, 0.9f, 0), new Vector3(1.9f, 1.8f, 4.4f), WreckEffect.Splash);
    }

    private static UtilityKind MakeCrane()
    {
        var yellow = Solids.Rgb(0xF4C430);
        var concrete = Solids.Rgb(0xA7A9AC);
        var model = new List<Chunk> { C(0, 0.5f, 0, 2.6f, 1f, 2.6f, concrete) };
        const int sections = 5;
        const float sectionHeight = 2.8f;
        for (var i = 0; i < sections; i++)
        {
            // The concrete base fills y 0 to 1, so section i is centred half a section above its
            // own foot: 2.4 for the first, 13.6 for the fifth.
            var y = 1f + sectionHeight * (i + 0.5f);
            model.Add(C(0, y, 0, 1.1f, sectionHeight - 0.05f, 1.1f, i % 2 == 0 ? yellow : Solids.Darker(yellow, 0.88f)));
        }
        // The mast ends at 1 + 5 × 2.8 = 15. Cab, jib, cable, lamps and collider are placed from
        // this value and follow a change of sections.
        var top = 1f + sections * sectionHeight;
        model.Add(C(0, top + 0.6f, 0.3f, 1.4f, 1.2f, 1.4f, Solids.Rgb(0xEDEDED)));
        for (var j = 0; j < 3; j++) model.Add(C(0, top + 1.5f, 1.6f + j * 3f, 0.7f, 0.6f, 3f, yellow));
        model.Add(C(0, top + 1.5f, -2.2f, 0.7f, 0.6f, 3f, yellow));
        model.Add(C(0, top + 1f, -3.2f, 1.2f, 1f, 1.2f, concrete));
        // The cable spans top - 4.2 to top + 1.2, from the upper face of the hook block to the
        // underside of the jib; moving one means moving all three.
        model.Add(C(0, top - 1.5f, 7f, 0.08f, 5.4f, 0.08f, Solids.Rgb(0x30333A)));
        model.Add(C(0, top - 4.4f, 7f, 0.5f, 0.4f, 0.5f, Solids.Rgb(0xD62828)));
        Chunk[] lamps =
        [
            C(0, top + 2f, 10.4f, 0.3f, 0.3f, 0.3f, Beacon),
            C(0, top + 2.1f, 0.3f, 0.3f, 0.3f, 0.3f, Beacon),
        ];
        return new UtilityKind("Crane", LevelTaskType.Cranes, 50, SoundNames.MetalCrash, model.ToArray(), lamps,
            new Vector3(0, (top + 2f) * 0.5f, 0), new Vector3(2.6f, top + 2f, 2.6f), WreckEffect.DustAndSmoke, KillTimer: 4f);
    }

    private static UtilityKind MakeOilTank()
    {
        const float radius = 2.2f;
        const float height = 3.6f;
        const int panels = 8;
        var silver = Solids.Rgb(0xDCE1E6);
        var stripe = Solids.Rgb(0xD62828);
        var model = new List<Chunk>();
        // A regular octagon around a circle of radius r has sides of 2r × tan(π/8), here about
        // 1.82. The extra 0.02 lets neighbouring panels overlap slightly at the corners.
        var panelWidth = 2f * radius * MathF.Tan(MathF.PI / panels) + 0.02f;
        for (var i = 0; i < panels; i++)
        {
            var angle = MathF.Tau * (i + 0.5f) / panels;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
            // Pulling the centre in by half the panel's 0.3 thickness puts its outer face at the
            // full radius of 2.2. The turn uses the same angle, so local +z points straight
            // outward.
            var centre = new Vector3(MathF.Sin(angle) * (radius - 0.15f), height * 0.5f, MathF.Cos(angle) * (radius - 0.15f));
            model.Add(new Chunk(centre, new Vector3(panelWidth, height, 0.3f), i % 2 == 0 ? silver : Solids.Darker(silver, 0.94f), turn));
            // The offset is turned with the panel. At 0.17 outward and 0.04 deep, the stripe spans
            // 0.15 to 0.19 from the panel's centre, so its back touches the outer face and the
            // rest stands proud.
            model.Add(new Chunk(centre + new Vector3(0, height * 0.22f, 0) + Vector3.Transform(new Vector3(0, 0, 0.17f), turn),
                new Vector3(panelWidth, 0.35f, 0.04f), stripe, turn));
        }
        // Two halves meet at x = 0 to form a 3.08 square roof whose corners lie about 2.18 from
        // the axis, just inside the panels' 2.2.
        model.Add(C(-radius * 0.35f, height + 0.15f, 0, radius * 0.7f, 0.3f, radius * 1.4f, Solids.Darker(silver, 0.85f)));
        model.Add(C(radius * 0.35f, height + 0.15f, 0, radius * 0.7f, 0.3f, radius * 1.4f, Solids.Darker(silver, 0.8f)));
        Chunk[] lamps = [C(0, height + 0.5f, 0, 0.3f, 0.3f, 0.3f, Beacon)];
        return new UtilityKind("OilTank", LevelTaskType.Oiltanks, 40, SoundNames.Explosion, model.ToArray(), lamps,
            new Vector3(0, height * 0.5f + 0.1f, 0), new Vector3(radius * 2f, height + 0.2f, radius * 2f), WreckEffect.Fire, KillTimer: 8f);
    }
}
