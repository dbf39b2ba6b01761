namespace Brakmoor.Engine.CameraRig;

/// <summary>The real camera's lens as the rig driver sets it; found once on the driver's object.</summary>
public interface ICameraLens
{
    float FieldOfView { get; set; }
}
