/*
 * Starts a GameplayFixture for a mode and level, then reads the resulting scene: active objects,
 * names, positions, cameras, lighting and materials. Tests that need the cargo choice go through
 * EnterTruck, OnStartEngineClick and SelectCargo in that order, while StartDriving serves where
 * the steps don't matter. Timed checks advance to one frame before the expected change, assert the
 * old state, then run one more frame and assert the new one. That pins the change to a single
 * frame.
 */
using System.Numerics;
using RidgeHaul.Game.Gameplay;
using RidgeHaul.Platform.Physics;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Vehicles;

namespace RidgeHaul.Game.Tests.Gameplay;

/// <summary>What the scene looks like after the level set-up, and the timed parts of it (lightning, the City arrow).</summary>
public sealed class LevelSetUpTests
{
    /// <summary>
    /// Level numbers are one-based and the level arrays zero-based, so Offroad level 3 shows
    /// OffroadLevels[2]. Hill and Offroad share one environment, but the road shows only in Hill.
    /// </summary>
    [Theory]
    [InlineData(PlayMode.Hill, 1, "HillLevels[0]", true, true, false, false, "HillMinimap")]
    [InlineData(PlayMode.Offroad, 3, "OffroadLevels[2]", false, true, false, false, "OffroadMinimap")]
    [InlineData(PlayMode.City, 7, "CityLevels[6]", false, false, true, false, "CityMinimap")]
    [InlineData(PlayMode.Bumpy, 5, "BumpyLevels[4]", false, false, false, true, "BumpyMinimap")]
    public void The_set_up_shows_the_mode_s_scenery_level_object_and_minimap_only(PlayMode mode, int level, string levelObject, bool road, bool hillAndOffroad, bool city, bool bumpy, string minimap)
    {
        using var game = GameplayFixture.Start(mode, level);
        LevelManager m = game.Level;

        Assert.Equal(level - 1, m.SelectedLevel);
        Assert.Equal(road, m.Road!.ActiveSelf);
        Assert.Equal(hillAndOffroad, m.HillAndOffroadEnvironment!.ActiveSelf);
        Assert.Equal(city, m.CityEnvironment!.ActiveSelf);
        Assert.Equal(bumpy, m.BumpyEnvironment!.ActiveSelf);
        // The four modes' levels are joined into one sequence, so the one-name comparison also
        // fails if a level of another mode is left active. The minimaps below are checked the same
        // way.
        var levels = m.HillLevels.Concat(m.OffroadLevels).Concat(m.CityLevels).Concat(m.BumpyLevels);
        Assert.Equal([levelObject], levels.Where(l => l!.ActiveSelf).Select(l => l!.Name));
        var minimaps = new[] { m.OffroadMinimap, m.HillMinimap, m.CityMinimap, m.BumpyMinimap };
        Assert.Equal([minimap], minimaps.Where(x => x!.ActiveSelf).Select(x => x!.Name));
        Assert.False(game.Manager.IsGameEnded);
    }

    [Theory]
    [InlineData(PlayMode.Hill, 1, 8f, 2.5f, 0f, 1f)]
    [InlineData(PlayMode.City, 1, 8f, 2.5f, 0f, 1f)]
    [InlineData(PlayMode.Bumpy, 5, 10f, 3f, 1f, 1.2f)]
    public void Only_in_Bumpy_mode_the_truck_stands_higher_and_bigger_and_the_driving_camera_sits_farther_back_and_higher(PlayMode mode, int level, float distance, float height, float lift, float scale)
    {
        // The truck id is one-based: id 4 selects index 3 and the object named "Truck4".
        using var game = GameplayFixture.Start(mode, level, truckId: 4);
        VehicleCameraConfig framing = game.Truck.GetComponent<VehicleCameraConfig>()!;

        Assert.Equal("Truck4", game.Truck.Name);
        Assert.Equal(3, game.Level.SelectedTruck);
        Assert.Single(game.Level.Trucks, t => t!.ActiveSelf);
        Assert.Equal(distance, framing.Distance, 4);
        Assert.Equal(height, framing.Height, 4);
        // The lift is added to the common start point: 1 unit up in the Bumpy row, none in the
        // others.
        Assert.Equal(GameplayFixture.StartPoint + new Vector3(0f, lift, 0f), game.Truck.Transform.Position);
        Assert.Equal(new Vector3(scale), game.Truck.Transform.LocalScale);
        // The truck blocks navigation only in City mode.
        Assert.Equal(mode == PlayMode.City, game.Truck.GetComponent<NavMeshObstacle>()!.IsBlocking);
        Assert.True(game.Vehicle.SemiAutomaticGear);
        Assert.True(game.Level.FirstPersonCharacter!.ActiveSelf);
        Assert.Equal(GameplayFixture.FootStart, game.Level.FirstPersonCharacter.Transform.Position);
    }

