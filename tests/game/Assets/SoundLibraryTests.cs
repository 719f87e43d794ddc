/*
 * Measures the samples of the shared sound library numerically, so a faulty sound fails without
 * anyone listening. One table of names, length limits and loop flags drives the theories on level,
 * length and loop seam. Separate facts check the character of single sounds by comparing energy in
 * time windows or at chosen frequencies. Rms, Power and Correlation do the measuring and depend
 * only on the span and numbers they are given. Library is one static instance for the whole class,
 * while the determinism test builds two more to compare with it.
 */
using RidgeHaul.Game.Assets.Sounds;
using RidgeHaul.Platform.Audio;

namespace RidgeHaul.Game.Tests.Assets;

/// <summary>Checks every generated sound for the faults a listener would notice: silence, clipping, clicks, wrong length, wrong character.</summary>
public class SoundLibraryTests
{
    private static readonly SoundLibrary Library = SoundLibrary.Shared;

    /// <summary>
    /// A sound added to the library needs a row here: Library_lists_each_sound_once compares these
    /// names with the library's, so a missing, extra or repeated name fails.
    /// </summary>
    public static TheoryData<string, double, double, bool> Clips => new()
    {
        // name, shortest and longest sensible length in seconds, loops
        { "ButtonClick", 0.02, 0.15, false },
        { "ReverseBeep", 0.6, 2.0, true },
        { "Horn", 0.2, 2.0, true },
        { "EngineIdle", 0.5, 3.0, true },
        { "TrailerAttach", 0.2, 1.5, false },
        { "Failure", 1.0, 4.0, false },
        { "Success", 1.0, 4.0, false },
        { "Rain", 3.0, 15.0, true },
        { "Thunder", 3.0, 10.0, false },
        { "BackgroundMusic", 20.0, 40.0, true },
    };

    /// <summary>
    /// Single throws when no clip or more than one has the name, so a misspelt row fails here
    /// rather than testing nothing.
    /// </summary>
    private static AudioClip Clip(string name) => Library.All.Single(c => c.Name == name);

