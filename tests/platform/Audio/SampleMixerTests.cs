/*
 * Checks the mixing of voices into a float buffer: looping, one-shots, speed, gain, soft clipping
 * and the moving on of voices that are not heard. Most tests build short clips with known samples,
 * mix them through MixOnce and compare the buffer with values worked out by hand or by a plain
 * formula. A voice carries its own position from one mix to the next, so repeated calls on one
 * voice continue the sound, and the order and sizes of those calls matter. The remaining tests
 * look at voice settings, the clipping curve and memory use.
 */
using RidgeHaul.Platform.Audio;

namespace RidgeHaul.Platform.Tests.Audio;

public class SampleMixerTests
{
    /// <summary>
    /// Output rate in samples per second. A clip of the same rate at pitch 1 moves on exactly one
    /// clip sample per output sample, so results can be compared without interpolation.
    /// </summary>
    private const int Rate = 1000;

    /// <summary>A clip whose sample i is (i + 1) / 200: distinct, small enough to stay below the soft-clip knee.</summary>
    private static AudioClip Ramp(int count, int sampleRate = Rate) =>
        new("ramp", Enumerable.Range(0, count).Select(i => (i + 1) / 200f).ToArray(), sampleRate);

    /// <summary>
    /// Each call starts from a fresh, zeroed buffer, while the voices keep the position and playing
    /// state the previous call left them with.
    /// </summary>
    private static float[] MixOnce(int length, params AudioVoice[] voices)
    {
        var output = new float[length];
        SampleMixer.Mix(output, Rate, voices);
        return output;
    }

    [Fact]
    public void Looping_voice_wraps_seamlessly_across_buffers()
    {
        AudioClip clip = Ramp(40);
        var voice = new AudioVoice(clip) { Loop = true };
        voice.Play();

        // Odd buffer sizes so the loop seam and the buffer edges fall in different places.
        var played = new List<float>();
        // The sizes add up to 200 samples, five rounds of the 40-sample clip. The first seam, at
        // sample 40, falls inside the second buffer, which covers samples 17 to 49.
        foreach (int size in new[] { 17, 33, 50, 3, 97 })
        {
            played.AddRange(MixOnce(size, voice));
        }

        for (int i = 0; i < played.Count; i++)
        {
            Assert.Equal(clip.Samples[i % 40], played[i]);
        }

        Assert.True(voice.IsPlaying);
        // 200 % 40 is 0, so a voice that reaches the clip's end exactly at a buffer's end must
        // already have wrapped to 0, not stand at 40.
        Assert.Equal(played.Count % 40, voice.Position, 9);
    }

    [Fact]
    public void Looping_voice_interpolates_from_last_to_first_sample_at_the_seam()
    {
        AudioClip clip = new("tri", [0f, 0.4f, 0f, -0.4f], Rate);
        var voice = new AudioVoice(clip) { Loop = true, Pitch = 0.5f };
        voice.Play();

        // Sixteen outputs at half speed cover eight clip samples, two full rounds. Output 7 reads
        // position 3.5, between -0.4 and the first sample 0, which gives -0.2.
        float[] output = MixOnce(16, voice);

        // Half speed: every second output sample lies halfway between two clip samples, the one
        // after the last sample included (halfway from -0.4 back to 0).
        float[] expected = [0f, 0.2f, 0.4f, 0.2f, 0f, -0.2f, -0.4f, -0.2f];
        for (int i = 0; i < output.Length; i++)
        {
            Assert.Equal(expected[i % 8], output[i], 6);
        }
    }

