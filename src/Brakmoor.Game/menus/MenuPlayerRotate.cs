using System.Numerics;

// Fields marked [SceneField] are set from content.
#pragma warning disable CS0649

namespace Brakmoor.Game;

/// <summary>Dragging across the menu's touch pad turns the soldier model about its own up axis.</summary>
public sealed class MenuPlayerRotate : Component
{
    [SceneField] private TouchPad? _touchPad;
    [SceneField] private Transform? _player;
    [SceneField] private float _minimalTouchMove = 0.03f;
    [SceneField] private float _speedOfRotate = 0.25f;

    protected override void Update()
    {
        if (_touchPad == null || _player == null) return;
        float a = _touchPad.Horizontal;
        if (a >= _minimalTouchMove || a <= -_minimalTouchMove) _player.Rotate(new Vector3(0f, -a * _speedOfRotate, 0f));
    }
}