    [Fact]
    public void The_truck_is_silent_until_its_engine_starts_and_its_sounds_go_through_the_effects_group()
    {
        using var game = GameplayFixture.Start(PlayMode.Hill, 1);
        GamePlay truck = game.Truck;

        Assert.Equal(2, truck.totalChildsOfEngineSound);
        // The child count is also logged as a bare number, and exactly one line may equal it.
        Assert.Single(game.World.Log.Lines, l => l == "2");
        Assert.False(truck.engineSoundAudioSource!.ActiveSelf);
        // The engine sound object is still off, so inactive children are asked for. Assert.All
        // passes on an empty collection, so a search that skipped them would check nothing.
        Assert.All(truck.engineSoundAudioSource.GetComponentsInChildren<RidgeHaul.Platform.Audio.AudioSource>(includeInactive: true),
            source => Assert.Same(game.Sound.gameSound, source.OutputAudioMixerGroup));
        Assert.False(truck.Lights!.ActiveSelf);

        // Starting the engine opens the cargo choice, and the play and drag panels stay hidden
        // while it is up.
        game.EnterTruck();
        game.Hud.OnStartEngineClick();

        Assert.True(game.Vehicle.EngineRunning);
        Assert.True(truck.engineSoundAudioSource.ActiveSelf);
        Assert.True(truck.Lights.ActiveSelf);
        Assert.True(game.Level.CargoSelectionPanel!.ActiveSelf);
        Assert.False(game.Hud.PlayPanel!.ActiveSelf);
        Assert.False(game.Hud.MobileDragPanel!.ActiveSelf);
    }

    /// <summary>
    /// Sky, sun, ground, rock and trees change together as one style. The rain style borrows the
    /// green ground and the simple rock but has its own trees, and the night style pairs an unlit
    /// sun with snow textures.
    /// </summary>
    [Theory]
    [InlineData(PlayMode.Hill, 1, "GreenSky", 1f, LightShadows.Soft, "Green", "RockSimple", "GreenTrees")]
    [InlineData(PlayMode.Hill, 14, "SnowSky", 1f, LightShadows.Soft, "Snow", "RockSnow", "SnowTrees")]
    [InlineData(PlayMode.Offroad, 4, "NightSky", 0f, LightShadows.None, "Snow", "RockSnow", "SnowTrees")]
    [InlineData(PlayMode.City, 3, "RainSky", 1f, LightShadows.None, "Green", "RockSimple", "RainTrees")]
    [InlineData(PlayMode.Bumpy, 12, "NightSky", 0f, LightShadows.None, "Snow", "RockSnow", "SnowTrees")]
    public void Every_mode_is_dressed_by_the_level_index(PlayMode mode, int level, string sky, float intensity, LightShadows shadows, string ground, string rock, string trees)
    {
        using var game = GameplayFixture.Start(mode, level);
        LevelManager m = game.Level;

        Assert.Equal(sky, RenderSettings.Current.Skybox.Name);
        Assert.Equal(intensity, game.Env.Sun.Intensity);
        Assert.Equal(shadows, game.Env.Sun.Shadows);
        Assert.Equal([ground + "0", ground + "1"], game.Env.Ground.TerrainLayers.Select(l => l.DiffuseTexture.Name));
        Assert.Equal(rock, m.RockMat!.GetTexture(Material.MainTexName)!.Name);
        // Road texture names are derived from the rock's: "RockSnow" gives "RoadSnow" and, on the
        // next line, "RoadSideSnow".
        Assert.Equal(rock.Replace("Rock", "Road", StringComparison.Ordinal), m.RoadMat!.MainTexture!.Name);
        Assert.Equal(rock.Replace("Rock", "RoadSide", StringComparison.Ordinal), m.RoadSidesMat!.MainTexture!.Name);
        // Comparing the active sets with a one-item list fails both when the wrong trees show and
        // when two sets show together.
        Assert.Equal([trees], new[] { m.GreenTrees, m.SnowTrees, m.RainTrees }.Where(t => t!.ActiveSelf).Select(t => t!.Name));
        Assert.Equal(sky == "RainSky", game.Truck.Rain!.ActiveSelf);
    }

