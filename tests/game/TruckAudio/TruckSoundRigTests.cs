/*
 * Runs the sound rig on a simulated truck and reads the audio sources it controls. The constructor
 * lays the ground in a new world, and Truck builds the vehicle and then adds the rig to the
 * vehicle's own object. Tests set the engine, pedals, lever or horn and run frames, after which
 * the sources and the rig's mixer show what the truck's state turned into. xUnit makes a new
 * instance of the class for each test, so no world is shared. The last test looks at the
 * synthesised clips alone and needs no truck.
 */
using System.Numerics;
using RidgeHaul.Game.Assets;
using RidgeHaul.Game.Assets.Sounds;
using RidgeHaul.Game.Assets.TruckAudio;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Audio;
using RidgeHaul.Platform.Physics;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Vehicles;

namespace RidgeHaul.Game.Tests.TruckAudio;

/// <summary>The rig on a real truck on flat ground, driven by setting its pedals as the controls do; frames are one physics step.</summary>
public sealed class TruckSoundRigTests : IDisposable
{
    private const float Frame = 0.02f;
    /// <summary>
    /// The initialiser runs before the constructor body, so a world already exists when the ground
    /// objects are created.
    /// </summary>
    private readonly World world = new() { StrictErrors = true };

    public TruckSoundRigTests()
    {
        var ground = new GameObject("Ground");
        // The box is 1 high, so a centre at -0.5 puts its top at height 0, just under the 0.05 at
        // which trucks are built.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(3000f, 1f, 3000f);
    }

    public void Dispose() => world.Dispose();

