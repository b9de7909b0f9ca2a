/*
 * Turns the finished city plan into entities grouped under the city's root. Build walks the
 * planned building boxes first, then the blocks by kind, then the skyline, and returns the group
 * for the caller to add to the scene. Positions on the ground are Vector2 values whose Y is world
 * z, and heights in parks and squares start from the curb height. Random details come from
 * generators seeded by the layout, so the same seed and the same order of draws give the same
 * city.
 */
using System.Numerics;
using Roundup.Platform.Runtime;

namespace Roundup.Game.City;

/// <summary>The blocks: buildings with facades and roofs, parks, squares, the petrol station and the skyline.</summary>
internal static class CityBlocksBuilder
{
    private static readonly Vector4 PlazaColor = new(0.76f, 0.72f, 0.64f, 1f);
    private static readonly Vector4 PathColor = new(0.78f, 0.70f, 0.56f, 1f);
    private static readonly Vector4 WaterColor = new(0.30f, 0.52f, 0.70f, 1f);
    private static readonly Vector4 StoneColor = new(0.70f, 0.69f, 0.66f, 1f);
    private static readonly Vector4 RoofBox = new(0.58f, 0.58f, 0.56f, 1f);

    private static readonly Vector4[] Flowers =
    [
        new(0.86f, 0.30f, 0.34f, 1f),
        new(0.95f, 0.78f, 0.30f, 1f),
        new(0.66f, 0.40f, 0.76f, 1f),
    ];

    public static Entity Build(CityGrid grid, CityLayout layout, Entity root)
    {
        var blocks = CityPieces.Group(root, "Blocks");
        var buildings = CityPieces.Group(blocks, "Buildings");
        // One generator serves all buildings in list order, so an added or removed draw changes
        // the roof units of the buildings after it. Its index pair lies outside the grid, apart
        // from the pairs used for blocks.
        var rng = layout.BlockRandom(-3, -3);
        foreach (var b in layout.Buildings)
        {
            Building(grid, buildings, b, rng, solid: true);
        }

        foreach (var block in layout.Blocks)
        {
            switch (block.Kind)
            {
                case CityBlockKind.Park:
                    // Parks and squares each get a generator seeded by their own grid index, so
                    // decorating one never shifts another.
                    Park(grid, CityPieces.Group(blocks, "Park"), block, layout.BlockRandom(block.X, block.Z));
                    break;
                case CityBlockKind.Square:
                    Square(grid, CityPieces.Group(blocks, "Square"), block, layout.BlockRandom(block.X, block.Z));
                    break;
                case CityBlockKind.PetrolStation:
                    CityPetrolStationBuilder.Build(grid, CityPieces.Group(blocks, "PetrolStation"), block);
                    break;
                case CityBlockKind.Buildings:
                // Building blocks need nothing here, as their boxes were made from
                // layout.Buildings above. A new kind without a case also ends here and stays bare.
                default:
                    break;
            }
        }

        if (layout.Skyline.Count > 0)
        {
            // Out of the car's reach beyond the walls: no solid colliders.
            var skyline = CityPieces.Group(blocks, "Skyline");
            foreach (var b in layout.Skyline)
            {
                Building(grid, skyline, b, rng, solid: false);
            }
        }

        return blocks;
    }

