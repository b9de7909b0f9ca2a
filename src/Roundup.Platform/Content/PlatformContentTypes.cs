/*
 * Builds one fixed table, when the class is first used, of the platform types that content may
 * refer to. Each row passes its type as a generic argument, so the compiler checks that the type
 * exists and the table is filled without scanning the assembly. Components stand side by side with
 * the value types their fields use, with nothing here to tell the two apart.
 */
namespace Roundup.Platform.Content;

/// <summary>
/// The platform's component classes and the plain types their fields hold: what content may name
/// of the platform. A test checks the list against the assembly.
/// </summary>
public static class PlatformContentTypes
{
    /// <summary>
    /// The initializer runs once, so later reads return the same list. A new component class does
    /// not appear by itself: it needs a row, kept in order of namespace and then type name.
    /// </summary>
    public static IReadOnlyList<ContentType> All { get; } =
    [
        ContentType.Of<Roundup.Platform.Animation.ClipAnimation>(),
        ContentType.Of<Roundup.Platform.Audio.AudioSource>(),
        ContentType.Of<Roundup.Platform.Bridge.InterstitialAd>(),
        ContentType.Of<Roundup.Platform.Effects.LineRenderer>(),
        ContentType.Of<Roundup.Platform.Effects.ParticleEmitter>(),
        ContentType.Of<Roundup.Platform.Gui.TextAnchor>(),
        ContentType.Of<Roundup.Platform.Physics.BoxCollider>(),
        ContentType.Of<Roundup.Platform.Physics.CapsuleCollider>(),
        ContentType.Of<Roundup.Platform.Physics.CharacterController>(),
        ContentType.Of<Roundup.Platform.Physics.RigidBody>(),
        ContentType.Of<Roundup.Platform.Physics.SphereCollider>(),
        ContentType.Of<Roundup.Platform.Rendering.Camera>(),
        ContentType.Of<Roundup.Platform.Rendering.CarModel>(),
        ContentType.Of<Roundup.Platform.Rendering.DirectionalLight>(),
        ContentType.Of<Roundup.Platform.Rendering.MeshRenderer>(),
        ContentType.Of<Roundup.Platform.Rendering.MeshShape>(),
        ContentType.Of<Roundup.Platform.Rendering.PersonFigure>(),
        ContentType.Of<Roundup.Platform.Runtime.SceneEnvironment>(),
        ContentType.Of<Roundup.Platform.Ui.Button>(),
        ContentType.Of<Roundup.Platform.Ui.Canvas>(),
        ContentType.Of<Roundup.Platform.Ui.FillMethod>(),
        ContentType.Of<Roundup.Platform.Ui.Image>(),
        ContentType.Of<Roundup.Platform.Ui.Text>(),
        ContentType.Of<Roundup.Platform.Vehicle.CameraManager>(),
        ContentType.Of<Roundup.Platform.Vehicle.CameraView>(),
        ContentType.Of<Roundup.Platform.Vehicle.VehicleController>(),
    ];
}
