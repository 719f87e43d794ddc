using RidgeHaul.Game.Assets.Sounds;
using RidgeHaul.Platform.Audio;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Timing;
using RidgeHaul.Platform.Vehicles;

namespace RidgeHaul.Game.Assets.TruckAudio;

/// <summary>
/// A truck's sounds. On the truck's object (the one with the <see cref="VehicleController"/>) it
/// fills the child "All Audio Sources" with one object per sound, each with one audio source
/// routed to <see cref="Output"/> (the game's effects group "Sfx" unless set):
/// <list type="bullet">
/// <item>"EngineSound": the engine loop (EngineIdle, looped, plays on awake), pitch = rpm / 700
/// gliding, level rising with throttle and engine speed;</item>
/// <item>"GearShiftSound": the clunk of a gear going in (the engine's rev drop is on the engine loop);</item>
/// <item>"AirBrakeSound": the hiss of a hard brake application at speed;</item>
/// <item>"TyreSkidSound": tyre scrub (looped), as loud as the tyres slide;</item>
/// <item>"HornSound": the horn (looped) while <see cref="HornHeld"/>.</item>
/// </list>
/// It is the vehicle's <see cref="VehicleController.SoundSink"/>: after every physics step it
/// feeds a <see cref="TruckSoundMixer"/> and plays what the mixer decides. A game that keeps the
/// container inactive until the engine starts hears the engine from that moment (play on awake).
/// Main thread; the steps are 0.02 s of scaled game time.
/// </summary>
public sealed class TruckSoundRig : Component, IVehicleSoundSink
{
    public const string EngineSoundName = "EngineSound";
    public const string GearShiftSoundName = "GearShiftSound";
    public const string AirBrakeSoundName = "AirBrakeSound";
    public const string TyreSkidSoundName = "TyreSkidSound";
    public const string HornSoundName = "HornSound";

    private AudioMixerGroup? output;
    private bool outputSet;
    private bool hornHeld;
    private VehicleController? vehicle;

    /// <summary>The clips played; the shared library unless set before the truck is activated.</summary>
    public SoundLibrary? Sounds { get; set; }

    /// <summary>The mixer group every source plays through; the game's "Sfx" group unless set.</summary>
    public AudioMixerGroup? Output
    {
        get => outputSet ? output : GameAudio.Current.Sfx;
        set
        {
            output = value;
            outputSet = true;
            Route();
        }
    }

    /// <summary>The model the sources follow, made with the settings on first activation.</summary>
    public TruckSoundMixer Mixer { get; private set; } = new();

    public AudioSource Engine { get; private set; } = null!;

    public AudioSource GearShift { get; private set; } = null!;

    public AudioSource AirBrake { get; private set; } = null!;

    public AudioSource TyreSkid { get; private set; } = null!;

    public AudioSource HornSource { get; private set; } = null!;

    /// <summary>Every source this rig made, in the order above.</summary>
    public IReadOnlyList<AudioSource> Sources { get; private set; } = [];

    /// <summary>The horn sounds while this is true (the horn button or key).</summary>
    public bool HornHeld
    {
        get => hornHeld;
        set
        {
            hornHeld = value;
            if (HornSource is null)
            {
                return;
            }

            if (value && !HornSource.IsPlaying)
            {
                HornSource.Play();
            }
            else if (!value)
            {
                HornSource.Stop();
            }
        }
    }

    /// <summary>The truck whose sounds these are: this object's vehicle, or the vehicle above it.</summary>
    public VehicleController? Vehicle => vehicle;

    protected override void Awake()
    {
        vehicle = GetComponent<VehicleController>() ?? GameObject.GetComponentInParent<VehicleController>();
        Transform container = vehicle?.AudioSources?.Transform
            ?? Transform.Find(VehicleController.AudioSourcesName)
            ?? new GameObject(VehicleController.AudioSourcesName, Transform).Transform;

        SoundLibrary clips = Sounds ?? SoundLibrary.Shared;
        TruckSoundSettings s = Mixer.Settings;
        Engine = Source(container, EngineSoundName, clips.EngineIdle, loop: true, playOnAwake: true, s.IdleVolume);
        GearShift = Source(container, GearShiftSoundName, clips.TrailerAttach, loop: false, playOnAwake: false, s.ClunkVolume);
        GearShift.Pitch = s.ClunkPitch;
        AirBrake = Source(container, AirBrakeSoundName, TruckSoundClips.AirBrakeHiss, loop: false, playOnAwake: false, s.HissVolume);
        TyreSkid = Source(container, TyreSkidSoundName, TruckSoundClips.TyreScrub, loop: true, playOnAwake: false, 0f);
        HornSource = Source(container, HornSoundName, clips.Horn, loop: true, playOnAwake: false, s.HornVolume);
        Sources = [Engine, GearShift, AirBrake, TyreSkid, HornSource];
        Route();

        if (vehicle is not null)
        {
            vehicle.SoundSink = this;
        }
    }