    /// <summary>
    /// The table holds two rounds of 17 seconds: 0.5 returns as 17.5, 2.0 as 19.0 and 17.0 as 34.0.
    /// Each round flashes for two seconds and then stays dim at 0.3 for fifteen, so the second
    /// round proves that the cycle repeats without drifting.
    /// </summary>
    [Fact]
    public void The_rain_style_flashes_at_once_then_on_its_timetable_and_halts_while_paused()
    {
        using var game = GameplayFixture.Start(PlayMode.Offroad, 3);
        Light sun = game.Env.Sun;
        Assert.Equal(1f, sun.Intensity);
        Assert.True(game.Env.Storm.Enabled);

        // Seconds after the set-up (scaled time) and the intensity from then on.
        (double At, float Intensity)[] timetable =
        [
            (0.5, 1.5f), (1.0, 0.5f), (1.5, 1f), (2.0, 0.3f), (17.0, 1f),
            (17.5, 1.5f), (18.0, 0.5f), (18.5, 1f), (19.0, 0.3f), (34.0, 1f),
        ];

        // The set-up ran in the frame that loaded the scene; one frame has passed since.
        double now = GameplayFixture.Frame;
        float shown = 1f;
        foreach ((double at, float intensity) in timetable)
        {
            // Stops one frame short of the change. For the first entry that is 0.5 - 0.02 - 0.02 =
            // 0.46 s, which with the frame already run makes 0.48 s; the single frame below
            // reaches 0.5.
            game.Seconds(at - GameplayFixture.Frame - now);
            Assert.Equal(shown, sun.Intensity);
            game.Frames(1);
            Assert.Equal(intensity, sun.Intensity);
            shown = intensity;
            now = at;
        }

        // The next flash is due half a second after 34.0. Five seconds at time scale zero would
        // run past it if the wait used real time.
        game.World.Clock.TimeScale = 0f;
        game.Seconds(5);
        Assert.Equal(1f, sun.Intensity);
        game.World.Clock.TimeScale = 1f;
        // The pause began right at the last change, so the full half second is still to run.
        game.Seconds(0.5);
        Assert.Equal(1.5f, sun.Intensity);
    }

