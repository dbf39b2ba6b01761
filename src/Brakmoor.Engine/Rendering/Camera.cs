using System.Numerics;
using Brakmoor.Engine.CameraRig;
using Brakmoor.Engine.Core;
using Brakmoor.Engine.MathUtil;

namespace Brakmoor.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward axis. The window draws through the main camera;
/// the camera rig and the aim zoom change <see cref="FieldOfView"/>.
/// </summary>
public sealed class Camera : Component, ICameraLens
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.1f;
    public float FarClip = 1000f;
    /// <summary>The window draws through the first enabled main camera.</summary>
    public bool IsMain = true;

    private RenderRegistry? _registry;

    /// <summary>The camera rig sets the lens through this.</summary>
    float ICameraLens.FieldOfView { get => FieldOfView; set => FieldOfView = value; }

    /// <summary>The main camera of the current world, or empty when none is enabled.</summary>
    public static Camera? Main => World.CurrentOrNull is { } w ? RenderRegistry.Of(w).MainCamera : null;

    protected internal override void OnEnable()
    {
        _registry = RenderRegistry.Of(World);
        _registry.Add(this);
    }

    protected internal override void OnDisable() => _registry?.Remove(this);

    /// <summary>World to view space: +X right, +Y up, +Z along the view, as the world itself is left-handed.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pos = Transform.Position;
            var rot = Transform.Rotation;
            return Matrix4x4.CreateLookAtLeftHanded(pos, pos + Vector3.Transform(Vector3.UnitZ, rot), Vector3.Transform(Vector3.UnitY, rot));
        }
    }

    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(
            MathX.Clamp(FieldOfView, 1f, 179f) * MathX.Deg2Rad, MathF.Max(aspect, 1e-4f),
            MathF.Max(NearClip, 1e-4f), MathF.Max(FarClip, NearClip + 1e-3f));

    public Matrix4x4 ViewProjection(float aspect) => ViewMatrix * ProjectionMatrix(aspect);

    /// <summary>
    /// Where a world point appears on a screen of the given size: x and y in pixels from the top-left corner,
    /// z the distance in front of the camera along its view (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, float screenWidth, float screenHeight)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix(screenWidth / screenHeight));
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        float nx = clip.X / w, ny = clip.Y / w;
        return new Vector3((nx * 0.5f + 0.5f) * screenWidth, (0.5f - ny * 0.5f) * screenHeight, view.Z);
    }

    /// <summary>The world direction through a screen point (pixels from the top-left corner).</summary>
    public Vector3 ScreenPointToDirection(float x, float y, float screenWidth, float screenHeight)
    {
        float aspect = screenWidth / screenHeight;
        float tan = MathF.Tan(MathX.Clamp(FieldOfView, 1f, 179f) * MathX.Deg2Rad * 0.5f);
        float nx = (x / screenWidth) * 2f - 1f, ny = 1f - (y / screenHeight) * 2f;
        var local = new Vector3(nx * tan * aspect, ny * tan, 1f);
        return Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
    }
}
