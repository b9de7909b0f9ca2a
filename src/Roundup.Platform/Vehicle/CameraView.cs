namespace Roundup.Platform.Vehicle;

public enum CameraView
{
    Chase,
    FarChase,
    TopDown,
    Bumper,
}
