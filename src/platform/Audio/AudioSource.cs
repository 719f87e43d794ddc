using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Audio;

/// <summary>
/// Plays a clip from an object: one long-lived voice for <see cref="Play"/>/<see cref="Stop"/>
/// and extra voices for one-shots, which never cut off what the source already plays. With
/// <see cref="PlayOnAwake"/> the clip starts whenever the source becomes enabled (a truck's
/// engine sound starts when its sound container is activated). Disabling stops everything.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly AudioVoice voice = new();
    private readonly List<AudioVoice> oneShots = new();
    private AudioMixerGroup? output;
    private float volume = 1f;

    public AudioClip? Clip { get; set; }

    public bool PlayOnAwake { get; set; }

    public bool Loop
    {
        get => voice.Loop;
        set => voice.Loop = value;
    }

    /// <summary>Linear volume 0..1 of everything this source plays.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            voice.Volume = volume;
        }
    }

    public float Pitch
    {
        get => voice.Pitch;
        set => voice.Pitch = value;
    }

    /// <summary>The mixer group whose volume (and exposed parameter) scales this source.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup
    {
        get => output;
        set
        {
            output = value;
            voice.OutputGroup = value;
            foreach (AudioVoice v in oneShots)
            {
                v.OutputGroup = value;
            }
        }
    }

    public bool IsPlaying => voice.IsPlaying;

    internal AudioVoice MainVoice => voice;

    internal List<AudioVoice> OneShots => oneShots;

    /// <summary>How many one-shots are still sounding.</summary>
    public int OneShotCount
    {
        get
        {
            int n = 0;
            foreach (AudioVoice v in oneShots)
            {
                if (!v.IsFinished)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public void Play()
    {
        if (!IsActiveAndEnabled || Clip is null)
        {
            return;
        }

        voice.Clip = Clip;
        voice.Volume = volume;
        voice.OutputGroup = output;
        voice.Play();
    }

    public void Stop() => voice.Stop();

    /// <summary>Plays a clip once on this source, on top of whatever it plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        oneShots.Add(AudioVoice.OneShot(clip, Math.Clamp(volume * volumeScale, 0f, 1f), output));
    }

    protected internal override void OnEnable()
    {
        World.GetSystem<AudioSystem>().Add(this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        voice.Stop();
        foreach (AudioVoice v in oneShots)
        {
            v.Stop();
        }

        oneShots.Clear();
        World.GetSystem<AudioSystem>().Remove(this);
    }
}

/// <summary>
/// The world's sounding voices. The desktop pulls mixed samples with <see cref="Mix"/> on the
/// main thread; when no sound device is attached the world still advances the voices by the
/// frame time, so one-shots end and sources stop exactly as they would with sound.
/// </summary>
public sealed class AudioSystem : WorldSystem
{
    /// <summary>Rate of the silent mixing done when no device is attached: enough to advance voices cheaply.</summary>
    private const int SilentRate = 8000;

    private readonly List<AudioSource> sources = new();
    private readonly List<AudioVoice> voices = new();
    private double silentSamplesOwed;

    /// <summary>True while a sound device pulls samples; the world then leaves advancing to <see cref="Mix"/>.</summary>
    public bool DeviceAttached { get; set; }

    public IReadOnlyList<AudioSource> Sources => sources;

    internal void Add(AudioSource s)
    {
        if (!sources.Contains(s))
        {
            sources.Add(s);
        }
    }

    internal void Remove(AudioSource s) => sources.Remove(s);

    /// <summary>Fills <paramref name="output"/> with the mix of every playing voice and advances them.</summary>
    public void Mix(Span<float> output, int sampleRate)
    {
        CollectVoices();
        SampleMixer.Mix(output, sampleRate, voices);
        PruneOneShots();
    }

    protected internal override void OnLateFrame()
    {
        if (DeviceAttached || sources.Count == 0)
        {
            return;
        }

        // Carry the fraction of a sample over to the next frame, so voices keep exact time.
        silentSamplesOwed += World.Clock.UnscaledDeltaTime * (double)SilentRate;
        int samples = (int)Math.Min(Math.Floor(silentSamplesOwed), SilentRate);
        silentSamplesOwed -= samples;
        if (samples == 0)
        {
            return;
        }

        // Nobody listens: the voices only move on (they end and loop as a mix would have them).
        CollectVoices();
        SampleMixer.Advance(samples, SilentRate, voices);
        PruneOneShots();
    }

    private void CollectVoices()
    {
        voices.Clear();
        foreach (AudioSource s in sources)
        {
            if (s.MainVoice.IsPlaying)
            {
                voices.Add(s.MainVoice);
            }

            foreach (AudioVoice v in s.OneShots)
            {
                voices.Add(v);
            }
        }
    }

    private void PruneOneShots()
    {
        foreach (AudioSource s in sources)
        {
            s.OneShots.RemoveAll(static v => v.IsFinished);
        }
    }
}
