using System.Numerics;

namespace Brakmoor.Engine.Tests;

public class AudioSourceTests
{
    private static AudioSource Source(TestHost t, string clip, Vector3 at = default)
    {
        var go = t.Create("Sound " + clip);
        go.Transform.Position = at;
        var s = go.AddComponent<AudioSource>();
        s.Clip = clip;
        return s;
    }

    [Fact]
    public void Every_clip_is_made_once_is_not_silent_and_fits_its_use()
    {
        foreach (var name in SoundLibrary.ClipNames)
        {
            var samples = SoundLibrary.Samples(name);
            Assert.Same(samples, SoundLibrary.Samples(name));
            Assert.True(samples.Max(s => Math.Abs((int)s)) > 8000, $"{name} is too quiet");
            Assert.InRange(SoundLibrary.Length(name), 0.03f, 2f);
        }
        Assert.True(SoundLibrary.Length("explosion") > SoundLibrary.Length("shot"));
        Assert.Empty(SoundLibrary.Samples("no such sound"));
    }

    [Fact]
    public void A_clip_plays_for_its_length_over_its_pitch_and_a_loop_until_stopped()
    {
        using var t = new TestHost();
        t.Empty();
        var shot = Source(t, "shot");
        var steps = Source(t, "footstep");
        steps.Loop = true;
        var fast = Source(t, "shot");
        fast.Pitch = 2f;
        shot.Play(); steps.Play(); fast.Play();
        Assert.True(shot.IsPlaying && steps.IsPlaying && fast.IsPlaying);
        t.Host.RunSeconds(SoundLibrary.Length("shot") * 0.5f + 0.05f);
        Assert.True(shot.IsPlaying);
        Assert.False(fast.IsPlaying, "twice the pitch ends in half the time");
        t.Host.RunSeconds(SoundLibrary.Length("shot") * 0.5f + 0.05f);
        Assert.False(shot.IsPlaying);
        Assert.True(steps.IsPlaying, "a loop goes on");
        int stops = steps.StopVersion;
        steps.Stop();
        Assert.False(steps.IsPlaying);
        Assert.Equal(stops + 1, steps.StopVersion);
        steps.GameObject.SetActive(false);
        Assert.DoesNotContain(steps, AudioMixer.Of(t.World).Sources);
    }

    [Fact]
    public void Play_again_restarts_and_counts_each_request()
    {
        using var t = new TestHost();
        t.Empty();
        var s = Source(t, "reload");
        s.Play();
        t.Host.RunSeconds(SoundLibrary.Length("reload") - 0.1f);
        s.Play();
        t.Host.RunSeconds(0.3f);
        Assert.True(s.IsPlaying, "the second play started the clip over");
        Assert.Equal(2, s.PlayVersion);
    }

    [Fact]
    public void An_unknown_clip_is_warned_about_once_and_plays_nothing_long()
    {
        using var t = new TestHost();
        t.Log.Expect(LogLevel.Warn, "no sound named \"bang\"");
        t.Empty();
        var s = Source(t, "bang");
        s.Play(); s.Play();
        Assert.Single(t.Log.Entries, e => e.Level == LogLevel.Warn && e.Message.Contains("no sound named \"bang\""));
        t.Step();
        Assert.False(s.IsPlaying);
    }

    [Theory]
    [InlineData(1f, 1f, 0f, 0f, 1f, 0f)]      // beside the listener: full, centred
    [InlineData(0.5f, 1f, 2f, 0f, 0.5f, 0.8f)] // source volume; a metre or two to the right pans right
    [InlineData(1f, 0.25f, 0f, 2f, 0.25f, 0f)] // master volume
    [InlineData(1f, 1f, 200f, 0f, 0f, 0.8f)]  // beyond the far distance: silent
    public void The_mix_scales_by_volume_master_and_distance(float volume, float master, float x, float z, float expectedVolume, float expectedPan)
    {
        using var t = new TestHost();
        t.Empty();
        var ears = t.Create("Ears");
        ears.AddComponent<AudioListener>();
        AudioListener.Volume = master;
        var s = Source(t, "hit", new Vector3(x, 0, z));
        s.Volume = volume;
        AudioMixer.Of(t.World).Mix(s, out float v, out float pan);
        Assert.Equal(expectedVolume, v, 3);
        Assert.Equal(expectedPan, pan, 3);
    }

    [Fact]
    public void A_sound_on_the_right_pans_right_fades_with_distance_and_the_master_volume_is_clamped()
    {
        using var t = new TestHost();
        t.Empty();
        var ears = t.Create("Ears");
        ears.AddComponent<AudioListener>();
        ears.Transform.EulerAngles = new Vector3(0, 90, 0); // facing +X: +Z is on the left
        var left = Source(t, "shot", new Vector3(0, 0, 20));
        var near = Source(t, "shot", new Vector3(10, 0, 0));
        var far = Source(t, "shot", new Vector3(40, 0, 0));
        var mixer = AudioMixer.Of(t.World);
        mixer.Mix(left, out _, out float pan);
        Assert.True(pan < -0.5f);
        mixer.Mix(near, out float vNear, out _);
        mixer.Mix(far, out float vFar, out _);
        Assert.True(vNear > vFar && vFar > 0f);
        AudioListener.Volume = 3f;
        Assert.Equal(1f, AudioListener.Volume);
        AudioListener.Volume = float.NaN;
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Fact]
    public void Without_a_listener_the_host_given_view_hears_and_an_enabled_listener_wins_over_it()
    {
        using var t = new TestHost();
        t.Empty();
        var view = t.Create("View");
        view.Transform.Position = new Vector3(100, 0, 0);
        var s = Source(t, "hit", new Vector3(102, 0, 0));
        var mixer = AudioMixer.Of(t.World);
        mixer.Mix(s, out float unplaced, out float centred);
        Assert.Equal((1f, 0f), (unplaced, centred)); // nobody to hear from: not placed at all
        mixer.DefaultListener = () => view.Transform;
        mixer.Mix(s, out _, out float pan);
        Assert.Equal(0.8f, pan, 3);
        var ears = t.Create("Ears");
        ears.AddComponent<AudioListener>();
        mixer.Mix(s, out float far, out _);
        Assert.Equal(0f, far, 3); // the listener at the origin is beyond the far distance
    }
}