    private static void Building(CityGrid grid, Entity parent, CityBuilding b, Random rng, bool solid)
    {
        var c = b.Centre;
        var size = b.Size;
        // The box is placed by its centre, hence the mean of base and top: a setback tier from 28
        // to 42 is centred at 35 and 14 high.
        var body = CityPieces.Box(parent, solid ? "Building" : "SkylineBuilding", new Vector3(c.X, (b.Base + b.Top) * 0.5f, c.Y), new Vector3(size.X, b.Height, size.Y), b.Color, solid);
        if (grid.Facades.Length > 0)
        {
            // The remainder keeps the planned index within the array even if Facades has become
            // shorter since the layout was computed. With no facades the body keeps its plain
            // colour.
            CityPieces.Textured(body, grid.Facades[b.Facade % grid.Facades.Length], grid.FacadeTextureScale);
        }

        // A roof slab with a parapet lip hides the facade texture on top, seen from above.
        var roofY = (b.Height * 0.5f) + 0.2f;
        // Child positions count from the body's centre. Half the height plus half the slab's 0.4
        // rests the slab on the wall tops, and the extra 0.3 makes it overhang by 0.15 on each
        // side.
        var roof = CityPieces.Box(body, "Roof", new Vector3(0f, roofY, 0f), new Vector3(size.X + 0.3f, 0.4f, size.Y + 0.3f), CityBuilder.RoofColor);

        // The lip stands proud of the walls; the skyline, out of the car's reach, is still within the
        // far view's, which looks back over the city wall.
        CityPieces.KeepCameraOut(roof);
        if (!solid)
        {
            CityPieces.KeepCameraOut(body);
        }

        // The test for solid comes first, so skyline boxes draw nothing from the generator. The
        // size limit also keeps the offset ranges below positive, since a unit is at most 4.5
        // wide.
        if (solid && size.X > 8f && size.Y > 8f && rng.NextSingle() < 0.5f)
        {
            var w = 2f + (rng.NextSingle() * 2.5f);
            var d = 2f + (rng.NextSingle() * 2.5f);
            // Keeps the unit at least 1 from the wall line: on a 20 wide roof a unit 4 wide shifts
            // by at most 7, so its edge reaches 9 of 10.
            var ox = (rng.NextSingle() - 0.5f) * (size.X - w - 2f);
            var oz = (rng.NextSingle() - 0.5f) * (size.Y - d - 2f);
            // Slab half 0.2 plus unit half 0.7 gives the 0.9 that stands the unit on the slab.
            CityPieces.KeepCameraOut(CityPieces.Box(body, "RoofUnit", new Vector3(ox, roofY + 0.9f, oz), new Vector3(w, 1.4f, d), RoofBox));
        }
    }

    private static void Park(CityGrid grid, Entity park, CityBlock block, Random rng)
    {
        var top = grid.CurbHeight;
        var c = block.Centre;
        var size = block.Size;
        // Thin layers are stacked to avoid coplanar faces: the lawn spans 0 to 0.02 above the curb
        // height and the paths 0.02 to 0.04.
        var lawn = CityPieces.Box(park, "Lawn", new Vector3(c.X, top + 0.01f, c.Y), new Vector3(size.X, 0.02f, size.Y), CityBuilder.GrassColor);
        CityPieces.Textured(lawn, grid.Grass, grid.GroundTextureScale);

        // Two paths cross the park; a pond sits in one quadrant, trees fill the others.
        const float pathWidth = 3f;
        CityPieces.Box(park, "Path", new Vector3(c.X, top + 0.03f, c.Y), new Vector3(size.X, 0.02f, pathWidth), PathColor);
        CityPieces.Box(park, "Path", new Vector3(c.X, top + 0.03f, c.Y), new Vector3(pathWidth, 0.02f, size.Y), PathColor);
        // Drawn before any tree, so the pond's place does not depend on how many numbers the trees
        // use.
        var pondQuadrant = rng.Next(4);
        var quarter = size * 0.25f;
        for (var q = 0; q < 4; q++)
        {
            // Bit 0 of q picks the x side and bit 1 the z side: q = 2 gives negative x, positive
            // z. A quarter of the block's size from its centre is the middle of a quadrant.
            var qc = c + new Vector2((q & 1) == 0 ? -quarter.X : quarter.X, (q & 2) == 0 ? -quarter.Y : quarter.Y);
            if (q == pondQuadrant)
            {
                // Sized by the shorter side to stay within the quadrant: a 42 wide block has
                // quarters of 10.5 and a pond 14.7 across, whose rim ends 2.65 from the centre
                // line, clear of the path's 1.5.
                var d = MathF.Min(quarter.X, quarter.Y) * 1.4f;
                CityPieces.Cylinder(park, "PondRim", new Vector3(qc.X, top + 0.1f, qc.Y), new Vector3(d + 1f, 0.2f, d + 1f), StoneColor);
                // The water's top is 0.02 above the rim's, so it shows as a disc inside a ring 0.5
                // wide.
                CityPieces.Cylinder(park, "Pond", new Vector3(qc.X, top + 0.12f, qc.Y), new Vector3(d, 0.2f, d), WaterColor);
                continue;
            }

            for (var t = 0; t < 5; t++)
            {
                // Trees spread up to 0.65 of a quarter from the quadrant's middle, so they keep at
                // least 0.35 of a quarter from the path's centre line, 3.7 on a 42 wide block.
                var p = qc + new Vector2((rng.NextSingle() - 0.5f) * (quarter.X * 1.3f), (rng.NextSingle() - 0.5f) * (quarter.Y * 1.3f));
                CityProps.Tree(park, CityProps.OnGround(p, top), rng);
            }
        }

        // Benches face the paths near the middle, and lamps light the crossing.
        var off = pathWidth + 0.2f;
        CityProps.Bench(park, CityProps.OnGround(c + new Vector2(-8f, off), top), 180f);
        CityProps.Bench(park, CityProps.OnGround(c + new Vector2(8f, -off), top), 0f);
        CityProps.Bench(park, CityProps.OnGround(c + new Vector2(off, 8f), top), -90f);
        CityProps.Bench(park, CityProps.OnGround(c + new Vector2(-off, -8f), top), 90f);
        CityProps.Lamp(park, CityProps.OnGround(c + new Vector2(off, off), top), new Vector3(-1f, 0f, 0f));
        CityProps.Lamp(park, CityProps.OnGround(c - new Vector2(off, off), top), new Vector3(1f, 0f, 0f));
    }

