using System.Globalization;
using Raylib_cs;
using Transform = Brakmoor.Engine.Core.Transform;

namespace Brakmoor.Desktop;

/// <summary>
/// The F3 panel: frames per second, frame, update, draw and physics times, object and draw counts.
/// Its text is rebuilt four times a second, and only while it is shown.
/// </summary>
internal sealed class DebugOverlay
{
    private readonly string[] _lines = new string[5];
    private double _sinceRefresh = double.MaxValue;
    private double _frameMs, _updateMs, _drawMs, _seconds;
    private int _samples;

    public bool Visible { get; set; }

    /// <summary>Adds one frame's times (milliseconds) to the running average.</summary>
    public void Record(double frameMs, double updateMs, double drawMs, float dt)
    {
        if (!Visible) return;
        _frameMs += frameMs; _updateMs += updateMs; _drawMs += drawMs; _samples++;
        _sinceRefresh += dt;
        _seconds += dt;
    }

    public void Draw(World world, SceneRenderer renderer)
    {
        if (!Visible) return;
        if (_sinceRefresh >= 0.25 || _lines[0] == null) Refresh(world, renderer);
        // Top middle, clear of the game's own corner displays.
        int x = Raylib.GetScreenWidth() / 2 - 210, y = 8;
        Raylib.DrawRectangle(x - 6, 4, 420, 18 * _lines.Length + 10, new Raylib_cs.Color(0, 0, 0, 160));
        foreach (var line in _lines)
        {
            Raylib.DrawText(line, x, y, 16, Raylib_cs.Color.RayWhite);
            y += 18;
        }
    }

    private void Refresh(World world, SceneRenderer renderer)
    {
        double n = Math.Max(_samples, 1);
        var inv = CultureInfo.InvariantCulture;
        var physics = world.GetService<PhysicsWorld>();
        double step = 0;
        if (physics != null) foreach (var part in physics.LastStepTimings) step += part;
        _lines[0] = string.Format(inv, "FPS {0:0}", _seconds > 0 ? _samples / _seconds : 0);
        _lines[1] = string.Format(inv, "frame {0:0.00} ms  update {1:0.00}  draw {2:0.00}", _frameMs / n, _updateMs / n, _drawMs / n);
        _lines[2] = physics == null ? "physics: none"
            : string.Format(inv, "physics {0:0.00} ms a step  colliders {1}  bodies {2}", step, physics.ColliderCount, physics.RigidbodyCount);
        _lines[3] = string.Format(inv, "objects {0}  figures {1}", CountObjects(world), renderer.Figures);
        _lines[4] = string.Format(inv, "instances {0}  chunks {1}/{2}  particles {3}", renderer.Instances, renderer.DrawnChunks, renderer.TotalChunks, renderer.ParticlesDrawn);
        _frameMs = _updateMs = _drawMs = _seconds = 0;
        _samples = 0;
        _sinceRefresh = 0;
    }

    private static int CountObjects(World world)
    {
        int n = 0;
        var scenes = world.Scenes.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (int r = 0; r < roots.Count; r++) n += Count(roots[r].Transform);
        }
        return n;
    }

    private static int Count(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += Count(t.GetChild(i));
        return n;
    }
}
