using System.Runtime.CompilerServices;
using static RidgeHaul.Game.Assets.Sounds.Synth;

namespace RidgeHaul.Game.Assets.Sounds;

/// <summary>
/// The calm menu and driving music: eight bars at 80 beats a minute (24 s, loops) in C major,
/// C – Am – F – G – C – Em – F – G7, the last bar leading back into the first. A soft detuned
/// pad holds the chords, an electric piano picks them on the off-beats, a round bass plays
/// root and fifth, and a vibraphone sings the tune with a little tremolo and echo. The whole
/// mix goes through a small room. Every part is rendered around the loop, so notes and echoes
/// that ring past the last bar sound again under the first.
/// </summary>
internal static class BackgroundMusic
{
    private const double Bpm = 80;
    private const int BeatsPerBar = 4;

    /// <summary>One chord per bar: bass root and the pad's voicing (MIDI notes).</summary>
    private static readonly (int Bass, int[] Pad)[] Bars =
    [
        (48, [55, 60, 64]),     // C
        (45, [57, 60, 64]),     // Am
        (41, [57, 60, 65]),     // F
        (43, [55, 59, 62]),     // G
        (48, [55, 60, 64]),     // C
        (40, [55, 59, 64]),     // Em
        (41, [57, 60, 65]),     // F
        (43, [55, 59, 62, 65]), // G7
    ];

    /// <summary>The tune: start beat from the top of the loop, MIDI note, length in beats.</summary>
    private static readonly (double Beat, int Note, double Beats)[] Tune =
    [
        (0, 76, 2), (2, 74, 1), (3, 72, 1),
        (4, 76, 1), (5, 79, 1), (6, 81, 2),
        (8, 81, 1), (9, 79, 1), (10, 77, 1), (11, 76, 1),
        (12, 74, 3),
        (16, 76, 1), (17, 79, 1), (18, 84, 2),
        (20, 83, 1), (21, 79, 1), (22, 76, 2),
        (24, 77, 1), (25, 81, 1), (26, 79, 1), (27, 77, 1),
        (28, 74, 2), (30, 71, 1), (31, 74, 1),
    ];

    public static double LoopSeconds => Bars.Length * BeatsPerBar * 60 / Bpm;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Build(int sampleRate, Random random)
    {
        double beat = 60 / Bpm;
        int n = ToSamples(LoopSeconds, sampleRate);
        var band = new float[n];
        var lead = new float[n];

        int At(double beats) => ToSamples((beats * beat) + Humanize(random, 0.006), sampleRate);

        var padTable = new Wavetable([1, 0.45, 0.2, 0.1, 0.05, 0.03]);
        var bassTable = new Wavetable([1, 0.35, 0.12, 0.05]);
        var padEnvelope = new Envelope(Attack: 0.6, Decay: 0, Sustain: 1, Release: 1.0);
        var bassEnvelope = new Envelope(Attack: 0.008, Decay: 0.4, Sustain: 0.6, Release: 0.15);
        Partial[] electricPiano = [new(1, 1, 0.6), new(2, 0.25, 0.3), new(3, 0.06, 0.15), new(7.1, 0.04, 0.02)];
        Partial[] vibraphone = [new(1, 1, 1.6), new(4, 0.22, 0.3), new(10, 0.05, 0.06)];
        int[] pickOrder = [0, 1, 2, 1];
        double padHold = BeatsPerBar * beat;
        double bassHold = 2 * beat * 0.95;
        double pianoHold = beat * 0.9;

        // The tune and the chords use few distinct notes; each is rendered once and added at every use.
        var tones = new Dictionary<(int Note, bool Pad), float[]>();
        float[] Tone(int note, bool pad)
        {
            if (!tones.TryGetValue((note, pad), out float[]? tone))
            {
                tone = pad
                    ? Instruments.RenderTone(MidiToHz(note), padTable, 5, padEnvelope, padHold, sampleRate)
                    : Instruments.RenderTone(MidiToHz(note), bassTable, 0, bassEnvelope, bassHold, sampleRate);
                tones.Add((note, pad), tone);
            }

            return tone;
        }

        var struck = new Dictionary<(int Note, double Hold, bool Piano), float[]>();
        float[] Struck(int note, double hold, bool piano)
        {
            if (!struck.TryGetValue((note, hold, piano), out float[]? ring))
            {
                ring = Instruments.RenderMallet(hold, piano ? 0.2 : 0.25, MidiToHz(note), piano ? electricPiano : vibraphone, sampleRate);
                struck.Add((note, hold, piano), ring);
            }

            return ring;
        }

        for (int bar = 0; bar < Bars.Length; bar++)
        {
            (int bass, int[] pad) = Bars[bar];
            double barStart = bar * BeatsPerBar;
            foreach (int note in pad)
            {
                Instruments.MixInto(band, ToSamples(barStart * beat, sampleRate), Tone(note, pad: true), wrap: true, gain: 0.16f);
            }

            Instruments.MixInto(band, At(barStart), Tone(bass, pad: false), wrap: true, gain: 0.45f);
            Instruments.MixInto(band, At(barStart + 2), Tone(bass + 7, pad: false), wrap: true, gain: 0.38f);

            for (int k = 0; k < BeatsPerBar; k++)
            {
                // Electric piano notes sit an octave above the pad.
                int note = pad[pickOrder[k] % pad.Length] + 12;
                double velocity = 0.11 * (1 + Humanize(random, 0.08));
                Instruments.MixInto(band, At(barStart + k + 0.5), Struck(note, pianoHold, piano: true), wrap: true, (float)velocity);
            }
        }

        foreach ((double start, int note, double beats) in Tune)
        {
            double velocity = 0.3 * (1 + Humanize(random, 0.08));
            Instruments.MixInto(lead, At(start), Struck(note, (beats * beat) - 0.05, piano: false), wrap: true, (float)velocity);
        }

        ApplyTremolo(lead, sampleRate, hz: 5, depth: 0.18);
        Effects.EchoLoop(lead, ToSamples(1.5 * beat, sampleRate), feedback: 0.35f, wet: 0.3f);

        for (int i = 0; i < n; i++)
        {
            band[i] += lead[i];
        }

        Effects.ReverbLoop(band, sampleRate, wet: 0.25f);
        RemoveDc(band);
        RotateToQuietStart(band, window: ToSamples(0.01, sampleRate)); // downbeat moves by at most 10 ms
        Normalize(band, 0.75f);
        return band;
    }

    /// <summary>Random offset in [−spread, +spread]: small timing and loudness differences, as a player's.</summary>
    private static double Humanize(Random random, double spread) => spread * ((2 * random.NextDouble()) - 1);

    /// <summary>A vibraphone's motor tremolo: loudness dips at a rate that fits the loop a whole number of times.</summary>
    private static void ApplyTremolo(Span<float> loop, int sampleRate, double hz, double depth)
    {
        double loopSeconds = (double)loop.Length / sampleRate;
        double cycles = Math.Round(hz * loopSeconds);
        ApplySmoothGain(loop, sampleRate, t => 1 - (depth * 0.5 * (1 - Math.Cos(TwoPi * cycles * t / loopSeconds))));
    }
}
