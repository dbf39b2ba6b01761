using System.Numerics;

// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>
/// An objective's column of light, which fades out as the camera comes close, so a player standing on the spot sees
/// the ground ring and the marker rather than a wall of light. Far off it keeps the colours its parts were given.
/// </summary>
public sealed class BeaconBeam : Component
{
    /// <summary>Across the ground from the camera: fully shown beyond <see cref="_clearFrom"/>, gone within <see cref="_goneWithin"/>.</summary>
    [SceneField] private float _clearFrom = 9f;
    [SceneField] private float _goneWithin = 4f;
    /// <summary>The parts that fade (the beam and its top; the ground ring stays).</summary>
    [SceneField] private List<MeshRenderer> _parts = new();

    private float[] _alphas = [];
    private float _shown = -1f;

    /// <summary>How much of the column shows now, 0 to 1.</summary>
    public float Shown => _shown;

    protected override void Awake()
    {
        _alphas = new float[_parts.Count];
        for (int i = 0; i < _parts.Count; i++) _alphas[i] = _parts[i] != null ? _parts[i].Color.A : 0f;
    }

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        var d = camera.Transform.Position - Transform.Position;
        float across = new Vector2(d.X, d.Z).Length();
        float shown = Math.Clamp((across - _goneWithin) / MathF.Max(_clearFrom - _goneWithin, 0.01f), 0f, 1f);
        if (MathF.Abs(shown - _shown) < 0.01f) return;
        _shown = shown;
        for (int i = 0; i < _parts.Count; i++)
        {
            var part = _parts[i];
            if (part == null) continue;
            var c = part.Color;
            part.Color = new Color(c.R, c.G, c.B, _alphas[i] * shown);
            part.Enabled = shown > 0f;
        }
    }
}
