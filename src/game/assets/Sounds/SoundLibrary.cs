using RidgeHaul.Platform.Audio;

namespace RidgeHaul.Game.Assets.Sounds;

/// <summary>
/// The game's sounds, synthesised at start-up instead of loaded from files. The same seed and
/// sample rate always give the same samples (seeded noise, no clock). Clips are immutable, so
/// one library can serve every world and thread; <see cref="Shared"/> is built once, on first use.
/// </summary>
public sealed class SoundLibrary
{
    public const int DefaultSeed = 20_260_101;

    /// <summary>Engine speed (rpm) of <see cref="EngineIdle"/>; an engine source plays it at pitch = rpm / this.</summary>
    public const float EngineIdleRpm = (float)TruckSounds.EngineIdleRpm;

    private static readonly Lazy<SoundLibrary> SharedLibrary = new(() => Build(), LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly HashSet<AudioClip> loops;

    private SoundLibrary(int seed, int sampleRate)
    {
        // Each sound has its own stream of random numbers, so retuning one does not change the others.
        Random For(int sound) => new(unchecked((seed * 7919) + sound));

        ButtonClick = AudioClip.Adopt(nameof(ButtonClick), UiSounds.ButtonClick(sampleRate, For(1)), sampleRate);
        ReverseBeep = AudioClip.Adopt(nameof(ReverseBeep), TruckSounds.ReverseBeep(sampleRate), sampleRate);
        Horn = AudioClip.Adopt(nameof(Horn), TruckSounds.Horn(sampleRate, For(3)), sampleRate);
        EngineIdle = AudioClip.Adopt(nameof(EngineIdle), TruckSounds.EngineIdle(sampleRate, For(4)), sampleRate);
        TrailerAttach = AudioClip.Adopt(nameof(TrailerAttach), TruckSounds.TrailerAttach(sampleRate, For(5)), sampleRate);
        Failure = AudioClip.Adopt(nameof(Failure), Stings.Failure(sampleRate), sampleRate);
        Success = AudioClip.Adopt(nameof(Success), Stings.Success(sampleRate), sampleRate);
        Rain = AudioClip.Adopt(nameof(Rain), WeatherSounds.Rain(sampleRate, For(8)), sampleRate);
        Thunder = AudioClip.Adopt(nameof(Thunder), WeatherSounds.Thunder(sampleRate, For(9)), sampleRate);
        BackgroundMusic = AudioClip.Adopt(nameof(BackgroundMusic), Sounds.BackgroundMusic.Build(sampleRate, For(10)), sampleRate);

        All = [ButtonClick, ReverseBeep, Horn, EngineIdle, TrailerAttach, Failure, Success, Rain, Thunder, BackgroundMusic];
        loops = [ReverseBeep, Horn, EngineIdle, Rain, BackgroundMusic];
    }

    /// <summary>The library at the default seed and 44.1 kHz, built on first use and then shared.</summary>
    public static SoundLibrary Shared => SharedLibrary.Value;

    /// <summary>Short click for every button press.</summary>
    public AudioClip ButtonClick { get; }

    /// <summary>Reversing alarm, one beep and one pause; loop it while reverse is engaged.</summary>
    public AudioClip ReverseBeep { get; }

    /// <summary>Two-tone horn; loop it while the horn button is held.</summary>
    public AudioClip Horn { get; }

    /// <summary>Diesel engine at <see cref="EngineIdleRpm"/>; loop it and raise the pitch with engine speed.</summary>
    public AudioClip EngineIdle { get; }

    /// <summary>Trailer or cargo coupling clunk.</summary>
    public AudioClip TrailerAttach { get; }

    /// <summary>Level failed.</summary>
    public AudioClip Failure { get; }

    /// <summary>Level complete.</summary>
    public AudioClip Success { get; }

    /// <summary>Steady rain; loops.</summary>
    public AudioClip Rain { get; }

    /// <summary>One thunder clap, crack and rumble.</summary>
    public AudioClip Thunder { get; }

    /// <summary>Calm music; loops.</summary>
    public AudioClip BackgroundMusic { get; }

    /// <summary>Every clip of the library.</summary>
    public IReadOnlyList<AudioClip> All { get; }

    /// <summary>Builds a library: deterministic for a given seed and rate; a fifth of a second or less of work on one core, once at start-up.</summary>
    public static SoundLibrary Build(int seed = DefaultSeed, int sampleRate = AudioClip.DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        return new SoundLibrary(seed, sampleRate);
    }

    /// <summary>Whether the clip is made to be played looping (its end leads seamlessly into its start).</summary>
    public bool IsLoop(AudioClip clip) => loops.Contains(clip);

    /// <summary>
    /// Writes every clip to <paramref name="folder"/> as NAME.wav (16-bit mono), creating the
    /// folder if needed, so that a developer can listen to the sounds. Returns the files written.
    /// </summary>
    public IReadOnlyList<string> WriteWavFiles(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Directory.CreateDirectory(folder);
        var written = new List<string>(All.Count);
        foreach (AudioClip clip in All)
        {
            string path = Path.Combine(folder, clip.Name + ".wav");
            WavWriter.Write(path, clip);
            written.Add(path);
        }

        return written;
    }
}
