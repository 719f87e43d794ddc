using RidgeHaul.Game.Assets.Sounds;

namespace RidgeHaul.Game.Assets.TruckAudio;

/// <summary>
/// How a truck's sounds follow the truck: the engine loop's pitch and level, the rev drop and
/// clunk of a gear change, the air-brake hiss and the tyre scrub. Immutable, shared by every truck;
/// times are seconds of game time, levels are linear volumes 0..1.
/// </summary>
public sealed record TruckSoundSettings
{
    public static TruckSoundSettings Default { get; } = new();

    /// <summary>Engine speed the engine loop was recorded at: the loop plays at pitch = rpm / this.</summary>
    public float RecordedRpm { get; init; } = SoundLibrary.EngineIdleRpm;

    /// <summary>Time constant of the pitch's glide towards the engine speed: the rev counter jumps, the sound does not.</summary>
    public float PitchResponse { get; init; } = 0.08f;

    /// <summary>Time constant of the engine level's glide.</summary>
    public float VolumeResponse { get; init; } = 0.12f;

    /// <summary>Engine level at idle with no throttle.</summary>
    public float IdleVolume { get; init; } = 0.45f;

    /// <summary>Share of the range above idle level that the throttle (the engine under load) adds.</summary>
    public float ThrottleVolume { get; init; } = 0.35f;

    /// <summary>Share of the range above idle level that engine speed adds, from idle to the limiter.</summary>
    public float RpmVolume { get; init; } = 0.2f;

    /// <summary>
    /// While a gear changes the driver is off the throttle and the clutch is out: the engine
    /// sound falls to this share of its pitch at the start of the change, whatever the free
    /// engine does, and picks up the new gear's speed when the drive is back.
    /// </summary>
    public float ShiftRevDrop { get; init; } = 0.22f;

    /// <summary>Engine level during a gear change, as a share of its level before it.</summary>
    public float ShiftVolume { get; init; } = 0.7f;

    /// <summary>Level of the clunk when a gear goes in (also into and out of neutral).</summary>
    public float ClunkVolume { get; init; } = 0.55f;

    /// <summary>Playback pitch of the clunk: the coupling clunk played faster, shorter and lighter, as a gearbox sounds.</summary>
    public float ClunkPitch { get; init; } = 1.6f;

    /// <summary>Brake input (0..1) from which a brake application counts as hard.</summary>
    public float HardBrake { get; init; } = 0.75f;

    /// <summary>Below this the hard application is over (so holding the pedal near the line hisses once).</summary>
    public float HardBrakeRelease { get; init; } = 0.4f;

    /// <summary>A hard brake hisses only at this road speed or more, km/h.</summary>
    public float HissMinSpeedKmh { get; init; } = 10f;

    /// <summary>Least time between two hisses.</summary>
    public float HissCooldown { get; init; } = 1.0f;

    public float HissVolume { get; init; } = 0.6f;

    /// <summary>Tyre scrub level with every grounded wheel sliding at <see cref="SkidFullSpeedKmh"/> or faster.</summary>
    public float SkidVolume { get; init; } = 0.5f;

    /// <summary>Road speed at which sliding tyres reach their full scrub level, km/h.</summary>
    public float SkidFullSpeedKmh { get; init; } = 25f;

    /// <summary>Time constant of the scrub level's glide.</summary>
    public float SkidResponse { get; init; } = 0.1f;

    public float HornVolume { get; init; } = 0.8f;
}
