using System.Numerics;
using Roundup.Game.City;
using Roundup.Game.Driving;
using Roundup.Game.Match;
using Roundup.Game.Tests.City;
using Roundup.Game.Tests.EndToEnd;
using Roundup.Game.Tests.TestSupport;
using Roundup.Platform.Hooks;
using Roundup.Platform.Hosting;
using Roundup.Platform.Physics;
using Roundup.Platform.Runtime;
using Roundup.Platform.Vehicle;

namespace Roundup.Game.Tests.AsPlayed;

/// <summary>
/// The shipped city's petrol station and square met by the car driven on keys with real physics:
/// a lane of the forecourt is a way in to its pickup, and the fountain's basin is a wall.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class PetrolStationDriveTests
{
    [Theory]
    [InlineData("FuelPickup1")]
    [InlineData("FuelPickup2")]
    [InlineData("FuelPickup3")]
    public void Driven_in_from_the_street_along_a_forecourt_lane_the_car_takes_its_pickup_and_touches_nothing_of_the_station(string name)
    {
        using var game = ShippedGame.Start(MatchState.PlayScene);
        var grid = game.Find("City").GetComponent<CityGrid>()!;
        var pickup = game.Find(name);
        var lane = pickup.Transform.Position.Z;
        var street = grid.StreetCentre((int)grid.PetrolStationBlock.X + 1);
        var car = game.Find("Player");
        var contacts = car.AddComponent(new ContactLog());

        // Down the street past the forecourt's corner, then in along the lane to the back of the forecourt.
        var (fmin, _) = grid.PetrolStationForecourt;
        var way = new Lane(car, new Vector3(street + 3f, 0f, lane + 14f), new Vector3(street + 2f, 0f, lane + 6f), new Vector3(street - 8f, 0f, lane), new Vector3(fmin.X + 2f, 0f, lane));
        game.With(new PanelCloser("start", "Bimagebtn", "MissionPanleResume", "OilPanleResume")).With(way);
        UIFuel.amount = 0.5f;

        Assert.True(game.StepUntil(_ => pickup.IsDestroyed || way.Done, 3600), $"the car got to {car.Transform.Position}, not to {name} at {pickup.Transform.Position}");
        Assert.True(pickup.IsDestroyed, $"the car drove the lane at z = {lane} to {car.Transform.Position} past {name}");
        Assert.True(UIFuel.amount > 0.99f, $"the tank holds {UIFuel.amount} after the pickup");
        var station = game.Find("City").Transform.Children.SelectMany(Descendants).Where(e => e.Parent?.Name == "PetrolStation").ToHashSet();
        Assert.DoesNotContain(contacts.Touched, station.Contains);
    }

    [Fact]
    public void Driven_across_the_square_at_its_fountain_the_car_stops_at_the_basin()
    {
        using var game = ShippedGame.Start(MatchState.PlayScene);
        var basin = game.Find("FountainBasin");
        var centre = basin.Transform.Position with { Y = 0f };
        var radius = CityFixture.DrawnBounds(basin).Max.X - centre.X;
        var car = game.Find("Player");
        var contacts = car.AddComponent(new ContactLog());

        // In from the street east of the square, along a line clear of its benches and lamps.
        var street = centre.X + 30f;
        var way = new Lane(car, new Vector3(street - 3f, 0f, centre.Z - 20f), new Vector3(street - 3f, 0f, centre.Z - 8f), new Vector3(street - 12f, 0f, centre.Z - 3f), centre + new Vector3(-radius - 10f, 0f, -3f));
        game.With(new PanelCloser("start", "Bimagebtn", "MissionPanleResume", "OilPanleResume")).With(way);

        Assert.True(game.StepUntil(_ => contacts.Touched.Contains(basin) || way.Done, 3600), $"the car got to {car.Transform.Position} without meeting the basin at {centre}");
        game.Step(120);
        Assert.Contains(basin, contacts.Touched);
        Assert.True(car.Transform.Position.X > centre.X + radius, $"the car went into the basin: it stands at {car.Transform.Position}, the basin reaches {centre.X + radius}");
        Assert.True(MathF.Abs(car.GetComponent<VehicleController>()!.Speed) < 1f, "the car drives on against the basin");
    }

    private static IEnumerable<Entity> Descendants(Transform t) => t.Children.SelectMany(Descendants).Prepend(t.Entity);

    /// <summary>The colliders the car has begun to touch.</summary>
    private sealed class ContactLog : Component, IContactBegin
    {
        public HashSet<Entity> Touched { get; } = [];

        public void OnContactBegin(Contact contact) => Touched.Add(contact.Other);
    }

    /// <summary>
    /// Hands on the keys that drive to the first point through the streets (as <see cref="KeyDriver"/>
    /// does) and then along the others in straight lines at a walking pace, through the keys the
    /// autopilot uses.
    /// </summary>
    private sealed class Lane(Entity car, Vector3 street, params Vector3[] points) : IInputSource
    {
        private const float Pace = 5f;
        private readonly KeyDriver approach = new(() => street);
        private readonly AutopilotKeys keys = new();
        private int next = -1;

        public bool Done => next >= points.Length;

        public void Poll(Engine engine)
        {
            var controller = car.GetComponent<VehicleController>()!;
            var at = car.Transform.Position;
            if (next < 0)
            {
                approach.Poll(engine);
                if (MathUtil.HorizontalDistance(at, street) < 3f)
                {
                    next = 0;
                }

                return;
            }

            while (next < points.Length && MathUtil.HorizontalDistance(at, points[next]) < 2f)
            {
                next++;
            }

            if (Done || engine.Time.DeltaTime <= 0f || !controller.Control)
            {
                return;
            }

            var forward = car.Transform.Forward;
            var yaw = MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg;
            var steer = RouteDriver.SteerToward(at, yaw, points[next], 30f);
            var drive = controller.Speed < Pace ? 1f : controller.Speed > Pace + 2f ? -1f : 0f;
            keys.Apply(engine.Input, new AutopilotCommand(drive, steer), controller);
        }
    }
}
