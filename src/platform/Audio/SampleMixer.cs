namespace RidgeHaul.Platform.Audio;

/// <summary>
/// Turns playing voices into one mono buffer of output samples. The desktop feeds the result
/// to the sound device; without a device the same calls run and advance the voices, so what
/// plays and when a sound ends does not depend on the machine having a sound card.
/// </summary>
public static class SampleMixer
{
    /// <summary>Below this magnitude the output passes unchanged; above it the soft clipper bends it towards ±1.</summary>
    public const float SoftClipKnee = 0.75f;

    /// <summary>
    /// Overwrites <paramref name="output"/> with the sum of the playing voices, at
    /// <paramref name="sampleRate"/> output samples per second: each voice is resampled by
    /// linear interpolation (for its pitch and its clip's own rate), scaled by its volume and
    /// its group chain's gain, and advanced by the buffer's length; a non-looping voice that
    /// reaches its clip's end stops. The sum is soft-clipped into [-1, 1]. A silent voice
    /// (volume or group at 0) still advances, so a muted one-shot ends on time. Allocates nothing.
    /// </summary>
    public static void Mix(Span<float> output, int sampleRate, IReadOnlyList<AudioVoice> voices)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentNullException.ThrowIfNull(voices);

        output.Clear();
        for (int v = 0; v < voices.Count; v++)
        {
            AudioVoice? voice = voices[v];
            if (voice is { IsPlaying: true, Clip: not null })
            {
                MixVoice(output, sampleRate, voice, voice.Clip);
            }
        }

        for (int i = 0; i < output.Length; i++)
        {
            output[i] = SoftClip(output[i]);
        }
    }

    /// <summary>
    /// Identity up to <see cref="SoftClipKnee"/>; above it a tanh curve that meets the line
    /// with the same slope and never reaches past ±1, so loud sums saturate instead of wrapping
    /// or clicking.
    /// </summary>
    public static float SoftClip(float x)
    {
        float magnitude = MathF.Abs(x);
        if (magnitude <= SoftClipKnee)
        {
            return x;
        }

        if (float.IsNaN(x))
        {
            return 0f;
        }

        const float headroom = 1f - SoftClipKnee;
        float bent = SoftClipKnee + (headroom * MathF.Tanh((magnitude - SoftClipKnee) / headroom));
        return MathF.CopySign(MathF.Min(bent, 1f), x);
    }

    /// <summary>
    /// Moves every playing voice on by <paramref name="samples"/> at <paramref name="sampleRate"/>
    /// without computing a sample: what time does to them when nobody listens (no sound device,
    /// a headless run). Voices end and loop exactly as in <see cref="Mix"/>.
    /// </summary>
    public static void Advance(int samples, int sampleRate, IReadOnlyList<AudioVoice> voices)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentNullException.ThrowIfNull(voices);
        for (int v = 0; v < voices.Count; v++)
        {
            AudioVoice? voice = voices[v];
            if (voice is { IsPlaying: true, Clip: { } clip })
            {
                AdvanceVoice(samples, sampleRate, voice, clip);
            }
        }
    }

    /// <summary>Time passing for a voice without its sound: false when it ended.</summary>
    private static bool AdvanceVoice(int samples, int sampleRate, AudioVoice voice, AudioClip clip)
    {
        int count = clip.Samples.Length;
        if (count == 0)
        {
            voice.End();
            return false;
        }

        bool loop = voice.Loop && !voice.IsOneShot;
        double step = voice.Pitch * (double)clip.SampleRate / sampleRate;
        double pos = voice.Position + (step * samples);
        if (pos >= count)
        {
            if (!loop)
            {
                voice.End();
                return false;
            }

            pos %= count;
        }

        voice.Advance(pos);
        return true;
    }

    private static void MixVoice(Span<float> output, int sampleRate, AudioVoice voice, AudioClip clip)
    {
        ReadOnlySpan<float> src = clip.Samples;
        int count = src.Length;
        if (count == 0)
        {
            voice.End();
            return;
        }

        bool loop = voice.Loop && !voice.IsOneShot;
        double step = voice.Pitch * (double)clip.SampleRate / sampleRate;
        double pos = voice.Position;
        float gain = voice.Volume * (voice.OutputGroup?.EffectiveGain ?? 1f);

        if (gain == 0f)
        {
            // Nothing to hear, but time still passes for the voice.
            AdvanceVoice(output.Length, sampleRate, voice, clip);
            return;
        }

        for (int i = 0; i < output.Length; i++)
        {
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            float a = src[i0];
            int i1 = i0 + 1;

            // At the last sample a loop interpolates towards its first sample, which is what makes
            // the seam continuous; a one-shot fades towards silence.
            float b = i1 < count ? src[i1] : (loop ? src[0] : 0f);
            output[i] += gain * (a + ((b - a) * frac));

            pos += step;
            if (pos >= count)
            {
                if (!loop)
                {
                    voice.End();
                    return;
                }

                pos -= count;
                if (pos >= count)
                {
                    pos %= count;
                }
            }
        }

        voice.Advance(pos);
    }
}