    [Fact]
    public void One_shot_plays_once_ends_and_leaves_silence()
    {
        AudioClip clip = Ramp(10);
        AudioVoice voice = AudioVoice.OneShot(clip);

        float[] output = MixOnce(32, voice);

        Assert.Equal(clip.Samples.ToArray(), output[..10]);
        Assert.All(output[10..], s => Assert.Equal(0f, s));
        Assert.False(voice.IsPlaying);
        Assert.True(voice.IsFinished);
        // Mixing a finished one-shot again must add nothing and must not restart it.
        Assert.All(MixOnce(8, voice), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_one_shot_beside_a_looping_voice_does_not_stop_it()
    {
        var loop = new AudioVoice(new AudioClip("dc", [0.1f, 0.1f], Rate)) { Loop = true };
        loop.Play();
        AudioVoice shot = AudioVoice.OneShot(new AudioClip("blip", [0.3f, 0.3f, 0.3f], Rate));

        float[] output = MixOnce(6, loop, shot);

        // Rounding removes last-bit differences from the float sums, as the sequences are compared
        // exactly: 0.1 + 0.3 for three samples, then the loop's 0.1 alone.
        Assert.Equal(new[] { 0.4f, 0.4f, 0.4f, 0.1f, 0.1f, 0.1f }, output.Select(s => MathF.Round(s, 5)));
        Assert.True(loop.IsPlaying);
        Assert.True(shot.IsFinished);
    }

    [Theory]
    [InlineData(2f, Rate)]      // pitch 2: every second sample, done in half the time
    [InlineData(1f, Rate / 2)]  // half-rate clip: twice as long, midpoints interpolated
    [InlineData(0.5f, Rate)]    // pitch 0.5: the same as a half-rate clip
    public void Pitch_and_clip_rate_set_the_speed(float pitch, int clipRate)
    {
        AudioClip clip = Ramp(100, clipRate);
        AudioVoice voice = AudioVoice.OneShot(clip, pitch: pitch);
        // Clip samples moved per output sample: 2 for the first case, 0.5 for the other two. A
        // 100-sample clip therefore lasts 50 or 200 outputs, and the 400-sample buffer leaves
        // silence to check behind it.
        double step = pitch * (double)clipRate / Rate;
        int expectedLength = (int)Math.Ceiling(100 / step);

        float[] output = MixOnce(400, voice);

        for (int i = 0; i < expectedLength; i++)
        {
            double pos = i * step;
            int i0 = (int)pos;
            float a = clip.Samples[i0];
            // A one-shot blends towards silence after its last sample. At step 0.5, output 199
            // reads position 99.5, halfway from 0.5 to 0, so 0.25.
            float b = i0 + 1 < 100 ? clip.Samples[i0 + 1] : 0f;
            Assert.Equal(a + ((b - a) * (float)(pos - i0)), output[i], 5);
        }

        // Guards against ending one sample early, which a check for silence after the end would
        // not notice.
        Assert.NotEqual(0f, output[expectedLength - 1]);
        Assert.All(output[expectedLength..], s => Assert.Equal(0f, s));
        Assert.True(voice.IsFinished);
    }

    [Fact]
    public void Volume_and_group_gain_scale_the_voice_and_minus_80_dB_mutes_it()
    {
        var mixer = new AudioMixer("Main");
        AudioMixerGroup sfx = mixer.AddGroup("Sfx");
        mixer.ExposeParameter("Sfx", sfx);
        AudioClip clip = new("dc", [0.5f, 0.5f, 0.5f, 0.5f], Rate);
        var voice = new AudioVoice(clip) { Loop = true, Volume = 0.5f, OutputGroup = sfx };
        voice.Play();

        // -6.0206 dB is a factor of 0.5, so the sample, the voice volume and the group gain
        // multiply to 0.5 * 0.5 * 0.5 = 0.125.
        mixer.SetFloat("Sfx", -6.0206f);
        Assert.All(MixOnce(8, voice), s => Assert.Equal(0.125f, s, 4));

        // The plain decibel formula would give 0.0001 here, not zero. The comparison is exact, so
        // -80 dB has to count as full silence.
        mixer.SetFloat("Sfx", -80f);
        Assert.All(MixOnce(8, voice), s => Assert.Equal(0f, s));

        // A muted one-shot still runs its course and ends on time.
        AudioVoice shot = AudioVoice.OneShot(Ramp(10), output: sfx);
        // Nine of the ten samples leave the shot playing and the tenth ends it, so its position
        // must move on even when its gain is zero.
        Assert.All(MixOnce(9, shot), s => Assert.Equal(0f, s));
        Assert.True(shot.IsPlaying);
        MixOnce(1, shot);
        Assert.True(shot.IsFinished);
    }

    [Fact]
    public void Loud_sums_are_soft_clipped_into_range()
    {
        AudioClip full = new("full", [1f, -1f, 1f, -1f], Rate);
        // The four voices run in step and sum to +4 and -4, far outside the range; clipping must
        // bring both near 1 in size and keep their signs.
        var voices = Enumerable.Range(0, 4).Select(_ => new AudioVoice(full) { Loop = true }).ToArray();
        foreach (AudioVoice v in voices)
        {
            v.Play();
        }

        float[] output = MixOnce(8, voices);

        Assert.All(output, s => Assert.InRange(MathF.Abs(s), 0.99f, 1f));
        Assert.True(output[0] > 0 && output[1] < 0);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.75f, -0.75f)]
    [InlineData(100f, 1f)]
    [InlineData(-100f, -1f)]
    [InlineData(float.NaN, 0f)]
    public void Soft_clip_is_identity_below_the_knee_and_bounded_above(float input, float expected)
    {
        // A NaN must come out as 0, so that one bad sample does not reach the output.
        Assert.Equal(expected, SampleMixer.SoftClip(input), 5);
    }

    [Fact]
    public void Soft_clip_is_monotonic_and_continuous_around_the_knee()
    {
        float previous = SampleMixer.SoftClip(0.7f);
        // The curve may rise no faster than its input. The limit of 0.00011 per step of 0.0001
        // leaves a little room for float rounding but would catch a jump at the knee.
        for (float x = 0.7001f; x < 3f; x += 0.0001f)
        {
            float y = SampleMixer.SoftClip(x);
            Assert.True(y >= previous && y - previous < 0.00011f, $"jump at {x}");
            Assert.True(y <= 1f);
            previous = y;
        }
    }

    [Fact]
    public void Mixing_allocates_nothing()
    {
        var mixer = new AudioMixer("Main");
        AudioMixerGroup sfx = mixer.AddGroup("Sfx");
        var loop = new AudioVoice(Ramp(64)) { Loop = true, Pitch = 1.37f, OutputGroup = sfx };
        loop.Play();
        // The list takes in a looping voice, a one-shot and a voice never started. At 44100 the
        // 30-sample shot lasts 1323 outputs, so it ends in the third buffer and the measured calls
        // include a voice ending.
        IReadOnlyList<AudioVoice> voices = [loop, AudioVoice.OneShot(Ramp(30)), new AudioVoice(Ramp(5))];
        var output = new float[512];
        SampleMixer.Mix(output, 44100, voices); // first call outside the measurement (JIT)

        // The counter belongs to the current thread, so tests running on other threads do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            SampleMixer.Mix(output, 44100, voices);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void Voice_settings_are_kept_in_range()
    {
        // Values out of range are pulled to the nearest bound, whereas NaN, which has no nearest
        // bound, is refused with an exception.
        var voice = new AudioVoice(Ramp(10)) { Volume = 3f, Pitch = 0f };
        Assert.Equal(1f, voice.Volume);
        Assert.Equal(AudioVoice.MinPitch, voice.Pitch);
        voice.Volume = -1f;
        voice.Pitch = 50f;
        Assert.Equal(0f, voice.Volume);
        Assert.Equal(AudioVoice.MaxPitch, voice.Pitch);
        Assert.Throws<ArgumentOutOfRangeException>(() => voice.Pitch = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => voice.Volume = float.NaN);

        voice.Position = 1e9;
        Assert.True(voice.Position < 10);
        voice.Play();
        // A new clip stops the voice and rewinds it, so the caller has to call Play again.
        voice.Clip = Ramp(20);
        Assert.False(voice.IsPlaying);
        Assert.Equal(0, voice.Position);
    }

    [Fact]
    public void Voices_without_a_clip_or_not_playing_are_silent()
    {
        var noClip = new AudioVoice();
        // Play without a clip must not throw, and the mixer must cope with such a voice in its
        // list.
        noClip.Play();
        var stopped = new AudioVoice(Ramp(10)) { Loop = true };
        var empty = new AudioVoice(new AudioClip("empty", [], Rate));
        empty.Play();

        Assert.All(MixOnce(8, noClip, stopped, empty), s => Assert.Equal(0f, s));
        Assert.False(empty.IsPlaying);
    }
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(false, 1.37f)]
    [InlineData(true, 1f)]
    [InlineData(true, 0.73f)]
    public void Advancing_without_a_listener_moves_voices_as_mixing_does_ending_and_looping_in_the_same_buffer(bool loop, float pitch)
    {
        // Two copies of one voice: one mixed, one only moved on, buffer after buffer of odd sizes.
        AudioClip clip = Ramp(250);
        var mixed = new AudioVoice(clip) { Loop = loop, Pitch = pitch };
        var moved = new AudioVoice(clip) { Loop = loop, Pitch = pitch };
        mixed.Play();
        moved.Play();
        // The sizes add up to 424 samples, enough for each case to reach the clip's end inside a
        // buffer: after 250 outputs at pitch 1, about 183 at 1.37 and about 343 at 0.73.
        foreach (int size in new[] { 17, 33, 50, 3, 97, 61, 11, 89, 40, 23 })
        {
            MixOnce(size, mixed);
            SampleMixer.Advance(size, Rate, [moved]);
            Assert.Equal(mixed.IsPlaying, moved.IsPlaying);
            Assert.Equal(mixed.IsFinished, moved.IsFinished);
            // Positions are compared while the voice plays; where a finished voice leaves its
            // position is not part of the check.
            if (mixed.IsPlaying)
            {
                Assert.Equal(mixed.Position, moved.Position, 6);
            }
        }

        Assert.Equal(loop, moved.IsPlaying);
    }
}
