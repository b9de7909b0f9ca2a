using System.Numerics;
using Roundup.Platform.Runtime;

namespace Roundup.Game.City;

/// <summary>
/// The petrol station: a forecourt open to the block's +x street under a canopy, two pump islands
/// running in from the street either side of a free middle lane (where <see cref="CityGrid.PetrolStationPosition"/> lies, for
/// the refuel pickups), a shop at the back and a price pylon at the corner.
/// </summary>
internal static class CityPetrolStationBuilder
{
    /// <summary>Distance of each pump island from the forecourt's middle lane.</summary>
    public const float IslandOffset = 5f;

    private static readonly Vector4 Concrete = new(0.74f, 0.74f, 0.72f, 1f);
    private static readonly Vector4 CanopyWhite = new(0.94f, 0.94f, 0.92f, 1f);
    private static readonly Vector4 Brand = new(0.86f, 0.18f, 0.16f, 1f);
    private static readonly Vector4 BrandLight = new(1f, 0.42f, 0.30f, 1f);
    private static readonly Vector4 PumpBody = new(0.90f, 0.90f, 0.88f, 1f);
    private static readonly Vector4 Glass = new(0.45f, 0.62f, 0.72f, 1f);

    public static void Build(CityGrid grid, Entity station, CityBlock block)
    {
        var top = grid.CurbHeight;
        var (fmin, fmax) = grid.PetrolStationForecourt;

        // The forecourt runs out over the sidewalk to the curb, so it reads as a driveway.
        var courtMin = fmin;
        var courtMax = new Vector2(fmax.X + grid.SidewalkWidth, fmax.Y);
        var cc = (courtMin + courtMax) * 0.5f;
        var cs = courtMax - courtMin;
        CityPieces.Box(station, "Forecourt", new Vector3(cc.X, top + 0.01f, cc.Y), new Vector3(cs.X, 0.02f, cs.Y), Concrete);

        // Islands run from the street inward either side of the middle lane, so a car drives in
        // between them to the pickups.
        var centre = grid.PetrolStationPosition;
        const float islandLength = 10f;
        var canopyHalf = new Vector2(MathF.Min(8f, (fmax.X - fmin.X) * 0.5f), IslandOffset + 3f);
        const float canopyHeight = 5.6f;
        // The car drives under the canopy; the camera, following it in, stays under it too.
        CityPieces.KeepCameraOut(CityPieces.Box(station, "Canopy", new Vector3(centre.X, canopyHeight, centre.Z), new Vector3(canopyHalf.X * 2f, 0.7f, canopyHalf.Y * 2f), CanopyWhite));
        CityPieces.KeepCameraOut(CityPieces.Unlit(station, "CanopyBand", new Vector3(centre.X, canopyHeight, centre.Z), new Vector3((canopyHalf.X * 2f) + 0.1f, 0.3f, (canopyHalf.Y * 2f) + 0.1f), Brand));
        CityPieces.KeepCameraOut(CityPieces.Unlit(station, "CanopyLight", new Vector3(centre.X, canopyHeight - 0.37f, centre.Z), new Vector3(canopyHalf.X * 1.6f, 0.04f, canopyHalf.Y * 1.6f), new Vector4(1f, 0.97f, 0.88f, 1f)));

        for (var side = -1; side <= 1; side += 2)
        {
            var z = centre.Z + (side * IslandOffset);
            CityPieces.Box(station, "PumpIsland", new Vector3(centre.X, top + 0.15f, z), new Vector3(islandLength, 0.3f, 1.4f), Concrete, solid: true);
            for (var end = -1; end <= 1; end += 2)
            {
                var x = centre.X + (end * ((islandLength * 0.5f) - 0.6f));
                CityPieces.Box(station, "CanopyPillar", new Vector3(x, (canopyHeight + top) * 0.5f, z), new Vector3(0.5f, canopyHeight - top, 0.5f), CanopyWhite, solid: true);
                var px = centre.X + (end * 2f);
                var pump = CityPieces.Box(station, "Pump", new Vector3(px, top + 1.1f, z), new Vector3(1.1f, 1.6f, 0.8f), PumpBody, solid: true);
                CityPieces.Unlit(pump, "PumpPanel", new Vector3(0f, 0.45f, 0f), new Vector3(0.8f, 0.4f, 0.84f), BrandLight);
            }
        }

        // The shop stands at the back, behind the forecourt.
        var shopMax = fmin.X - 2f;
        var shopMin = MathF.Max(block.Min.X + 1f, shopMax - 16f);
        var shopZ = centre.Z;
        var shopDepth = MathF.Min(22f, block.Size.Y - 6f);
        var shopCentre = new Vector3((shopMin + shopMax) * 0.5f, 2.4f, shopZ);
        var shop = CityPieces.Box(station, "Shop", shopCentre, new Vector3(shopMax - shopMin, 4.8f, shopDepth), CanopyWhite, solid: true);
        CityPieces.KeepCameraOut(CityPieces.Box(shop, "ShopRoof", new Vector3(0f, 2.5f, 0f), new Vector3(shopMax - shopMin + 0.4f, 0.3f, shopDepth + 0.4f), CityBuilder.RoofColor));
        CityPieces.KeepCameraOut(CityPieces.Unlit(shop, "ShopSign", new Vector3(((shopMax - shopMin) * 0.5f) + 0.05f, 1.6f, 0f), new Vector3(0.1f, 1f, shopDepth * 0.7f), Brand));
        CityPieces.Box(shop, "ShopWindow", new Vector3(((shopMax - shopMin) * 0.5f) + 0.04f, -0.8f, 0f), new Vector3(0.1f, 2.2f, shopDepth * 0.6f), Glass);

        // The price pylon at the forecourt's corner, by the street, where it is seen from afar.
        var pylon = new Vector3(fmax.X - 1f, 0f, fmax.Y + 2f);
        CityPieces.Box(station, "Pylon", pylon + new Vector3(0f, 3.5f, 0f), new Vector3(0.8f, 7f, 0.8f), CanopyWhite, solid: true);
        CityPieces.KeepCameraOut(CityPieces.Unlit(station, "PylonSign", pylon + new Vector3(0f, 6f, 0f), new Vector3(1f, 2.4f, 2.6f), Brand));
    }
}