    private static (VehicleController Vehicle, TruckSoundRig Rig) Truck(VehicleSettings? settings = null)
    {
        VehicleController vehicle = VehicleBuilder.Build(settings ?? VehiclePresets.DeliveryTruck, new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        return (vehicle, vehicle.GameObject.AddComponent<TruckSoundRig>());
    }

    [Fact]
    public void It_fills_all_audio_sources_with_one_source_per_sound_routed_to_the_effects_group()
    {
        (VehicleController vehicle, TruckSoundRig rig) = Truck();
        Transform container = vehicle.Transform.Find(VehicleController.AudioSourcesName)!;

        string[] names = [TruckSoundRig.EngineSoundName, TruckSoundRig.GearShiftSoundName, TruckSoundRig.AirBrakeSoundName, TruckSoundRig.TyreSkidSoundName, TruckSoundRig.HornSoundName];
        // The sequences are compared in order, so the rig must create its sources in this order
        // and the container may hold no others.
        Assert.Equal(names, container.Children.Select(c => c.GameObject.Name));
        Assert.All(container.Children, c => Assert.Same(GameAudio.Current.Sfx, c.GameObject.GetComponent<AudioSource>()!.OutputAudioMixerGroup));
        Assert.Same(rig, vehicle.SoundSink);

        AudioSource engine = rig.Engine;
        Assert.Same(SoundLibrary.Shared.EngineIdle, engine.Clip);
        Assert.True(engine.Loop);
        Assert.True(engine.PlayOnAwake);
        Assert.Same(SoundLibrary.Shared.Horn, rig.HornSource.Clip);
        Assert.True(rig.HornSource.Loop);

        // Muting the effects silences every truck sound through the group.
        GameAudio.Current.Mixer.SetFloat(GameAudio.SfxParameter, AudioMixer.SilenceDecibels);
        Assert.Equal(0f, engine.OutputAudioMixerGroup!.EffectiveGain);
    }

    [Fact]
    public void The_engine_loop_plays_at_rpm_over_700_as_the_truck_revs_and_is_silent_with_the_engine_off()
    {
        (VehicleController vehicle, TruckSoundRig rig) = Truck();
        // The engine source has PlayOnAwake set, so these frames show that the rig keeps it quiet
        // until the engine runs.
        world.RunFrames(20, Frame);
        Assert.False(rig.Engine.IsPlaying);

        vehicle.StartEngine();
        world.RunFrames(1, Frame);
        Assert.True(rig.Engine.IsPlaying);
        Assert.Equal(vehicle.EngineRpm / 700f, rig.Engine.Pitch, 2);

        vehicle.Throttle = 1f;
        int sinceShift = 0;
        int checkedSteps = 0;
        for (int i = 0; i < 300; i++)
        {
            world.RunFrames(1, Frame);
            // A frame that ends in a shift sets the count back to 0, so comparing starts with the
            // 16th frame after it, 0.32 s later. The first 15 frames under throttle are left out
            // in the same way, which gives the pitch time to glide to the engine's speed.
            sinceShift = vehicle.IsShifting ? 0 : sinceShift + 1;
            if (sinceShift > 15)
            {
                // A few glide steps after any change the loop plays at the engine's speed, lagging a rising rev counter a little.
                Assert.True(Math.Abs(rig.Engine.Pitch - (vehicle.EngineRpm / 700f)) < vehicle.EngineRpm / 700f * 0.1f, $"step {i}: pitch {rig.Engine.Pitch}, rpm {vehicle.EngineRpm}, gear {vehicle.CurrentGear}");
                checkedSteps++;
            }
        }

        // Guards against a pass in which hardly anything was compared: of the 300 frames, more
        // than 200 must have got past the shift filter.
        Assert.True(checkedSteps > 200);

        Assert.True(rig.Engine.Pitch > 1.5f);
        float loud = rig.Engine.Volume;
        vehicle.Throttle = 0f;
        world.RunFrames(50, Frame);
        Assert.True(rig.Engine.Volume < loud);

        vehicle.KillEngine();
        // The loop may take up to 2 s to stop; just the end state is checked.
        world.RunFrames(100, Frame);
        Assert.False(rig.Engine.IsPlaying);
    }

    [Fact]
    public void An_automatic_up_shift_plays_the_clunk_and_dips_the_engine()
    {
        (VehicleController vehicle, TruckSoundRig rig) = Truck();
        vehicle.StartEngine();
        vehicle.Throttle = 1f;
        float pitchBefore = 0f;
        bool dipped = false;
        bool clunkPlayed = false;
        // Ends as soon as gear 1 is in, or gives up after 600 frames, 12 s; the gear check after
        // the loop tells the two apart.
        for (int i = 0; i < 600 && vehicle.CurrentGear < 1; i++)
        {
            bool shifting = vehicle.IsShifting;
            world.RunFrames(1, Frame);
            // Reading IsShifting before and after the frame finds the one in which the change
            // began, and the pitch at its end becomes the reference. Until then the reference is
            // 0, which no pitch can fall below, so a dip cannot be noted early.
            if (!shifting && vehicle.IsShifting)
            {
                pitchBefore = rig.Engine.Pitch;
            }

            dipped |= vehicle.IsShifting && rig.Engine.Pitch < pitchBefore * 0.9f;
            // The clunk plays for a short time only, so it is collected frame by frame instead of
            // being looked for at the end.
            clunkPlayed |= rig.GearShift.IsPlaying;
        }

        Assert.Equal(1, vehicle.CurrentGear);
        Assert.True(dipped, "no rev drop during the change");
        Assert.True(clunkPlayed, "no clunk when the gear went in");
        Assert.Equal(1, rig.Mixer.ClunkCount);
        Assert.Same(SoundLibrary.Shared.TrailerAttach, rig.GearShift.Clip);
    }

    [Fact]
    public void The_gear_lever_to_reverse_and_back_clunks_each_time()
    {
        (VehicleController vehicle, TruckSoundRig rig) = Truck();
        vehicle.StartEngine();
        world.RunFrames(5, Frame);
        RidgeHaul.Platform.Vehicles.Controls.GearLever.ApplyToVehicle(vehicle, RidgeHaul.Platform.Vehicles.Controls.GearLeverPosition.Reverse);
        // Reverse gets 30 frames, 0.6 s, to go in, while neutral below needs 2 at most. The
        // mixer's count runs on, so the two changes read 1 and then 2.
        world.RunFrames(30, Frame);
        Assert.Equal(-1, vehicle.CurrentGear);
        Assert.Equal(1, rig.Mixer.ClunkCount);
        RidgeHaul.Platform.Vehicles.Controls.GearLever.ApplyToVehicle(vehicle, RidgeHaul.Platform.Vehicles.Controls.GearLeverPosition.Neutral);
        world.RunFrames(2, Frame);
        Assert.Equal(2, rig.Mixer.ClunkCount);
        Assert.True(rig.GearShift.IsPlaying);
    }

    [Fact]
    public void Stamping_on_the_brake_at_speed_hisses_and_the_horn_sounds_while_held()
    {
        (VehicleController vehicle, TruckSoundRig rig) = Truck();
        vehicle.StartEngine();
        vehicle.Throttle = 1f;
        world.RunFrames(300, Frame);
        // Secures the premise: the hiss depends on speed as well as on the pedal, so a truck that
        // had not got going would fail here and not at the sound.
        Assert.True(vehicle.SpeedKmh > 30f);
        vehicle.Throttle = 0f;
        vehicle.Brake = 1f;
        world.RunFrames(1, Frame);
        Assert.True(rig.AirBrake.IsPlaying);
        Assert.Same(TruckSoundClips.AirBrakeHiss, rig.AirBrake.Clip);

        rig.HornHeld = true;
        // No frame runs between setting the property and this check, so the horn must start at
        // once, and below it must stop at once. The 40 frames between show that a held horn keeps
        // sounding.
        Assert.True(rig.HornSource.IsPlaying);
        world.RunFrames(40, Frame);
        Assert.True(rig.HornSource.IsPlaying);
        rig.HornHeld = false;
        Assert.False(rig.HornSource.IsPlaying);
    }

    [Fact]
    public void A_truck_whose_sound_container_waits_for_the_engine_start_hears_the_engine_from_then()
    {
        // The gameplay keeps the container off until the start-engine button, then switches it on.
        (VehicleController vehicle, TruckSoundRig rig) = Truck();
        vehicle.AudioSources.SetActive(false);
        world.RunFrames(10, Frame);
        Assert.False(rig.Engine.IsPlaying);

        // The engine starts while the container is still off, so the loop must not depend on the
        // container being active at that moment; one frame after it is switched on the engine has
        // to be heard.
        vehicle.StartEngine();
        vehicle.AudioSources.SetActive(true);
        world.RunFrames(1, Frame);
        Assert.True(rig.Engine.IsPlaying);
    }

    [Fact]
    public void The_synthesised_clips_are_finite_short_and_the_scrub_loops_without_a_step()
    {
        AudioClip hiss = TruckSoundClips.AirBrakeHiss;
        AudioClip scrub = TruckSoundClips.TyreScrub;
        Assert.InRange(hiss.Length, 0.5f, 1f);
        Assert.InRange(scrub.Length, 0.4f, 1f);
        Assert.True(hiss.Samples[^1] == 0f || MathF.Abs(hiss.Samples[^1]) < 0.01f);
        // A looping clip goes from its last sample straight to its first. That jump is measured
        // against the largest jump between neighbours inside the clip, because a larger one would
        // be heard as a click on every round.
        float seam = MathF.Abs(scrub.Samples[^1] - scrub.Samples[0]);
        float typical = 0f;
        for (int i = 1; i < scrub.SampleCount; i++)
        {
            typical = MathF.Max(typical, MathF.Abs(scrub.Samples[i] - scrub.Samples[i - 1]));
        }

        Assert.True(seam <= typical, $"seam {seam}, largest step {typical}");
        // Reading the property again gives the same clip object, which the identity check on the
        // brake source's clip relies on.
        Assert.Same(hiss, TruckSoundClips.AirBrakeHiss);
    }
}
