using System.Runtime.CompilerServices;

namespace RidgeHaul.Game.Assets.Sounds;

/// <summary>One partial of a struck sound: frequency as a multiple of the note, amplitude, decay time constant in seconds.</summary>
internal readonly record struct Partial(double Ratio, double Amplitude, double DecaySeconds);

/// <summary>
/// A damped resonator, y[i] = a·r^i·sin(i·w), stepped with two multiplications a sample. It
/// runs until it has died away (8 τ) and fades its last τ so that its end does not click.
/// </summary>
internal struct Resonator
{
    private readonly double c1, c2;
    private readonly int tau, fadeFrom;
    private double y1, y2;

    public Resonator(double radiansPerSample, double amplitude, double decaySeconds, int sampleRate, int maxLength)
    {
        double r = Math.Exp(-1.0 / (decaySeconds * sampleRate));
        c1 = 2 * r * Math.Cos(radiansPerSample);
        c2 = r * r;
        y2 = 0;
        y1 = amplitude * r * Math.Sin(radiansPerSample);
        tau = Math.Max(1, Synth.ToSamples(decaySeconds, sampleRate));
        fadeFrom = 7 * tau;
        Length = Math.Min(maxLength, 8 * tau);
    }

    /// <summary>Samples until the resonator is silent; 0 for the default (absent) resonator.</summary>
    public int Length { get; }

    /// <summary>The value at sample <paramref name="i"/>, which must follow the previous call's; 0 once it has ended.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Step(int i)
    {
        if (i >= Length)
        {
            return 0f;
        }

        double value = i < fadeFrom ? y2 : y2 * ((8 * tau) - i) / tau;
        double y0 = (c1 * y1) - (c2 * y2);
        y2 = y1;
        y1 = y0;
        return (float)value;
    }
}

/// <summary>
/// A note's loudness over time: attack (raised cosine), decay time constant towards the
/// sustain level (no decay when 0), and release (raised-cosine fade), in seconds.
/// </summary>
internal readonly record struct Envelope(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>Samples from the note's start to the end of its release.</summary>
    public int Length(double holdSeconds, int sampleRate) =>
        Synth.ToSamples(holdSeconds, sampleRate) + Math.Max(1, Synth.ToSamples(Release, sampleRate));

    /// <summary>
    /// Multiplies <paramref name="note"/> (from the note's start) by the envelope of a note held
    /// for <paramref name="holdSeconds"/>. Uses recurrences (rotating phasors for the cosine
    /// ramps, a running product for the decay): a few multiplications a sample instead of a
    /// cosine or an exponential.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void ApplyTo(Span<float> note, double holdSeconds, int sampleRate)
    {
        int attack = Math.Max(1, Synth.ToSamples(Attack, sampleRate));
        int hold = Synth.ToSamples(holdSeconds, sampleRate);
        int release = Math.Max(1, Synth.ToSamples(Release, sampleRate));
        double sustain = Decay > 0 ? Sustain : 1;
        double decayStep = Decay > 0 ? Math.Exp(-1.0 / (Decay * sampleRate)) : 1;
        double attackCos = Math.Cos(Math.PI / attack), attackSin = Math.Sin(Math.PI / attack);
        double releaseCos = Math.Cos(Math.PI / release), releaseSin = Math.Sin(Math.PI / release);
        double a = 1, b = 0, r = 1, q = 0, decay = 1;

        for (int i = 0; i < note.Length; i++)
        {
            double level;
            if (i < attack)
            {
                level = 0.5 - (0.5 * a);
                double next = (a * attackCos) - (b * attackSin);
                b = (b * attackCos) + (a * attackSin);
                a = next;
            }
            else
            {
                level = sustain + ((1 - sustain) * decay);
                decay *= decayStep;
            }

            if (i > hold)
            {
                level *= 0.5 + (0.5 * r);
                double next = (r * releaseCos) - (q * releaseSin);
                q = (q * releaseCos) + (r * releaseSin);
                r = next;
            }

            note[i] *= (float)level;
        }
    }
}

