using System.Numerics;
using Roundup.Game.Driving;
using Roundup.Platform.Content;
using Roundup.Platform.Hooks;
using Roundup.Platform.Rendering;
using Roundup.Platform.Runtime;

namespace Roundup.Game.City;

/// <summary>
/// The city the match is played in: a square grid of streets along x and z, sidewalks, blocks of
/// buildings, parks, squares and a petrol station, bounded by walls. The values here describe it;
/// at awake the component builds it as static entities of its scene (see <see cref="CityBuilder"/>).
/// The <see cref="RoadGraph"/> is built from the same values, so the autopilot's streets are the
/// streets that are drawn. The city is laid out around the world origin; keep this entity there.
/// </summary>
public sealed class CityGrid : Component, IAwake, IContentCheck
{
    /// <summary>Streets per axis; their centre lines are <see cref="Spacing"/> apart, centred on 0.</summary>
    public int Streets = 7;

    public float Spacing = 60f;

    /// <summary>Roadway width, curb to curb (two lanes).</summary>
    public float StreetWidth = 12f;

    public float SidewalkWidth = 3f;

    /// <summary>How far sidewalks and block ground stand above the roadway (visual only).</summary>
    public float CurbHeight = 0.15f;

    /// <summary>Half the side of the playable square; the boundary walls' inner faces stand here.</summary>
    public float Extent = 186f;

    /// <summary>Seed of the building plan: the same seed builds the same city.</summary>
    public int Seed = 20240611;

    /// <summary>Blocks (grid x, grid z; 0 is the block at the most negative corner) laid out as parks.</summary>
    public Vector2[] ParkBlocks = [new(1, 4), new(4, 1)];

    /// <summary>Blocks laid out as paved squares with a fountain.</summary>
    public Vector2[] SquareBlocks = [new(3, 3)];

    /// <summary>The block that holds the petrol station; its forecourt opens on the block's +x street.</summary>
    public Vector2 PetrolStationBlock = new(1, 2);

    public float MinBuildingHeight = 8f;

    public float MaxBuildingHeight = 46f;

    /// <summary>Storey height: building heights are whole storeys so facade windows line up.</summary>
    public float StoreyHeight = 3.5f;

    /// <summary>Facade variants shared by all buildings (a few, so the renderer can merge them).</summary>
    public Texture[] Facades = [];

    /// <summary>Facade texture repeats per world unit.</summary>
    public float FacadeTextureScale = 0.125f;

    public Texture? Asphalt;

    public Texture? Pavement;

    public Texture? Grass;

    /// <summary>Ground texture repeats per world unit.</summary>
    public float GroundTextureScale = 0.125f;

    /// <summary>Zebra stripes per crossing approach; 0 leaves crossings unmarked.</summary>
    public int CrosswalkStripes = 5;

    public bool StreetLamps = true;

    public bool StreetTrees = true;

    /// <summary>A ring of out-of-bounds buildings beyond the walls, so the horizon reads as city.</summary>
    public bool Skyline = true;

    private CityLayout? layout;

    /// <summary>The plan of blocks and buildings; computed from the values on first use (set them before).</summary>
    public CityLayout Layout => layout ??= new CityLayout(this);

    public float HalfStreet => StreetWidth * 0.5f;

    /// <summary>Distance from a street's centre line to the outer edge of its sidewalk.</summary>
    public float CurbOffset => HalfStreet + SidewalkWidth;

    /// <summary>Distance from a street's centre line to the middle of its sidewalks (where people walk).</summary>
    public float SidewalkCentreOffset => HalfStreet + (SidewalkWidth * 0.5f);

    /// <summary>Distance from a street's centre line to the middle of a lane.</summary>
    public float LaneOffset => StreetWidth * 0.25f;

    /// <summary>Centre of the petrol station's forecourt on the ground, kept free for refuel pickups.</summary>
    public Vector3 PetrolStationPosition
    {
        get
        {
            var c = PetrolStationForecourtCentre();
            return new Vector3(c.X, 0f, c.Y);
        }
    }

    /// <summary>The forecourt's corners on the ground plane (x, z); nothing solid stands in its middle lane.</summary>
    public (Vector2 Min, Vector2 Max) PetrolStationForecourt
    {
        get
        {
            var b = BlockBounds((int)PetrolStationBlock.X, (int)PetrolStationBlock.Y);
            var depth = MathF.Min(20f, b.Max.X - b.Min.X);
            var inset = MathF.Min(5f, (b.Max.Y - b.Min.Y) * 0.1f);
            return (new Vector2(b.Max.X - depth, b.Min.Y + inset), new Vector2(b.Max.X, b.Max.Y - inset));
        }
    }

    public void Awake() => CityBuilder.Build(this, Scene);

    public IEnumerable<ContentProblem> CheckContent() => CityGridCheck.Problems(this);

    /// <summary>World coordinate of street <paramref name="index"/>'s centre line (0 is the most negative).</summary>
    public float StreetCentre(int index) => ((index - ((Streets - 1) * 0.5f)) * Spacing);

    /// <summary>The ground a block may build on: inside its sidewalks.</summary>
    public (Vector2 Min, Vector2 Max) BlockBounds(int x, int z)
    {
        var min = new Vector2(StreetCentre(x) + CurbOffset, StreetCentre(z) + CurbOffset);
        var max = new Vector2(StreetCentre(x + 1) - CurbOffset, StreetCentre(z + 1) - CurbOffset);
        return (min, max);
    }

    /// <summary>Distance on the ground from <paramref name="point"/> to the nearest street centre line, across either axis.</summary>
    public float DistanceToStreetCentre(Vector3 point) => MathF.Min(AxisDistance(point.X), AxisDistance(point.Z));

    /// <summary>Whether the point lies on a roadway (street or crossing) inside the playable area.</summary>
    public bool IsOnRoadway(Vector3 point) =>
        MathF.Abs(point.X) <= Extent && MathF.Abs(point.Z) <= Extent && DistanceToStreetCentre(point) <= HalfStreet;

    /// <summary>Whether the point lies inside a block's building ground (off the streets and sidewalks).</summary>
    public bool IsInsideBlock(Vector3 point) =>
        AxisDistance(point.X) > CurbOffset && AxisDistance(point.Z) > CurbOffset &&
        MathF.Abs(point.X) < StreetCentre(Streets - 1) && MathF.Abs(point.Z) < StreetCentre(Streets - 1);

    private Vector2 PetrolStationForecourtCentre()
    {
        var (min, max) = PetrolStationForecourt;
        return (min + max) * 0.5f;
    }

    private float AxisDistance(float v)
    {
        var best = float.MaxValue;
        for (var i = 0; i < Streets; i++)
        {
            best = MathF.Min(best, MathF.Abs(v - StreetCentre(i)));
        }

        return best;
    }
}
