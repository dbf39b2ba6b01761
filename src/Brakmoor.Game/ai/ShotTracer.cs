using System.Numerics;

namespace Brakmoor.Game;

/// <summary>
/// The bright streak of a soldier's shot, from the muzzle to where the shot went, shown for a few hundredths of a
/// second: one per soldier, moved and stretched for every shot. Its object carries the streak's thin box renderer.
/// </summary>
public sealed class ShotTracer : Component
{
    [SceneField] private float _showSeconds = 0.06f;
    /// <summary>The longest streak drawn: shots that met nothing are drawn this far.</summary>
    [SceneField] private float _maxLength = 80f;

    private MeshRenderer? _renderer;
    private float _left;

    public bool Showing => _renderer is { Enabled: true };

    protected override void Awake()
    {
        _renderer = GetComponent<MeshRenderer>();
        if (_renderer != null) _renderer.Enabled = false;
        Enabled = false;
    }

    public void Show(Vector3 from, Vector3 to)
    {
        if (_renderer == null) return;
        var d = to - from;
        float length = MathF.Min(d.Length(), _maxLength);
        if (length < 0.05f) return;
        var dir = d / d.Length();
        var t = Transform;
        t.Position = from + dir * (length * 0.5f);
        t.Rotation = MathX.LookRotation(dir, MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitX : Vector3.UnitY);
        // Scale is relative to the soldier; stretching the box's unit length is enough for an upright soldier.
        t.LocalScale = new Vector3(1f, 1f, length);
        _renderer.Enabled = true;
        _left = _showSeconds;
        Enabled = true;
    }

    protected override void Update()
    {
        _left -= Time.DeltaTime;
        if (_left > 0f) return;
        if (_renderer != null) _renderer.Enabled = false;
        Enabled = false;
    }
}