/// <summary>
/// Note renderers shared by the musical sounds. A note is rendered on its own (tight loops, no
/// wrapping inside them) and then added into the target at a start sample; with <c>wrap</c> its
/// tail continues at the target's start, for loops. Rendered notes can be kept and added again
/// at another loudness, which is how a tune that repeats its notes stays cheap to build.
/// </summary>
internal static class Instruments
{
    /// <summary>Adds a struck note; see <see cref="RenderMallet"/>.</summary>
    public static void AddMallet(float[] buffer, int start, double holdSeconds, double releaseSeconds, double frequency,
        ReadOnlySpan<Partial> partials, double amplitude, int sampleRate, bool wrap)
    {
        MixInto(buffer, start, RenderMallet(holdSeconds, releaseSeconds, frequency, partials, sampleRate), wrap, (float)amplitude);
    }

    /// <summary>
    /// A struck note at unit loudness (mallet, bell, electric piano): decaying partials that
    /// ring freely while held, then die away over <paramref name="releaseSeconds"/> once the note
    /// is let go. The result ends when the release ends or the longest partial has died away.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] RenderMallet(double holdSeconds, double releaseSeconds, double frequency, ReadOnlySpan<Partial> partials, int sampleRate)
    {
        var envelope = new Envelope(Attack: 0.0015, Decay: 0, Sustain: 1, Release: releaseSeconds);
        double longest = 0;
        foreach (Partial partial in partials)
        {
            longest = Math.Max(longest, partial.DecaySeconds);
        }

        var ring = new float[Math.Min(envelope.Length(holdSeconds, sampleRate), Synth.ToSamples(8 * longest, sampleRate))];
        Span<Resonator> resonators = stackalloc Resonator[partials.Length];
        int count = 0;
        foreach (Partial partial in partials)
        {
            double w = Synth.TwoPi * frequency * partial.Ratio / sampleRate;
            if (w < Math.PI * 0.9) // above the band this rate can carry a partial is left out rather than aliased
            {
                resonators[count++] = new Resonator(w, partial.Amplitude, partial.DecaySeconds, sampleRate, ring.Length);
            }
        }

        // Two partials a loop: each resonator waits on its own previous sample, so running two
        // side by side keeps the processor busy while the other one's result is on its way.
        for (int p = 0; p < count; p += 2)
        {
            Resonator a = resonators[p];
            Resonator b = p + 1 < count ? resonators[p + 1] : default;
            int end = Math.Max(a.Length, b.Length);
            for (int i = 0; i < end; i++)
            {
                ring[i] += a.Step(i) + b.Step(i);
            }
        }

        envelope.ApplyTo(ring, holdSeconds, sampleRate);

        return ring;
    }

    /// <summary>
    /// Adds a steady tone of <paramref name="hz"/> from <paramref name="table"/> into
    /// <paramref name="target"/> from its start, at unit level (two oscillators of half level
    /// with a detune). No envelope: the same rendering serves every note of that pitch.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void RenderOscillator(Span<float> target, double hz, Wavetable table, double detuneCents, int sampleRate)
    {
        bool twin = detuneCents != 0;
        double ratio = Math.Pow(2, detuneCents / 1200);
        float level = twin ? 0.5f : 1f;
        for (int o = 0; o < (twin ? 2 : 1); o++)
        {
            double step = (twin ? (o == 0 ? hz * ratio : hz / ratio) : hz) / sampleRate;
            double phase = o * 0.37; // the twins start apart so they do not begin in phase
            for (int i = 0; i < target.Length; i++)
            {
                target[i] += level * table.AtWrapped(phase);
                phase += step;
                if (phase >= 1)
                {
                    phase -= 1;
                }
            }
        }
    }

    /// <summary>
    /// A sustained note at unit loudness (pad, bass, organ-like tones): a steady tone from
    /// <paramref name="table"/> shaped by <paramref name="envelope"/>, held for
    /// <paramref name="holdSeconds"/> and then released.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] RenderTone(double hz, Wavetable table, double detuneCents, Envelope envelope, double holdSeconds, int sampleRate)
    {
        var note = new float[envelope.Length(holdSeconds, sampleRate)];
        RenderOscillator(note, hz, table, detuneCents, sampleRate);
        envelope.ApplyTo(note, holdSeconds, sampleRate);

        return note;
    }

