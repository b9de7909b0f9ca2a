namespace Roundup.Platform.Vehicle;

/// <summary>The camera manager's views, in the order <see cref="CameraManager.NextView"/> cycles them.</summary>
public enum CameraView
{
    Chase,
    FarChase,
    TopDown,

    /// <summary>A lazy chase view that swings round slowly behind the car.</summary>
    Smoothed,
    Bumper,
}