    [Fact]
    public void Library_lists_each_sound_once()
    {
        // Both sides are sorted, so the library's order is free, but duplicates stay in and still
        // break the match.
        Assert.Equal(Clips.Select(row => (string)row[0]).Order(), Library.All.Select(c => c.Name).Order());
        Assert.All(Library.All, c => Assert.Equal(AudioClip.DefaultSampleRate, c.SampleRate));
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clip_is_audible_in_range_and_of_sensible_length(string name, double shortest, double longest, bool loops)
    {
        AudioClip clip = Clip(name);
        ReadOnlySpan<float> s = clip.Samples;

        Assert.InRange(clip.Length, shortest, longest);
        Assert.Equal(loops, Library.IsLoop(clip));
        double sumSquares = 0;
        float peak = 0;
        foreach (float x in s)
        {
            // Tested sample by sample so that a NaN or infinity fails at once, before it spreads
            // into the sum and the peak.
            Assert.True(float.IsFinite(x));
            sumSquares += x * x;
            peak = MathF.Max(peak, MathF.Abs(x));
        }

        // The upper bound of 1 is full scale, beyond which output would clip. A single loud sample
        // can satisfy the lower bound, so the RMS check below asks for sustained level as well.
        Assert.InRange(peak, 0.3f, 1f);
        Assert.True(Math.Sqrt(sumSquares / s.Length) > 0.02, $"{name} is nearly silent");

        // Starting the clip must not click; a one-shot must also end in silence.
        Assert.True(MathF.Abs(s[0]) < 0.02f, $"{name} starts at {s[0]}");
        if (!loops)
        {
            Assert.True(MathF.Abs(s[^1]) < 0.01f, $"{name} ends at {s[^1]}");
        }
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Loop_seam_is_no_bigger_than_the_clip_s_own_steps(string name, double shortest, double longest, bool loops)
    {
        // The theory shares its rows with the test above and so has to accept all four columns;
        // the discard marks the two it has no use for.
        _ = (shortest, longest);
        if (!loops)
        {
            return;
        }

        ReadOnlySpan<float> s = Clip(name).Samples;
        // n samples have n - 1 steps between them. The jump from the last sample back to the first
        // is not among them and is measured separately as the seam.
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++)
        {
            steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        }

        Array.Sort(steps);
        // Taking the 99th percentile instead of the maximum keeps a few sharp steps from loosening
        // the limit: of 1,000 sorted steps this picks index 990, with nine above it.
        float typical = steps[(int)(steps.Length * 0.99)];
        float seam = MathF.Abs(s[0] - s[^1]);
        // The seam has to pass both limits. A noisy clip with a typical step of 0.05 is still held
        // to 0.02, and a very smooth one with 0.0004 is allowed 0.001.
        Assert.True(seam <= 0.02f && seam <= Math.Max(typical, 0.001f), $"{name}: jump of {seam} at the seam, 99% of steps inside are at most {typical}");
    }

    [Fact]
    public void Building_is_deterministic_for_a_seed()
    {
        // Built without a seed argument, this has to equal the shared library sample for sample,
        // so Shared and a default Build must keep using the same seed.
        SoundLibrary again = SoundLibrary.Build();
        SoundLibrary other = SoundLibrary.Build(seed: 7);

        foreach (AudioClip clip in Library.All)
        {
            AudioClip same = again.All.Single(c => c.Name == clip.Name);
            Assert.True(clip.Samples.SequenceEqual(same.Samples), $"{clip.Name} differs between two builds with one seed");
        }

        // Noise-based sounds take their texture from the seed.
        foreach (string name in new[] { "Rain", "Thunder", "EngineIdle" })
        {
            Assert.False(Clip(name).Samples.SequenceEqual(other.All.Single(c => c.Name == name).Samples), $"{name} ignores the seed");
        }
    }

    [Fact]
    public void Reverse_beep_is_a_1_1_kHz_beep_then_a_pause()
    {
        AudioClip beep = Library.ReverseBeep;
        // The first half has to hold the tone and the second the pause. The 50 samples skipped
        // after the midpoint let the tone end slightly late without spoiling the silence check.
        int half = beep.SampleCount / 2;
        ReadOnlySpan<float> on = beep.Samples[..half];
        ReadOnlySpan<float> off = beep.Samples[(half + 50)..];

        Assert.True(Rms(on) > 0.2);
        Assert.True(Rms(off) < 1e-4);
        // A ratio of powers does not depend on loudness, so changing the beep's volume leaves this
        // check alone.
        Assert.True(Power(on, 1100, beep.SampleRate) > 50 * Power(on, 800, beep.SampleRate));
    }

    [Fact]
    public void Horn_sounds_two_tones()
    {
        AudioClip horn = Library.Horn;
        double low = Power(horn.Samples, 290, horn.SampleRate);
        double high = Power(horn.Samples, 366, horn.SampleRate);
        // 328 Hz is midway between the tones, (290 + 366) / 2. Requiring little power there tells
        // two separate tones from broadband noise.
        double between = Power(horn.Samples, 328, horn.SampleRate);

        Assert.True(low > 100 * between && high > 100 * between);
        // Neither tone may have more than five times the power of the other, so both remain part
        // of the sound.
        Assert.InRange(high / low, 0.2, 5);
    }

    [Fact]
    public void Engine_idle_pulses_at_the_firing_rate_and_is_mostly_low()
    {
        AudioClip engine = Library.EngineIdle;
        ReadOnlySpan<float> s = engine.Samples;

        // A six-cylinder four-stroke at idle rpm fires rpm / 60 * 3 times a second.
        double firingHz = SoundLibrary.EngineIdleRpm / 60.0 * 3;
        // The lag is one firing interval in samples. For example, 600 rpm would fire 30 times a
        // second, which at 44,100 samples a second is a lag of 1,470.
        int lag = (int)Math.Round(engine.SampleRate / firingHz);
        Assert.True(Correlation(s, lag) > 0.6, "no firing rhythm");
        // Pulses at twice the firing rate would also line up at the full lag, so the first check
        // alone would accept them; they would score about as high at half the lag and fail here.
        Assert.True(Correlation(s, lag / 2) < Correlation(s, lag), "strongest rhythm is not the firing rate");

        // The loop holds whole engine cycles, so its spectrum is the firing-rate harmonics: compare those up to ~1 kHz with those from ~1 to 8 kHz.
        double lowBand = 0, highBand = 0;
        // k is the harmonic number: 1 to 28 go to the low band and 29 to 228 to the high one. The
        // bands are sums, not averages, so the low 28 must outweigh all 200 high ones threefold.
        for (int k = 1; k < 229; k++)
        {
            double power = Power(s, k * firingHz, engine.SampleRate);
            if (k < 29)
            {
                lowBand += power;
            }
            else
            {
                highBand += power;
            }
        }

        Assert.True(lowBand > 3 * highBand);
    }

    [Fact]
    public void Failure_steps_down_and_success_climbs()
    {
        AudioClip failure = Library.Failure;
        int rate = failure.SampleRate;
        // The windows cover 0.1 to 0.35 s and 1.6 to 2.1 s. Slice throws if the clip is shorter
        // than 2.1 s, so shortening it or moving its notes means moving these windows.
        ReadOnlySpan<float> firstNote = failure.Samples.Slice(rate / 10, rate / 4);
        ReadOnlySpan<float> lastNote = failure.Samples.Slice((int)(1.6 * rate), rate / 2);
        Assert.True(Power(firstNote, 293.7, rate) > 10 * Power(firstNote, 246.9, rate)); // D4 first
        Assert.True(Power(lastNote, 246.9, rate) > 10 * Power(lastNote, 293.7, rate));   // B3 last

        AudioClip success = Library.Success;
        ReadOnlySpan<float> start = success.Samples.Slice(rate / 100, rate / 12);
        Assert.True(Power(start, 523.3, rate) > 10 * Power(start, 1046.5, rate)); // starts on C5, climbs to C6 later
        ReadOnlySpan<float> top = success.Samples.Slice((int)(0.32 * rate), rate / 8);
        // The same frequency is compared in two windows, at 0.01 to 0.09 s and 0.32 to 0.445 s.
        // Power divides by the squared length, which makes windows of unequal length comparable.
        Assert.True(Power(top, 1046.5, rate) > Power(start, 1046.5, rate) * 10);
    }

    [Fact]
    public void Thunder_cracks_then_rumbles_away_and_rain_is_steady()
    {
        AudioClip thunder = Library.Thunder;
        int rate = thunder.SampleRate;
        ReadOnlySpan<float> t = thunder.Samples;
        // Crack, rumble and tail are read at 0.02 to 0.22 s, 1 to 3 s and 5 to 6 s, so the clip
        // has to last at least 6 s.
        double crackRms = Rms(t.Slice(rate / 50, rate / 5));
        double rumbleRms = Rms(t.Slice(rate, 2 * rate));
        double tailRms = Rms(t.Slice(5 * rate, rate));
        Assert.True(crackRms > rumbleRms && rumbleRms > 2 * tailRms);
        Assert.True(Power(t.Slice(rate, 2 * rate), 80, rate) > 100 * Power(t.Slice(rate, 2 * rate), 3000, rate), "rumble is not low");

        AudioClip rain = Library.Rain;
        double mean = Rms(rain.Samples);
        // Steps through whole seconds; a shorter remainder is left out, so 10.5 s would give ten
        // windows.
        for (int second = 0; second + rain.SampleRate <= rain.SampleCount; second += rain.SampleRate)
        {
            Assert.InRange(Rms(rain.Samples.Slice(second, rain.SampleRate)), 0.7 * mean, 1.3 * mean);
        }
    }

    [Fact]
    public void Wav_files_are_written_for_every_clip()
    {
        // The random part of the name keeps test runs at the same time out of each other's folder.
        string folder = Path.Combine(Path.GetTempPath(), "ridge-haul-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            IReadOnlyList<string> files = Library.WriteWavFiles(folder);
            Assert.Equal(Library.All.Count, files.Count);
            foreach (AudioClip clip in Library.All)
            {
                var info = new FileInfo(Path.Combine(folder, clip.Name + ".wav"));
                // A 44-byte header plus two bytes per sample, which fits 16-bit mono: 1,000
                // samples make 2,044 bytes. The long factor matches the type of FileInfo.Length
                // and avoids int overflow.
                Assert.Equal(44 + (2L * clip.SampleCount), info.Length);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Root mean square: a full-scale sine gives about 0.707. An empty span gives NaN, which fails
    /// the comparisons made with it.
    /// </summary>
    private static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float x in s)
        {
            sum += x * x;
        }

        return Math.Sqrt(sum / s.Length);
    }

    /// <summary>Goertzel: power of <paramref name="s"/> at one frequency, normalised by length.</summary>
    private static double Power(ReadOnlySpan<float> s, double hz, int sampleRate)
    {
        double coefficient = 2 * Math.Cos(2 * Math.PI * hz / sampleRate);
        double q1 = 0, q2 = 0;
        foreach (float x in s)
        {
            double q0 = (coefficient * q1) - q2 + x;
            q2 = q1;
            q1 = q0;
        }

        // Dividing by the squared length makes a steady sine of amplitude A give about A * A / 4
        // whatever the window, so 0.8 gives 0.16.
        return ((q1 * q1) + (q2 * q2) - (coefficient * q1 * q2)) / ((double)s.Length * s.Length);
    }

    /// <summary>Circular autocorrelation at <paramref name="lag"/>, normalised to 1 at lag 0.</summary>
    private static double Correlation(ReadOnlySpan<float> s, int lag)
    {
        double sum = 0, energy = 0;
        for (int i = 0; i < s.Length; i++)
        {
            // The index wraps round the end, which suits a loop because its end leads into its
            // start. At lag 0 both sums are equal and the result is 1.
            sum += s[i] * s[(i + lag) % s.Length];
            energy += s[i] * s[i];
        }

        return sum / energy;
    }
}
