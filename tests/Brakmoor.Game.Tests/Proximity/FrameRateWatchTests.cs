using System.Numerics;
using Brakmoor.Game;

namespace Brakmoor.Game.Tests;

/// <summary>The frame-rate watch: frames counted per window, the slow moment it records, and the record's clearing.</summary>
public sealed class FrameRateWatchTests : IDisposable
{
    private readonly MissionWorld _w = new();

    public void Dispose() => _w.Dispose();

    private const string Scene = """
        { "objects": [
            { "name": "Personage", "position": [12.7, 0, -3.6] },
            { "name": "Frame Rate", "components": [ { "type": "FPS", "_fpsText": { "ref": "Readout/Text" }, "_timerMaxValue": 1 } ],
              "children": [ { "name": "Readout", "components": [ { "type": "Canvas" }, { "type": "UiRect" } ],
                              "children": [ { "name": "Text", "components": [ { "type": "UiRect" }, { "type": "UiText" } ] } ] } ] } ] }
        """;

    /// <summary>Frames of a length that puts exactly <paramref name="frames"/> frames into a one-second window.</summary>
    private static float FrameTimeFor(int frames) => 1f / (frames - 0.5f);

    private FPS StartMeasuring(int framesPerWindow)
    {
        _w.Host.FrameTime = FrameTimeFor(framesPerWindow);
        _w.WriteScene("watch", Scene);
        _w.Load("watch");
        var fps = _w.Get<FPS>("Frame Rate");
        _w.Step();
        Assert.False(fps.Measuring);
        Assert.True(_w.Host.RunUntil(() => fps.Measuring, 200));
        // The first seconds of a scene are not measured.
        Assert.InRange(_w.World.Time.TimeSinceStart, 3.0, 3.2);
        return fps;
    }

    [Theory]
    [InlineData(11, true)]
    [InlineData(12, false)]
    public void A_window_of_fewer_than_twelve_frames_is_recorded_as_slow_where_the_player_stands(int frames, bool slow)
    {
        var fps = StartMeasuring(frames);
        _w.Step(frames - 1);
        Assert.Equal("", _w.Get<UiText>("Frame Rate/Readout/Text").Text);
        _w.Step();

        Assert.Equal(frames.ToString(), _w.Get<UiText>("Frame Rate/Readout/Text").Text);
        Assert.Equal(slow, fps.FPW_low);
        // Positions are truncated toward zero: -3.6 gives -3.
        var expected = slow ? (12, -3, (int)_w.World.Time.TimeSinceStart) : (0, 0, 0);
        Assert.Equal(expected, (fps.FPS_low_X, fps.FPS_low_Z, fps.FPS_low_sec));
    }

    [Fact]
    public void A_later_slow_window_overwrites_the_record_until_it_is_cleared()
    {
        var fps = StartMeasuring(8);
        _w.Step(8);
        Assert.Equal((12, -3), (fps.FPS_low_X, fps.FPS_low_Z));

        _w.Find("Personage").Transform.Position = new Vector3(-20.9f, 0, 7.2f);
        _w.Step(8);
        Assert.True(fps.FPW_low);
        // Frames this slow hold game time back (four physics steps a frame); the seconds are the game's.
        Assert.Equal((-20, 7, (int)_w.World.Time.TimeSinceStart), (fps.FPS_low_X, fps.FPS_low_Z, fps.FPS_low_sec));

        fps.BreakValues();
        double cleared = _w.World.Time.TimeSinceStart;
        Assert.Equal((false, 0, 0, 0), (fps.FPW_low, fps.FPS_low_X, fps.FPS_low_Z, fps.FPS_low_sec));
        // A good frame rate afterwards records nothing; a slow one again counts its seconds from the clearing.
        _w.Host.FrameTime = 1f / 60f;
        _w.RunSeconds(2.1f);
        Assert.False(fps.FPW_low);
        _w.Host.FrameTime = FrameTimeFor(8);
        Assert.True(_w.Host.RunUntil(() => fps.FPW_low, 20));
        Assert.Equal((int)(_w.World.Time.TimeSinceStart - cleared), fps.FPS_low_sec);
    }
}
