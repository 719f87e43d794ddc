using static RidgeHaul.Game.Assets.Sounds.Synth;

namespace RidgeHaul.Game.Assets.Sounds;

/// <summary>The short musical phrases played when a level ends.</summary>
internal static class Stings
{
    /// <summary>
    /// Failure (about 2.6 s): a muted brass "wah, wah, wah, waaah" stepping down by semitones
    /// from D4 to B3, the last note long and wavering.
    /// </summary>
    public static float[] Failure(int sampleRate)
    {
        var buffer = new float[ToSamples(2.6, sampleRate)];
        Wavetable saw = Wavetable.Saw(30);
        double[] notes = [62, 61, 60];
        for (int k = 0; k < notes.Length; k++)
        {
            Instruments.AddBrass(buffer, ToSamples(0.02 + (0.42 * k), sampleRate), 0.36, notes[k], 0.8, 0, saw, sampleRate);
        }

        Instruments.AddBrass(buffer, ToSamples(0.02 + 1.26, sampleRate), 1.05, 59, 0.9, 28, saw, sampleRate);
        FadeOut(buffer, ToSamples(0.05, sampleRate));
        Normalize(buffer, 0.8f);
        return buffer;
    }

    /// <summary>
    /// Success (about 2.2 s): a quick rising C-major arpeggio on bells (C5 E5 G5 C6) landing on
    /// a ringing C-major chord, with a warm brass chord swelling underneath.
    /// </summary>
    public static float[] Success(int sampleRate)
    {
        var buffer = new float[ToSamples(2.2, sampleRate)];
        Partial[] bell = [new(1, 1, 0.6), new(2.76, 0.35, 0.2), new(5.4, 0.18, 0.08), new(8.93, 0.08, 0.04)];
        Partial[] ringingBell = [new(1, 1, 1.1), new(2.76, 0.3, 0.35), new(5.4, 0.15, 0.12), new(8.93, 0.06, 0.05)];

        double[] arpeggio = [72, 76, 79, 84];
        for (int k = 0; k < arpeggio.Length; k++)
        {
            Instruments.AddMallet(buffer, ToSamples(0.01 + (0.1 * k), sampleRate), 0.5, 0.2, MidiToHz(arpeggio[k]), bell, 0.55, sampleRate, wrap: false);
        }

        int chordStart = ToSamples(0.46, sampleRate);
        foreach (double note in arpeggio)
        {
            Instruments.AddMallet(buffer, chordStart, 1.6, 0.1, MidiToHz(note), ringingBell, 0.4, sampleRate, wrap: false);
        }

        Wavetable saw = Wavetable.Saw(24);
        foreach (double note in new double[] { 48, 60, 64, 67 })
        {
            Instruments.AddBrass(buffer, chordStart, 1.05, note, 0.22, 8, saw, sampleRate);
        }

        FadeOut(buffer, ToSamples(0.2, sampleRate));
        Normalize(buffer, 0.85f);
        return buffer;
    }
}