    /// <summary>
    /// A brass-like note: a sawtooth through a two-pole low-pass whose cutoff opens with the
    /// attack (the "wah" of a lip-buzzed note), a small scoop up into the pitch, and vibrato
    /// that grows on long notes.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddBrass(float[] buffer, int start, double holdSeconds, double midiNote, double amplitude,
        double vibratoCents, Wavetable saw, int sampleRate)
    {
        const double release = 0.12;
        const int controlBlock = 32; // pitch, loudness and brightness change slowly: work them out every 32 samples
        double baseHz = Synth.MidiToHz(midiNote);
        int length = Synth.ToSamples(holdSeconds + (5 * 0.04) + release, sampleRate);
        var note = new float[length];
        double phase = 0, lp1 = 0, lp2 = 0;
        (double hz, double env, double coefficient) = BrassControl(0, baseHz, holdSeconds, vibratoCents, sampleRate);

        for (int block = 0; block < length; block += controlBlock)
        {
            int end = Math.Min(length, block + controlBlock);
            (double nextHz, double nextEnv, double nextCoefficient) = BrassControl((double)end / sampleRate, baseHz, holdSeconds, vibratoCents, sampleRate);
            double envStep = (nextEnv - env) / (end - block);
            double step = hz / sampleRate;
            for (int i = block; i < end; i++)
            {
                phase += step;
                if (phase >= 1)
                {
                    phase -= 1;
                }

                lp1 += coefficient * (saw.AtWrapped(phase) - lp1);
                lp2 += coefficient * (lp1 - lp2);
                note[i] = (float)(amplitude * env * lp2);
                env += envStep;
            }

            (hz, env, coefficient) = (nextHz, nextEnv, nextCoefficient);
        }

        MixInto(buffer, start, note, wrap: false);
    }

    /// <summary>Pitch (Hz), loudness and low-pass coefficient of a brass note <paramref name="t"/> seconds after its start.</summary>
    private static (double Hz, double Env, double Coefficient) BrassControl(double t, double baseHz, double holdSeconds, double vibratoCents, int sampleRate)
    {
        double vibratoRamp = Math.Clamp((t - 0.2) / 0.4, 0, 1);
        double cents = (-40 * Math.Exp(-t / 0.03)) + (vibratoCents * vibratoRamp * Math.Sin(Synth.TwoPi * 5.5 * t));
        double hz = baseHz * Math.Pow(2, cents / 1200);
        double env = Math.Min(1, t / 0.025);
        env *= t < holdSeconds ? 1 - (0.15 * t / holdSeconds) : 0.85 * Math.Exp(-(t - holdSeconds) / 0.04);
        double brightness = (0.6 * Math.Exp(-t / 0.15)) + 0.4;
        double cutoff = hz * (1.5 + (5 * env * brightness));
        return (hz, env, 1 - Math.Exp(-Synth.TwoPi * cutoff / sampleRate));
    }

    /// <summary>
    /// Adds <paramref name="note"/> into <paramref name="buffer"/> from index <paramref name="start"/>.
    /// With <paramref name="wrap"/> the part past the end continues at the start (any start, any
    /// length); without, what falls outside the buffer is dropped.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void MixInto(Span<float> buffer, int start, ReadOnlySpan<float> note, bool wrap, float gain = 1f)
    {
        int n = buffer.Length;
        if (!wrap)
        {
            int skip = Math.Max(0, -start);
            int count = Math.Min(note.Length, n - start);
            for (int i = skip; i < count; i++)
            {
                buffer[start + i] += gain * note[i];
            }

            return;
        }

        int index = Synth.Wrap(start, n);
        int done = 0;
        while (done < note.Length)
        {
            int run = Math.Min(note.Length - done, n - index);
            Span<float> target = buffer.Slice(index, run);
            ReadOnlySpan<float> source = note.Slice(done, run);
            for (int i = 0; i < run; i++)
            {
                target[i] += gain * source[i];
            }

            done += run;
            index = 0;
        }
    }
}
