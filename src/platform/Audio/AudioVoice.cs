namespace RidgeHaul.Platform.Audio;

/// <summary>
/// One playing instance of a clip: the state an audio source component keeps for its clip,
/// and what <see cref="SampleMixer"/> reads and advances. A source owns one long-lived voice for
/// play/stop and creates a one-shot voice per one-shot, so a one-shot never cuts off the
/// sound the source is already playing. Not thread-safe: changed and mixed on the main thread.
/// </summary>
public sealed class AudioVoice
{
    public const float MinPitch = 0.01f;
    public const float MaxPitch = 10f;

    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private double position;

    public AudioVoice(AudioClip? clip = null)
    {
        this.clip = clip;
    }

    private AudioVoice(AudioClip clip, bool isOneShot)
    {
        this.clip = clip;
        IsOneShot = isOneShot;
    }

    /// <summary>
    /// A voice that plays <paramref name="clip"/> once from its start and then ends by itself
    /// (<see cref="IsFinished"/> becomes true, so its owner can drop it).
    /// </summary>
    public static AudioVoice OneShot(AudioClip clip, float volume = 1f, AudioMixerGroup? output = null, float pitch = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var voice = new AudioVoice(clip, isOneShot: true)
        {
            Volume = volume,
            Pitch = pitch,
            OutputGroup = output,
        };
        voice.Play();
        return voice;
    }

    /// <summary>The clip played. Changing it stops the voice and rewinds it, as a source does.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(value, clip))
            {
                return;
            }

            Stop();
            clip = value;
        }
    }

    /// <summary>Linear volume, limited to [0, 1].</summary>
    public float Volume
    {
        get => volume;
        set
        {
            if (float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A voice's volume must be a number.");
            }

            volume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>
    /// Playback speed: 2 plays twice as fast and an octave higher. Limited to
    /// [<see cref="MinPitch"/>, <see cref="MaxPitch"/>], so an engine-speed formula that reaches
    /// 0 slows the sound to a crawl instead of freezing or reversing it.
    /// </summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            if (float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A voice's pitch must be a number.");
            }

            pitch = Math.Clamp(value, MinPitch, MaxPitch);
        }
    }

    /// <summary>Whether the clip starts over when it reaches its end. One-shots do not loop.</summary>
    public bool Loop { get; set; }

    /// <summary>The mixer group whose volume scales this voice; null plays at the voice's own volume.</summary>
    public AudioMixerGroup? OutputGroup { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>True for a voice made by <see cref="OneShot"/>.</summary>
    public bool IsOneShot { get; }

    /// <summary>True once a one-shot has played to its end or been stopped; such a voice can be dropped.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>
    /// Playback position in samples of the clip. Fractional, because pitch and a clip rate that
    /// differs from the output rate step through the clip by non-whole amounts.
    /// </summary>
    public double Position
    {
        get => position;
        set
        {
            int count = clip?.SampleCount ?? 0;
            position = count == 0 || !double.IsFinite(value) ? 0 : Math.Clamp(value, 0, Math.BitDecrement((double)count));
        }
    }

    /// <summary>Playback position in seconds of the clip.</summary>
    public double Time => clip is null ? 0 : position / clip.SampleRate;

    /// <summary>Starts the clip from its beginning (a voice already playing restarts).</summary>
    public void Play()
    {
        position = 0;
        IsPlaying = true;
        IsFinished = false;
    }

    /// <summary>Stops and rewinds. A stopped one-shot is finished.</summary>
    public void Stop()
    {
        position = 0;
        IsPlaying = false;
        if (IsOneShot)
        {
            IsFinished = true;
        }
    }

    /// <summary>Called by the mixer when a non-looping voice reaches the end of its clip.</summary>
    internal void End() => Stop();

    /// <summary>Called by the mixer to advance the position without the clamping of the public setter.</summary>
    internal void Advance(double newPosition) => position = newPosition;

    public override string ToString() =>
        $"{(IsOneShot ? "one-shot " : "")}voice {clip?.Name ?? "(no clip)"} {(IsPlaying ? "playing" : "stopped")} at {Time:0.###} s";
}