    [Fact]
    public void In_City_mode_the_arrow_shows_with_the_cargo_choice_and_points_at_the_parking_place_one_and_a_half_seconds_later()
    {
        using var game = GameplayFixture.Start(PlayMode.City, 2);
        game.EnterTruck();
        game.Hud.OnStartEngineClick();
        ArrowFollow arrow = game.Level.Arrow!.GetComponent<ArrowFollow>()!;
        // Remembered to show that the arrow does not move before its delay is over, although it is
        // already visible.
        Vector3 placed = arrow.Transform.Position;
        Assert.False(arrow.GameObject.ActiveSelf);

        // The cargo index is zero-based and picks the matching entry in the truck's own cargo
        // list.
        game.Level.SelectCargo(2);
        Assert.True(arrow.GameObject.ActiveSelf);
        Assert.True(game.Level.Truck1Cargo[2]!.ActiveSelf);

        game.Seconds(1.5 - GameplayFixture.Frame);
        Assert.False(arrow.ArrowLookAtTarget);
        Assert.Equal(placed, arrow.Transform.Position);

        game.Frames(1);
        Assert.True(arrow.ArrowLookAtTarget);
        // City level 2 sits at index 1, and the target must be that level's own parking point, not
        // an equal object elsewhere.
        Assert.Same(game.Level.CityLevels[1]!.Transform.Find(LevelManager.ParkingPointName)!.GameObject, arrow.ArrowTarget);

        game.MoveTruckTo(new Vector3(10f, 0f, 10f));
        game.Frames(2);
        // The arrow takes the truck's X and Z, with its height set by DefaultHeight.
        Assert.Equal(new Vector3(10f, ArrowFollow.DefaultHeight, 10f), arrow.Transform.Position);
        Vector3 towards = Vector3.Normalize(GameplayFixture.CityParkingPoint - arrow.Transform.Position);
        // For unit vectors a dot product above 0.999 means an angle below about 2.6 degrees, which
        // leaves room for rounding.
        Assert.True(Vector3.Dot(arrow.Transform.Forward, towards) > 0.999f);
    }

    [Theory]
    [InlineData(PlayMode.Hill)]
    [InlineData(PlayMode.Bumpy)]
    public void Outside_City_mode_the_arrow_stays_off(PlayMode mode)
    {
        using var game = GameplayFixture.Start(mode, 1, truckId: 2);
        game.StartDriving();
        // Two seconds is longer than the arrow's 1.5-second delay in City mode, so a late arrow
        // would be caught as well.
        game.Seconds(2);

        Assert.False(game.Level.Arrow!.ActiveSelf);
        // With truck 2 chosen, the load must appear on that truck and not in the same slot of
        // truck 1.
        Assert.True(game.Level.Truck2Cargo[0]!.ActiveSelf);
        Assert.False(game.Level.Truck1Cargo[0]!.ActiveSelf);
    }

    [Fact]
    public void The_stored_camera_distance_reaches_every_camera_and_the_pause_slider_applies_a_new_one_at_once()
    {
        var store = RidgeHaul.Platform.Storage.ProfileStore.InMemory();
        // Written before the fixture starts, because the set-up has to find it in the store.
        store.SetInt(GameplayState.CameraFarKey, 300);
        using var game = GameplayFixture.Start(PlayMode.Hill, 1, store: store);
        Camera inCab = game.Truck.DriverCamera!.GetComponent<Camera>()!;
        Assert.Equal(300f, game.Level.VehicleCamera!.FarClipPlane);
        Assert.Equal(300f, game.Level.FPCamera!.FarClipPlane);
        Assert.Equal(300f, inCab.FarClipPlane);
        Assert.Equal(300f, game.Hud.CameraFarSlider!.Value);
        Assert.Equal("300", game.Hud.CameraFarText!.Content);

        // A fractional value separates truncating from rounding: 212.7 is stored and applied as
        // 212, not 213, while the text keeps 212.7.
        game.Hud.CameraFarSlider.Value = 212.7f;

        Assert.Equal(212, store.GetInt(GameplayState.CameraFarKey, 0));
        Assert.Equal("212.7", game.Hud.CameraFarText.Content);
        Assert.Equal(212f, game.Level.VehicleCamera.FarClipPlane);
        Assert.Equal(212f, game.Level.FPCamera.FarClipPlane);
        Assert.Equal(212f, inCab.FarClipPlane);

        game.Hud.OnPauseClick();
        // Pausing sets the slider back to the stored whole number, so the fraction is gone.
        Assert.Equal(212f, game.Hud.CameraFarSlider.Value);
    }
}