    private static void Square(CityGrid grid, Entity square, CityBlock block, Random rng)
    {
        var top = grid.CurbHeight;
        var c = block.Centre;
        var size = block.Size;
        var plaza = CityPieces.Box(square, "Plaza", new Vector3(c.X, top + 0.01f, c.Y), new Vector3(size.X, 0.02f, size.Y), PlazaColor);
        CityPieces.Textured(plaza, grid.Pavement, grid.GroundTextureScale);

        // The fountain in the middle: a solid basin, water, a column with a bowl.
        CityPieces.Cylinder(square, "FountainBasin", new Vector3(c.X, top + 0.4f, c.Y), new Vector3(9f, 0.8f, 9f), StoneColor, solid: true);
        CityPieces.Cylinder(square, "FountainWater", new Vector3(c.X, top + 0.82f, c.Y), new Vector3(8.2f, 0.06f, 8.2f), WaterColor);
        CityPieces.KeepCameraOut(CityPieces.Cylinder(square, "FountainColumn", new Vector3(c.X, top + 1.8f, c.Y), new Vector3(0.9f, 2.2f, 0.9f), StoneColor));
        CityPieces.KeepCameraOut(CityPieces.Cylinder(square, "FountainBowl", new Vector3(c.X, top + 2.9f, c.Y), new Vector3(2.6f, 0.35f, 2.6f), StoneColor));

        // Trees in planters at the corners, flower beds along two sides, benches facing the fountain.
        var corner = (size * 0.5f) - new Vector2(5f);
        for (var q = 0; q < 4; q++)
        {
            // The same bit scheme as in the park, with each planter centred 5 in from both block
            // edges.
            var p = c + new Vector2((q & 1) == 0 ? -corner.X : corner.X, (q & 2) == 0 ? -corner.Y : corner.Y);
            CityPieces.Box(square, "Planter", new Vector3(p.X, top + 0.3f, p.Y), new Vector3(3f, 0.6f, 3f), StoneColor, solid: true);
            // The tree's ground is the planter's top, so this 0.6 must follow the planter's
            // height.
            CityProps.Tree(square, CityProps.OnGround(p, top + 0.6f), rng);
        }

        for (var side = -1; side <= 1; side += 2)
        {
            // Centred 2 inside the block's edge. On a 42 deep block the bed starts 18.2 from the
            // centre, just beyond the planters' 17.5.
            var bed = new Vector3(c.X, top + 0.25f, c.Y + (side * ((size.Y * 0.5f) - 2f)));
            CityPieces.Box(square, "FlowerBed", bed, new Vector3(size.X * 0.45f, 0.5f, 1.6f), Flowers[rng.Next(Flowers.Length)], solid: true);
        }

        // The basin's radius is 4.5, so this ring leaves 3.5 between its edge and the bench
        // positions.
        const float benchRing = 8f;
        CityProps.Bench(square, CityProps.OnGround(c + new Vector2(0f, -benchRing), top), 0f);
        CityProps.Bench(square, CityProps.OnGround(c + new Vector2(0f, benchRing), top), 180f);
        CityProps.Bench(square, CityProps.OnGround(c + new Vector2(benchRing, 0f), top), -90f);
        CityProps.Bench(square, CityProps.OnGround(c + new Vector2(-benchRing, 0f), top), 90f);
        CityProps.Lamp(square, CityProps.OnGround(c + new Vector2(-corner.X, 0f), top), new Vector3(1f, 0f, 0f));
        CityProps.Lamp(square, CityProps.OnGround(c + new Vector2(corner.X, 0f), top), new Vector3(-1f, 0f, 0f));
    }
}
