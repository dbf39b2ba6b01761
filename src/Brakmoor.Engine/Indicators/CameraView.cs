using System.Numerics;
using Brakmoor.Engine.Core;

namespace Brakmoor.Engine.Indicators;

/// <summary>What the player's camera sees: where it is, where it looks, its vertical field of view and the screen size in pixels.</summary>
public readonly struct CameraView
{
    public CameraView(Vector3 position, Quaternion rotation, float verticalFieldOfView, float screenWidth, float screenHeight)
    {
        Position = position;
        Rotation = rotation;
        VerticalFieldOfView = verticalFieldOfView;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    public Vector3 Position { get; }
    public Quaternion Rotation { get; }
    /// <summary>Degrees, top to bottom of the screen.</summary>
    public float VerticalFieldOfView { get; }
    public float ScreenWidth { get; }
    public float ScreenHeight { get; }

    public static CameraView Of(Transform camera, float verticalFieldOfView, float screenWidth, float screenHeight) =>
        new(camera.Position, camera.Rotation, verticalFieldOfView, screenWidth, screenHeight);
}
