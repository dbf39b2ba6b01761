using System.Numerics;

namespace Brakmoor.Game.Tests.Player;

/// <summary>
/// Plays the player as a person at the keyboard and mouse would: the mouse turns the camera (moved freely with
/// mouse look, the desktop's default, or dragged with the right button held without it), Shift runs,
/// the right trigger (or the left button over the view) fires, keys press the on-screen buttons. Every input goes
/// through the engine's input system; the bot only reads the scene to decide where to turn.
/// </summary>
public sealed class PlayerBot
{
    private readonly HeadlessHost _host;
    private Vector2 _mouse = new(640f, 360f);

    public PlayerBot(HeadlessHost host, GameObject player, Transform camera)
    {
        _host = host;
        Player = player;
        Camera = camera;
        Pivot = player.Transform.Find("CameraPivot")!;
        Input.PointerMove(0, _mouse);
        // With mouse look the right button holds the binoculars; without it, it drags the camera.
        _mouseLook = Input.MouseLookActive;
        if (!_mouseLook) Input.Key("MouseRight", true);
        _host.Step(1);
    }

    private readonly bool _mouseLook;

    public GameObject Player { get; }
    public Transform Camera { get; }
    public Transform Pivot { get; }
    public InputSystem Input => InputSystem.Of(_host.World);
    public Vector3 Position => Player.Transform.Position;

    private static float Yaw(Vector3 d) => MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;

    /// <summary>One frame of mouse travel towards a heading (and a pitch), a little at a time as a hand would.</summary>
    private void Drag(float yawError, float pitchError)
    {
        // Degrees a pixel: mouse look turns 0.12° and tilts about 0.11°; the drag goes through the pad's 0.04° and 0.18°.
        float yawPerPixel = _mouseLook ? 0.12f : 0.04f, pitchPerPixel = _mouseLook ? 0.108f : 0.18f;
        float dx = Math.Clamp(yawError / yawPerPixel * 0.6f, -38f, 38f);
        float dy = Math.Clamp(pitchError / pitchPerPixel * 0.5f, -30f, 30f);
        _mouse += new Vector2(dx, -dy);
        Input.PointerMove(0, _mouse);
        _host.Step(1);
    }

    /// <summary>Turns the camera towards a point on the ground (heading only).</summary>
    public void FaceTowards(Vector3 point, int maxFrames = 240)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            float error = MathX.DeltaAngle(Yaw(Pivot.Forward), Yaw(point - Position));
            if (MathF.Abs(error) < 1.5f) break;
            Drag(error, 0f);
        }
    }

    /// <summary>Runs (Shift) towards a point, steering with the mouse, until <paramref name="arrived"/> holds.</summary>
    public bool RunTo(Vector3 point, Func<bool> arrived, int maxFrames = 1800)
    {
        FaceTowards(point);
        Input.Key("LeftShift", true);
        bool ok = false;
        for (int i = 0; i < maxFrames && !(ok = arrived()); i++)
            Drag(MathX.DeltaAngle(Yaw(Pivot.Forward), Yaw(point - Position)), 0f);
        Input.Key("LeftShift", false);
        _host.Step(2);
        return ok;
    }

    /// <summary>Walks (W) straight on until <paramref name="arrived"/> holds.</summary>
    public bool WalkUntil(Func<bool> arrived, int maxFrames = 1800)
    {
        Input.Key("W", true);
        bool ok = _host.RunUntil(arrived, maxFrames);
        Input.Key("W", false);
        _host.Step(2);
        return ok;
    }

    /// <summary>Puts the crosshair (the camera's centre ray) on a point.</summary>
    public void AimAt(Vector3 point, int maxFrames = 300)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            var (yawError, pitchError) = AimError(point);
            if (MathF.Abs(yawError) < 0.4f && MathF.Abs(pitchError) < 0.4f) break;
            Drag(yawError, pitchError);
        }
    }

    private (float yaw, float pitch) AimError(Vector3 point)
    {
        var to = point - Camera.Position;
        var f = Camera.Forward;
        float yawError = MathX.DeltaAngle(Yaw(f), Yaw(to));
        float pitchError = (MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) - MathF.Atan2(f.Y, new Vector2(f.X, f.Z).Length())) * MathX.Rad2Deg;
        return (yawError, pitchError);
    }

    /// <summary>Holds the trigger until <paramref name="done"/> holds, keeping the crosshair on the point.</summary>
    public bool FireAt(Vector3 point, Func<bool> done, int maxFrames = 900)
    {
        AimAt(point);
        Input.PadAxis("righttrigger", 1f);
        bool ok = false;
        for (int i = 0; i < maxFrames && !(ok = done()); i++)
        {
            var (yaw, pitch) = AimError(point);
            Drag(yaw, pitch); // one frame each time round, holding the crosshair on the point
        }
        Input.PadAxis("righttrigger", 0f);
        _host.Step(2);
        return ok;
    }

    /// <summary>A key tap: pressed for a frame, then let go.</summary>
    public void Tap(string key)
    {
        Input.Key(key, true);
        _host.Step(2);
        Input.Key(key, false);
        _host.Step(2);
    }
}
