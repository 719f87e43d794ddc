/*
 * Drives the sound model with no world, truck or audio source. A test builds an input with
 * Running, changes single values of it, feeds it through Run or Step in steps of 0.02 s and reads
 * the mixer's pitch, volumes, counters and one-step flags. The mixer remembers the gear, the pitch
 * and the brake cooldown between steps, so the order and number of steps decide the result, and
 * tests start from a new mixer.
 */
using RidgeHaul.Game.Assets.TruckAudio;

namespace RidgeHaul.Game.Tests.TruckAudio;

/// <summary>The sound model on its own, fed step by step as the rig feeds it after every physics step.</summary>
public sealed class TruckSoundMixerTests
{
    private const float Step = 0.02f;

    /// <summary>
    /// Idle and maximum speed are fixed and the truck rolls at 30 km/h; braking, skidding, shifting
    /// and neutral keep the input type's defaults until a test sets them.
    /// </summary>
    private static TruckSoundInput Running(float rpm, float accelerator = 0f, int gear = 0) => new()
    {
        EngineRunning = true,
        Rpm = rpm,
        IdleRpm = 700f,
        MaxRpm = 3500f,
        Accelerator = accelerator,
        Gear = gear,
        SpeedKmh = 30f,
    };

    private static void Run(TruckSoundMixer mixer, TruckSoundInput input, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            mixer.Step(input, Step);
        }
    }

    [Theory]
    [InlineData(700f, 1f)]
    [InlineData(1400f, 2f)]
    [InlineData(2450f, 3.5f)]
    [InlineData(3500f, 5f)]
    public void The_engine_loop_settles_at_rpm_over_the_recorded_700(float rpm, float pitch)
    {
        var mixer = new TruckSoundMixer();
        // Five steps at 700 rpm put the loop at pitch 1, so the second run starts from a known
        // place. Its 50 steps last 1 s, many times the 0.08 s of the glide, which leaves an error
        // too small for the three decimals compared. For 2450 rpm the result is 2450 / 700 = 3.5.
        Run(mixer, Running(700f), 5);
        Run(mixer, Running(rpm), 50);
        Assert.Equal(pitch, mixer.EnginePitch, 3);
    }

    [Fact]
    public void The_pitch_glides_after_a_jump_in_engine_speed_instead_of_jumping()
    {
        var mixer = new TruckSoundMixer();
        Run(mixer, Running(700f), 5);
        mixer.Step(Running(2100f), Step);

        // One step covers 1 - e^(-0.02 / 0.08) of the way from 1 to 3 (about 22 %).
        Assert.Equal(1f + (2f * (1f - MathF.Exp(-0.25f))), mixer.EnginePitch, 3);
        // With 14 more steps the glide has run for 0.3 s and covered 1 - e^(-3.75), about 97.6 %
        // of the way: 1 + 2 * 0.976 is roughly 2.95, near 3 but still below it.
        Run(mixer, Running(2100f), 14);
        Assert.InRange(mixer.EnginePitch, 2.9f, 3f);
    }

    [Fact]
    public void The_engine_gets_louder_with_throttle_and_speed_and_is_silent_when_off()
    {
        // A new mixer for each reading keeps the volume of one case out of the next, and 100 steps
        // give it 2 s to settle.
        float Settled(TruckSoundInput input)
        {
            var mixer = new TruckSoundMixer();
            Run(mixer, input, 100);
            return mixer.EngineVolume;
        }

        float idle = Settled(Running(700f));
        float revved = Settled(Running(2500f));
        float loaded = Settled(Running(2500f, accelerator: 1f));
        Assert.Equal(TruckSoundSettings.Default.IdleVolume, idle, 3);
        Assert.True(revved > idle);
        Assert.True(loaded > revved);
        Assert.True(loaded <= 1f);
        // Revs and throttle stay as in the loudest case, so the engine flag alone has to bring the
        // volume to zero.
        Assert.Equal(0f, Settled(Running(2500f, accelerator: 1f) with { EngineRunning = false }), 3);
    }

    [Fact]
    public void A_gear_change_drops_the_revs_while_the_clutch_is_out_and_clunks_when_the_gear_goes_in()
    {
        var mixer = new TruckSoundMixer();
        Run(mixer, Running(3000f, accelerator: 1f, gear: 0), 50);
        float before = mixer.EnginePitch;
        Assert.Equal(0, mixer.ShiftCount);

        // The free engine flares with the throttle held, but the sound falls.
        mixer.Step(Running(3400f, accelerator: 1f, gear: 0) with { IsShifting = true }, Step);
        Assert.True(mixer.ShiftStarted);
        Assert.False(mixer.GearEngaged);
        // Together with the step above this makes 12 steps, 0.24 s, of shifting. The pitch starts
        // near 3000 / 700 = 4.29 and must fall below 3.64, although 3400 rpm by itself would raise
        // it towards 4.86.
        Run(mixer, Running(3400f, accelerator: 1f, gear: 0) with { IsShifting = true }, 11);
        Assert.True(mixer.EnginePitch < before * 0.85f, $"pitch {mixer.EnginePitch} from {before}");
        Assert.Equal(0, mixer.ClunkCount);

        // The new gear is in: one clunk, and the sound picks up the new gear's engine speed.
        mixer.Step(Running(2000f, accelerator: 1f, gear: 1), Step);
        Assert.True(mixer.GearEngaged);
        Assert.Equal(1, mixer.ClunkCount);
        // The flag lasts for the one step in which the gear goes in; another step in the same gear
        // clears it.
        mixer.Step(Running(2000f, accelerator: 1f, gear: 1), Step);
        Assert.False(mixer.GearEngaged);
        Run(mixer, Running(2000f, accelerator: 1f, gear: 1), 50);
        Assert.Equal(2000f / 700f, mixer.EnginePitch, 2);
        Assert.Equal(1, mixer.ShiftCount);
    }

    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(0, -1, 1)]
    [InlineData(2, 2, 0)]
    public void Every_change_of_gear_or_neutral_clunks_once(int from, int to, int clunks)
    {
        var mixer = new TruckSoundMixer();
        Run(mixer, Running(900f, gear: from), 3);
        Run(mixer, Running(900f, gear: to), 3);
        Assert.Equal(clunks, mixer.ClunkCount);

        // Going to neutral and coming back are two changes, so the count grows by 2 even in the
        // row that stays in gear 2 and starts from 0.
        Run(mixer, Running(900f, gear: to) with { Neutral = true }, 3);
        Run(mixer, Running(900f, gear: to), 3);
        Assert.Equal(clunks + 2, mixer.ClunkCount);
    }

    [Fact]
    public void The_first_step_learns_the_gear_without_a_clunk()
    {
        var mixer = new TruckSoundMixer();
        mixer.Step(Running(900f, gear: 3), Step);
        Assert.Equal(0, mixer.ClunkCount);
    }

    /// <summary>
    /// Pedal and speed must both be high enough: 0.8 at 30 km/h hisses, while a pedal of 0.6 or a
    /// speed of 5 km/h does not. The pedal then stays down for 2 s, longer than the cooldown, so a
    /// hiss that repeated without a new press would show as a higher count.
    /// </summary>
    [Theory]
    [InlineData(1f, 50f, 1)]
    [InlineData(0.8f, 30f, 1)]
    [InlineData(0.6f, 50f, 0)]
    [InlineData(1f, 5f, 0)]
    public void A_hard_brake_at_speed_hisses_once_per_application(float pedal, float speedKmh, int hisses)
    {
        var mixer = new TruckSoundMixer();
        Run(mixer, Running(900f), 3);
        Run(mixer, Running(900f) with { Braking = pedal, SpeedKmh = speedKmh }, 100);
        Assert.Equal(hisses, mixer.HissCount);
    }

    [Fact]
    public void Pumping_the_brake_hisses_again_only_after_the_cooldown()
    {
        var mixer = new TruckSoundMixer();
        TruckSoundInput on = Running(900f) with { Braking = 1f, SpeedKmh = 60f };
        TruckSoundInput off = Running(900f) with { Braking = 0f, SpeedKmh = 60f };
        mixer.Step(on, Step);
        Run(mixer, off, 10);
        // This press comes 0.22 s after the first hiss, too early for another one.
        mixer.Step(on, Step);
        Assert.Equal(1, mixer.HissCount);

        // Fifty more steps off the pedal put the third press 1.24 s after the first hiss, when the
        // cooldown is over.
        Run(mixer, off, 50);
        mixer.Step(on, Step);
        Assert.True(mixer.BrakeHissed);
        Assert.Equal(2, mixer.HissCount);
    }

    [Fact]
    public void The_tyre_scrub_follows_the_sliding_share_and_the_speed()
    {
        var mixer = new TruckSoundMixer();
        Run(mixer, Running(900f) with { SkiddingShare = 1f, SpeedKmh = 60f }, 60);
        Assert.Equal(TruckSoundSettings.Default.SkidVolume, mixer.SkidVolume, 3);
        // A quarter of the full volume is what a share of 0.5 times a speed factor of 0.5 gives.
        // The same mixer goes on from full volume, so the scrub has to come down as well as rise.
        Run(mixer, Running(900f) with { SkiddingShare = 0.5f, SpeedKmh = 12.5f }, 60);
        Assert.Equal(TruckSoundSettings.Default.SkidVolume * 0.25f, mixer.SkidVolume, 3);
        Run(mixer, Running(900f) with { SkiddingShare = 0f, SpeedKmh = 60f }, 60);
        Assert.Equal(0f, mixer.SkidVolume, 3);
    }
}
