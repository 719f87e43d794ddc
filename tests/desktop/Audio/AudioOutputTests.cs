/*
 * Runs the audio output frame by frame against a fake sound device, and once against the real one.
 * Each frame the test lets the device play, advances the world so that the mixer has work, then
 * calls Pump to move samples to the device. The fake counts the calls it gets, so the tests can
 * also show that a failed device is left alone and closed just once.
 */
using RidgeHaul.Desktop.Audio;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Audio;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Desktop.Tests.Audio;

public sealed class AudioOutputTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no two cases share a world or its log.
    /// </summary>
    private readonly World world = new() { StrictErrors = true };

    public void Dispose() => world.Dispose();

    /// <summary>A sound device stand-in that records what is asked of it.</summary>
    private sealed class FakeDevice(bool opens, bool streams = true, int freeBuffersPerFrame = 1) : IAudioDevice
    {
        /// <summary>
        /// Buffers the device can still take. PlayFrame sets the number afresh instead of adding to
        /// it, and each Write uses one up, so unused room does not build up between frames.
        /// </summary>
        private int free;

        public List<float[]> Written { get; } = new();

        public int Closes { get; private set; }

        public int Queries { get; private set; }

        public (int Rate, int Frames)? Stream { get; private set; }

        public bool Open() => opens;

        public bool OpenStream(int sampleRate, int bufferFrames)
        {
            if (!streams)
            {
                return false;
            }

            Stream = (sampleRate, bufferFrames);
            return true;
        }

        /// <summary>The device played that many buffers since the last frame.</summary>
        public void PlayFrame() => free = freeBuffersPerFrame;

        public bool NeedsSamples()
        {
            // Counted so that a test can prove a silent output does not even poll the device.
            Queries++;
            return free > 0;
        }

        public void Write(ReadOnlySpan<float> samples)
        {
            free--;
            // Copied because a span cannot be kept, and its memory may be reused for the next
            // buffer.
            Written.Add(samples.ToArray());
        }

        public void Close() => Closes++;
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Without_a_working_device_one_line_says_so_and_every_later_call_does_nothing(bool opens, bool streams)
    {
        var device = new FakeDevice(opens, streams);

        using (AudioOutput output = AudioOutput.Open(world, device))
        {
            for (int i = 0; i < 120; i++)
            {
                device.PlayFrame();
                world.Frame(1f / 60f);
                output.Pump();
            }

            Assert.False(output.IsPlaying);
            Assert.False(world.GetSystem<AudioSystem>().DeviceAttached);
        }

        // The filter takes any line that mentions sound, so a second message in other words would
        // fail too.
        Assert.Equal([AudioOutput.SilentLine], world.Log.Lines.Where(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase)));
        Assert.Empty(device.Written);
        Assert.Equal(0, device.Queries);
        // Checked after the using block, so it covers the failed opening and the disposal
        // together: one close between them.
        Assert.Equal(1, device.Closes);
    }

    [Fact]
    public void A_working_device_gets_the_mixer_output_in_1024_frame_buffers_at_44100_Hz()
    {
        // Nine free buffers is more than one Pump may fill, which brings its limit into play.
        var device = new FakeDevice(opens: true, freeBuffersPerFrame: 9);
        // One second of a constant level. Four buffers take 4 x 1024 = 4096 of the 44100 samples,
        // so the clip cannot run out and the level to expect is known throughout.
        var clip = new AudioClip("tone", Enumerable.Repeat(0.25f, 44100).ToArray());
        var source = new GameObject("Horn").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();

        AudioOutput output = AudioOutput.Open(world, device);
        Assert.True(world.GetSystem<AudioSystem>().DeviceAttached);
        device.PlayFrame();
        world.Frame(1f / 60f);
        output.Pump();

        Assert.Equal((44100, 1024), device.Stream);
        // At most four buffers a frame, however many the device says are free.
        Assert.Equal(4, device.Written.Count);
        // As many floats as frames means one channel.
        Assert.All(device.Written, b => Assert.Equal(AudioOutput.BufferFrames, b.Length));
        Assert.All(device.Written[0], s => Assert.Equal(0.25f, s, 3));

        output.Dispose();
        // The second call must do nothing, or the device would be closed twice.
        output.Dispose();
        Assert.Equal(1, device.Closes);
        Assert.False(world.GetSystem<AudioSystem>().DeviceAttached);
        Assert.DoesNotContain(AudioOutput.SilentLine, world.Log.Lines);
    }

    /// <summary>
    /// The real device: on a machine without a sound card (CI, servers) the game says once that it
    /// runs silently and nothing crashes; where there is one, it plays and says nothing.
    /// </summary>
    [Fact]
    public void The_raylib_device_opens_or_falls_back_to_silence_without_crashing()
    {
        var device = new RaylibAudioDevice();

        using AudioOutput output = AudioOutput.Open(world, device);
        for (int i = 0; i < 10; i++)
        {
            world.Frame(1f / 60f);
            output.Pump();
        }

        bool attached = world.GetSystem<AudioSystem>().DeviceAttached;
        // Either outcome passes, as long as the output, the audio system and the log agree on it.
        Assert.Equal(output.IsPlaying, attached);
        Assert.Equal(attached ? 0 : 1, world.Log.Lines.Count(l => l == AudioOutput.SilentLine));
    }
}