    protected override void OnDestroy()
    {
        if (vehicle is not null && ReferenceEquals(vehicle.SoundSink, this))
        {
            vehicle.SoundSink = null;
        }
    }

    /// <summary>Replaces the sound model (for other tuning); the sources follow it from the next physics step.</summary>
    public void UseSettings(TruckSoundSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Mixer = new TruckSoundMixer(settings);
    }

    /// <summary>After every physics step. The controller's own pitch and level are not used: the loop's pitch follows the engine speed itself.</summary>
    public void UpdateEngineSound(VehicleController vehicle, float pitch, float volume)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        Mixer.Step(Read(vehicle), WorldClock.FixedStep);
        Apply();
    }

    /// <summary>What the model needs of the truck now.</summary>
    public static TruckSoundInput Read(VehicleController vehicle)
    {
        ArgumentNullException.ThrowIfNull(vehicle);

        // With the automatic gearbox in reverse the pedals swap roles, as the drivetrain does.
        bool swapped = !vehicle.SemiAutomaticGear && vehicle.CurrentGear < 0;
        int skidding = 0;
        int count = vehicle.Wheels.Count;
        for (int i = 0; i < count; i++)
        {
            skidding += vehicle.Wheels[i].IsSkidding ? 1 : 0;
        }

        EngineSettings engine = vehicle.Settings.Engine;
        return new TruckSoundInput
        {
            EngineRunning = vehicle.EngineRunning,
            Rpm = vehicle.EngineRpm,
            IdleRpm = engine.IdleRpm,
            MaxRpm = engine.MaxRpm,
            Accelerator = swapped ? vehicle.Brake : vehicle.Throttle,
            Braking = swapped ? vehicle.Throttle : vehicle.Brake,
            Gear = vehicle.CurrentGear,
            Neutral = vehicle.NGear,
            IsShifting = vehicle.IsShifting,
            SpeedKmh = vehicle.SpeedKmh,
            SkiddingShare = count == 0 ? 0f : (float)skidding / count,
        };
    }

    private void Apply()
    {
        TruckSoundMixer m = Mixer;
        Engine.Pitch = Math.Max(AudioVoice.MinPitch, m.EnginePitch);
        Engine.Volume = m.EngineVolume;
        if (m.EngineVolume > 0.001f)
        {
            if (!Engine.IsPlaying)
            {
                Engine.Play();
            }
        }
        else if (Engine.IsPlaying && vehicle is { EngineRunning: false })
        {
            Engine.Stop();
        }

        if (m.GearEngaged)
        {
            // Play restarts the clunk, so quick changes each get their own.
            GearShift.Play();
        }

        if (m.BrakeHissed)
        {
            AirBrake.Play();
        }

        TyreSkid.Volume = m.SkidVolume;
        if (m.SkidVolume > 0.01f && !TyreSkid.IsPlaying)
        {
            TyreSkid.Play();
        }
        else if (m.SkidVolume <= 0.01f && TyreSkid.IsPlaying)
        {
            TyreSkid.Stop();
        }
    }

    private void Route()
    {
        AudioMixerGroup? group = Output;
        foreach (AudioSource source in Sources)
        {
            source.OutputAudioMixerGroup = group;
        }
    }

    private static AudioSource Source(Transform container, string name, AudioClip clip, bool loop, bool playOnAwake, float volume)
    {
        GameObject obj = container.Find(name)?.GameObject ?? new GameObject(name, container);
        AudioSource source = obj.GetComponent<AudioSource>() ?? obj.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.PlayOnAwake = playOnAwake;
        source.Volume = volume;
        return source;
    }
}
