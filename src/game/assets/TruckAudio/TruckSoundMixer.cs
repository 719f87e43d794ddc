namespace RidgeHaul.Game.Assets.TruckAudio;

/// <summary>What the sound model reads of a truck at one physics step.</summary>
public readonly record struct TruckSoundInput
{
    public bool EngineRunning { get; init; }

    /// <summary>Engine speed, rpm (it spins down after the engine stops).</summary>
    public float Rpm { get; init; }

    public float IdleRpm { get; init; }

    /// <summary>The limiter, rpm.</summary>
    public float MaxRpm { get; init; }

    /// <summary>The pedal that drives the engine now, 0..1 (in automatic reverse that is the brake pedal).</summary>
    public float Accelerator { get; init; }

    /// <summary>The pedal that brakes now, 0..1.</summary>
    public float Braking { get; init; }

    /// <summary>−1 reverse, 0 first, 1 second ...</summary>
    public int Gear { get; init; }

    public bool Neutral { get; init; }

    /// <summary>A gear change is under way (the clutch is out).</summary>
    public bool IsShifting { get; init; }

    /// <summary>Road speed either way, km/h.</summary>
    public float SpeedKmh { get; init; }

    /// <summary>Share of the wheels whose tyres slide past their grip, 0..1.</summary>
    public float SkiddingShare { get; init; }
}

/// <summary>
/// The truck's sound, decided one physics step at a time and without any audio device: the
/// engine loop's pitch (rpm / recorded rpm, gliding) and level (rising with throttle and engine
/// speed), the rev drop while a gear changes and a clunk when a gear goes in, a hiss when the
/// brakes are put on hard at speed, and the level of the tyre scrub. <see cref="TruckSoundRig"/>
/// feeds it and plays what it decides; tests feed it directly.
/// Runs on the main thread, inside the physics step (0.02 s of scaled game time).
/// </summary>
public sealed class TruckSoundMixer
{
    private bool started;
    private bool wasRunning;
    private bool wasShifting;
    private int lastGear;
    private bool lastNeutral;
    private float shiftFromPitch;
    private float shiftFromVolume;
    private bool hardBrakeHeld;
    private float sinceHiss = float.PositiveInfinity;

    public TruckSoundMixer(TruckSoundSettings? settings = null)
    {
        Settings = settings ?? TruckSoundSettings.Default;
    }

    public TruckSoundSettings Settings { get; }

    /// <summary>Playback pitch of the engine loop; 1 plays it as recorded.</summary>
    public float EnginePitch { get; private set; } = 1f;

    /// <summary>Level of the engine loop, 0..1; 0 with the engine off.</summary>
    public float EngineVolume { get; private set; }

    /// <summary>Level of the tyre scrub, 0..1.</summary>
    public float SkidVolume { get; private set; }

    /// <summary>A gear change started at the last step (the rev drop begins).</summary>
    public bool ShiftStarted { get; private set; }

    /// <summary>A gear went in at the last step (forward, reverse or neutral): play the clunk.</summary>
    public bool GearEngaged { get; private set; }

    /// <summary>The brakes went on hard at the last step: play the air-brake hiss.</summary>
    public bool BrakeHissed { get; private set; }

    /// <summary>Gear changes begun, clunks and hisses decided since the model was made.</summary>
    public int ShiftCount { get; private set; }

    public int ClunkCount { get; private set; }

    public int HissCount { get; private set; }

    /// <summary>The engine pitch the sound glides towards at this step (before the glide).</summary>
    public float TargetPitch { get; private set; } = 1f;

    /// <summary>Advances the model by one step of <paramref name="dt"/> seconds.</summary>
    public void Step(in TruckSoundInput input, float dt)
    {
        TruckSoundSettings s = Settings;
        dt = float.IsFinite(dt) && dt > 0f ? dt : 0f;
        ShiftStarted = false;
        GearEngaged = false;
        BrakeHissed = false;

        float rpmPitch = Math.Max(0f, input.Rpm) / Math.Max(1f, s.RecordedRpm);
        float rpmShare = input.MaxRpm > input.IdleRpm ? Math.Clamp((input.Rpm - input.IdleRpm) / (input.MaxRpm - input.IdleRpm), 0f, 1f) : 0f;
        float accelerator = input.EngineRunning ? Math.Clamp(input.Accelerator, 0f, 1f) : 0f;
        float volume = input.EngineRunning
            ? s.IdleVolume + ((1f - s.IdleVolume) * ((s.ThrottleVolume * accelerator) + (s.RpmVolume * rpmShare)))
            : 0f;

        if (!started)
        {
            // The first step only learns the gear, so building a truck in gear makes no clunk.
            started = true;
            lastGear = input.Gear;
            lastNeutral = input.Neutral;
            wasShifting = input.IsShifting;
            EnginePitch = rpmPitch;
        }

        if (input.IsShifting && !wasShifting)
        {
            ShiftStarted = true;
            ShiftCount++;
            shiftFromPitch = EnginePitch;
            shiftFromVolume = EngineVolume;
        }

        if (input.Gear != lastGear || input.Neutral != lastNeutral)
        {
            GearEngaged = true;
            ClunkCount++;
        }

        float target = rpmPitch;
        if (input.IsShifting && input.EngineRunning)
        {
            // The free engine would flare with the throttle held; the driver has lifted off.
            target = shiftFromPitch * (1f - s.ShiftRevDrop);
            volume = Math.Min(volume, shiftFromVolume) * s.ShiftVolume;
        }

        TargetPitch = target;

        // An engine that just started (or a truck heard for the first time) starts at its own
        // pitch instead of sliding up from wherever the silent loop was.
        bool snap = input.EngineRunning && !wasRunning && EngineVolume < 0.01f;
        EnginePitch = snap ? target : Glide(EnginePitch, target, dt, s.PitchResponse);
        EngineVolume = Math.Clamp(Glide(EngineVolume, volume, dt, s.VolumeResponse), 0f, 1f);

        sinceHiss += dt;
        float braking = Math.Clamp(input.Braking, 0f, 1f);
        if (braking >= s.HardBrake && !hardBrakeHeld)
        {
            hardBrakeHeld = true;
            if (input.SpeedKmh >= s.HissMinSpeedKmh && sinceHiss >= s.HissCooldown)
            {
                BrakeHissed = true;
                HissCount++;
                sinceHiss = 0f;
            }
        }
        else if (braking < s.HardBrakeRelease)
        {
            hardBrakeHeld = false;
        }

        float skid = Math.Clamp(input.SkiddingShare, 0f, 1f) * Math.Clamp(input.SpeedKmh / Math.Max(1f, s.SkidFullSpeedKmh), 0f, 1f) * s.SkidVolume;
        SkidVolume = Math.Clamp(Glide(SkidVolume, skid, dt, s.SkidResponse), 0f, 1f);

        wasRunning = input.EngineRunning;
        wasShifting = input.IsShifting;
        lastGear = input.Gear;
        lastNeutral = input.Neutral;
    }

    /// <summary>First-order lag: covers 1 − e^(−dt/τ) of the way each step, whatever the step length.</summary>
    private static float Glide(float current, float target, float dt, float timeConstant) =>
        timeConstant <= 0f ? target : current + ((target - current) * (1f - MathF.Exp(-dt / timeConstant)));
}
