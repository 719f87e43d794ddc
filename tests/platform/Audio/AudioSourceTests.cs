/*
 * Checks when an AudioSource plays and what reaches the mixed output. Playback follows the world's
 * frames even with no audio device, so most tests just run frames and look at the state. The
 * mixing test marks a device as attached and asks AudioSystem for samples directly. xUnit creates
 * the class anew for each test, so every test has its own world and clip, and Dispose ends that
 * world.
 */
using RidgeHaul.Platform;
using RidgeHaul.Platform.Audio;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly World world = new() { StrictErrors = true };
    /// <summary>
    /// 4410 samples at 44100 Hz last 0.1 s, at a constant level of 0.5 that makes mixed output easy
    /// to predict.
    /// </summary>
    private readonly AudioClip tone = new("tone", Enumerable.Repeat(0.5f, 4410).ToArray(), 44100);

    public void Dispose() => world.Dispose();

    [Fact]
    public void Play_on_awake_starts_whenever_the_source_is_enabled_and_disabling_stops_it()
    {
        var holder = new GameObject("All Audio Sources");
        // The parent is switched off before the source is added, so the clip, looping and
        // PlayOnAwake are all set before the source is first enabled.
        holder.SetActive(false);
        var engine = new GameObject("Engine", holder.Transform).AddComponent<AudioSource>();
        engine.Clip = tone;
        engine.Loop = true;
        engine.PlayOnAwake = true;
        Assert.False(engine.IsPlaying);

        holder.SetActive(true);
        Assert.True(engine.IsPlaying);
        // Ten times the clip's length, so only looping can keep it playing.
        world.RunSeconds(1);
        Assert.True(engine.IsPlaying);

        holder.SetActive(false);
        Assert.False(engine.IsPlaying);
    }

    [Fact]
    public void One_shots_do_not_stop_the_playing_clip_and_end_on_time_without_a_device()
    {
        var source = new GameObject("s").AddComponent<AudioSource>();
        source.Clip = tone;
        source.Loop = true;
        source.Play();
        source.PlayOneShot(tone);
        Assert.Equal(1, source.OneShotCount);
        Assert.True(source.IsPlaying);

        world.RunFrames(5); // 0.083 s: the 0.1 s one-shot still sounds
        Assert.Equal(1, source.OneShotCount);
        // Seven frames in all are 0.117 s, past the end of the one-shot, while the looping clip
        // goes on.
        world.RunFrames(2);
        Assert.Equal(0, source.OneShotCount);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Output_group_level_scales_the_mix()
    {
        var mixer = new AudioMixer("m");
        AudioMixerGroup sfx = mixer.AddGroup("Sfx");
        mixer.ExposeParameter("Sfx", sfx);
        var source = new GameObject("s").AddComponent<AudioSource>();
        source.Clip = tone;
        source.OutputAudioMixerGroup = sfx;
        source.Play();
        AudioSystem audio = world.GetSystem<AudioSystem>();
        audio.DeviceAttached = true;

        var buffer = new float[64];
        audio.Mix(buffer, 44100);
        Assert.Equal(0.5f, buffer[10], 3);

        mixer.SetFloat("Sfx", -80f);
        audio.Mix(buffer, 44100);
        // The buffer still holds 0.5 from the first mix, so Mix must overwrite it with silence and
        // not merely add nothing.
        Assert.All(buffer, s => Assert.Equal(0f, s));
    }
}
