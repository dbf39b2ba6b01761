using System.Globalization;

namespace Brakmoor.Game;

/// <summary>
/// The mission scene's frame-rate watch: counts frames per measuring window, shows the count, and remembers where
/// and when the last slow window happened so that the mission log can report it (and then clear it).
/// </summary>
public sealed class FPS : Component
{
    /// <summary>Fewer frames than this in a window is a slow moment.</summary>
    public const int SlowFrameCount = 12;
    private const float StartDelaySeconds = 3f;

    [SceneField] private UiText? _fpsText = default;
    /// <summary>Length of a measuring window.</summary>
    [SceneField] private float _timerMaxValue = 1f;

    private int _frameCount;
    private float _timer;
    private bool _onStart;
    private float _timerForNextStep;
    private Transform? _player;

    /// <summary>The player's x and z at the last slow window, and the seconds since the last clearing then (all truncated).</summary>
    public int FPS_low_X;
    public int FPS_low_Z;
    public int FPS_low_sec;
    /// <summary>A slow window was recorded since the record was last cleared.</summary>
    public bool FPW_low;

    public bool Measuring => _onStart;

    protected override void Start()
    {
        _player = World.Find(SpawnPlayer.PlayerObjectName)?.Transform;
        _onStart = false;
        // The first seconds of a scene (loading, settling) are not measured.
        Invoke(nameof(AfterStart), StartDelaySeconds);
    }

    public void AfterStart() => _onStart = true;

    protected override void Update()
    {
        _timerForNextStep += Time.DeltaTime;
        if (!_onStart) return;
        _frameCount++;
        // The window is real time: game time is held back when frames are very slow, and would hide them.
        _timer += Time.UnscaledDeltaTime;
        if (_timer <= _timerMaxValue) return;
        if (_fpsText != null) _fpsText.Text = _frameCount.ToString(CultureInfo.InvariantCulture);
        if (_frameCount < SlowFrameCount)
        {
            FPW_low = true;
            FPS_low_sec = (int)_timerForNextStep;
            if (_player.Alive())
            {
                var p = _player!.Position;
                FPS_low_X = (int)p.X;
                FPS_low_Z = (int)p.Z;
            }
        }
        _frameCount = 0;
        _timer = 0f;
    }

    /// <summary>Clears the record once the mission log has read it.</summary>
    public void BreakValues()
    {
        FPW_low = false;
        _timerForNextStep = 0f;
        FPS_low_X = 0;
        FPS_low_Z = 0;
        FPS_low_sec = 0;
    }
}
