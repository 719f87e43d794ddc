/*
 * Checks the gameplay scene as the game itself loads it, headless and for one chosen mode, level
 * and truck. A test first constructs a GamePlayRun, which loads the first scene, makes the
 * selection, loads the gameplay scene and runs a frame, so the level set-up has already happened
 * when the assertions start. From there the tests read LevelManager: its arrays and references,
 * what the selection switched on, and how a level builds its content on demand. The last test goes
 * on to play, from entering the truck to choosing a load. PlayUI.Instance and GamePlay.Instance
 * are static and belong to the loaded scene, so read them only after the run exists.
 */
using System.Numerics;
using RidgeHaul.Game.Assets.Art;
using RidgeHaul.Game.Autopilot;
using RidgeHaul.Game.Gameplay;
using RidgeHaul.Game.Scenes;
using RidgeHaul.Game.Scenes.Levels;
using RidgeHaul.Platform.Audio;
using RidgeHaul.Platform.Minimap;
using RidgeHaul.Platform.Physics;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Game.Tests.Scenes.PlayScene;

/// <summary>The gameplay scene as the level set-up finds it, and the one level it turns it into.</summary>
public sealed class GamePlaySceneTests
{
    [Fact]
    public void The_scene_gives_the_set_up_every_array_at_full_size_with_objects_named_as_their_fields()
    {
        // The selection hardly matters here, since the arrays must be full whichever level is
        // chosen. It still decides which level is built, and so which terrain the texture counts
        // below are compared with.
        using var run = new GamePlayRun(GameMode.Hill, 1, 1);
        LevelManager level = run.Level;

        Assert.Equal(TruckArt.TruckCount, level.Trucks.Length);
        for (int i = 0; i < level.Trucks.Length; i++)
        {
            // The index in the name counts from zero while truck ids count from one, so truck 1 is
            // the object "Trucks[0]".
            Assert.Equal($"Trucks[{i}]", level.Trucks[i]!.Name);
            Assert.NotNull(level.Trucks[i]!.GetComponent<GamePlay>());
        }

        // The loads live in one field per truck, so they are gathered by hand. The position here
        // gives the truck id: t = 0 is Truck1Cargo and is compared with CargoArt.For(1). The loop
        // runs over this list and not over TruckCount, so a further truck needs an entry here.
        GameObject?[][] cargo = [level.Truck1Cargo, level.Truck2Cargo, level.Truck3Cargo, level.Truck4Cargo, level.Truck5Cargo];
        for (int t = 0; t < cargo.Length; t++)
        {
            IReadOnlyList<CargoModel> loads = CargoArt.For(t + 1);
            Assert.Equal(loads.Count, cargo[t].Length);
            for (int i = 0; i < loads.Count; i++)
            {
                GameObject load = cargo[t][i]!;
                Assert.Equal($"Truck{t + 1}Cargo[{i}]", load.Name);
                Assert.Equal("Cargo", load.Tag);
                // Loads start switched off, because choosing one on the cargo panel is what makes
                // it appear.
                Assert.False(load.ActiveSelf);
                // Mass and size are compared without a tolerance, so the scene must carry the
                // figures of CargoArt unrounded.
                Assert.Equal(loads[i].Mass, load.GetComponent<Rigidbody>()!.Mass);
                Assert.Equal(loads[i].Size, load.GetComponent<BoxCollider>()!.Size);
                Assert.Equal(TruckArt.CargoBedName, load.Transform.Parent!.GameObject.Name);
            }
        }

        // The nameof expressions tie the expected object names to the fields: renaming a field
        // changes the name the scene must give, such as "HillLevels[0]" for the first entry.
        foreach ((string field, GameObject?[] array) in new (string, GameObject?[])[]
        {
            (nameof(LevelManager.HillLevels), level.HillLevels),
            (nameof(LevelManager.OffroadLevels), level.OffroadLevels),
            (nameof(LevelManager.CityLevels), level.CityLevels),
            (nameof(LevelManager.BumpyLevels), level.BumpyLevels),
            (nameof(LevelManager.TractorStartPositionHillLevels), level.TractorStartPositionHillLevels),
            (nameof(LevelManager.TractorStartPositionOffroadLevels), level.TractorStartPositionOffroadLevels),
            (nameof(LevelManager.TractorStartPositionCityLevels), level.TractorStartPositionCityLevels),
            (nameof(LevelManager.TractorStartPositionBumpyLevels), level.TractorStartPositionBumpyLevels),
            (nameof(LevelManager.FPStartPositionHillLevels), level.FPStartPositionHillLevels),
            (nameof(LevelManager.FPStartPositionOffroadLevels), level.FPStartPositionOffroadLevels),
            (nameof(LevelManager.FPStartPositionCityLevels), level.FPStartPositionCityLevels),
            (nameof(LevelManager.FPStartPositionBumpyLevels), level.FPStartPositionBumpyLevels),
        })
        {
            Assert.Equal(LevelCatalog.LevelsPerMode, array.Length);
            // Comparing whole sequences checks order as well as names, so two swapped levels fail
            // although both exist. An empty slot fails too, with an exception when its name is
            // read.
            Assert.Equal(Enumerable.Range(0, LevelCatalog.LevelsPerMode).Select(i => $"{field}[{i}]"), array.Select(o => o!.Name));
        }

        // The environment: every reference filled, the sun carrying the thunder, a texture per terrain layer.
        Assert.Equal(LightType.Directional, level.DirectionalLight!.Type);
        Assert.Equal(SoundLibraryThunder(), level.DirectionalLight.GetComponent<AudioSource>()!.Clip);
        // Assert.All tries the whole list before it fails and reports the positions of the nulls,
        // so several unfilled references show up in one run.
        Assert.All(new object?[]
        {
            level.Road, level.HillAndOffroadEnvironment, level.CityEnvironment, level.BumpyEnvironment, level.CargoSelectionPanel,
            level.OffroadMinimap, level.HillMinimap, level.CityMinimap, level.BumpyMinimap, level.RockMat, level.RoadMat, level.RoadSidesMat,
            level.RockSnowTex, level.RockSimpleTex, level.RoadSimpleTex, level.RoadSnowTex, level.RoadSideSimpleTex, level.RoadSideSnowTex,
            level.GreenSky, level.NightSky, level.SnowSky, level.RainSky, level.SnowTrees, level.GreenTrees, level.RainTrees, level.trn,
            level.FirstPersonCharacter, level.VehicleCamera, level.FPCamera, level.Arrow,
        }, Assert.NotNull);
        // The green and snow textures run parallel to the terrain layers. The terrain is the one
        // of the level built for this selection, so its layer count must match both arrays.
        Assert.Equal(level.trn!.TerrainData!.TerrainLayers.Length, level.GreenTextures.Length);
        Assert.Equal(level.trn.TerrainData.TerrainLayers.Length, level.SnowTextures.Length);
        Assert.Equal(nameof(LevelManager.VehicleCamera), level.VehicleCamera!.GameObject.Name);
        // The UI must hold the very same camera object. A second camera with the right name would
        // pass the line above but not this one.
        Assert.Same(level.VehicleCamera.GameObject, PlayUI.Instance!.VehicleMainCamera);
        Assert.NotNull(level.Arrow!.GetComponent<ArrowFollow>());
        foreach (GameObject? slot in new[] { level.OffroadMinimap, level.HillMinimap, level.CityMinimap, level.BumpyMinimap })
        {
            Assert.NotNull(slot!.GetComponent<Minimap>());
        }
    }

    /// <summary>
    /// One row per mode, with the level and truck numbers varied so that a mix-up of mode, level or
    /// truck index shows. The Bumpy row is the one that exercises the larger truck scale and the
    /// lift above the marker.
    /// </summary>
    public static TheoryData<GameMode, int, int> Selections => new()
    {
        { GameMode.Hill, 1, 1 },
        { GameMode.Offroad, 3, 2 },
        { GameMode.City, 2, 3 },
        { GameMode.Bumpy, 5, 4 },
    };

    [Theory]
    [MemberData(nameof(Selections))]
    public void The_selection_switches_on_its_level_alone_and_puts_its_truck_and_the_walker_on_the_level_markers(GameMode mode, int number, int truckId)
    {
        using var run = new GamePlayRun(mode, number, truckId);
        LevelManager level = run.Level;
        LevelDefinition layout = run.Definition;

        // Only the chosen level is on, and only it has been built.
        var levels = run.AllLevels().ToList();
        (GameMode _, GameObject chosen, LazyLevel lazy) = Assert.Single(levels, l => l.Mode == mode && l.Lazy.Number == number);
        Assert.True(chosen.ActiveSelf);
        Assert.True(lazy.IsBuilt);
        // Both flags must be false: a level that was built and then switched off again still
        // fails, since building it would have been wasted work.
        Assert.All(levels.Where(l => l.Level != chosen), l => Assert.False(l.Level.ActiveSelf || l.Lazy.IsBuilt, $"{l.Level.Name} is on or built"));
        // SelectedLevel is a zero-based index, so level 3 gives 2.
        Assert.Equal(number - 1, level.SelectedLevel);
        Assert.NotNull(chosen.Transform.Find(LevelManager.ParkingPointName));
        Assert.Same(lazy.Content!.Terrain, level.trn);

        // The markers took the layout's poses when the level was built, and the set-up used them.
        Assert.True(Vector3.Distance(layout.TruckStart.Position, lazy.TruckStart!.Transform.Position) < 1e-3f);
        Assert.True(Vector3.Distance(layout.FootStart.Position, lazy.FootStart!.Transform.Position) < 1e-3f);
        bool bumpy = mode == GameMode.Bumpy;
        GameObject truck = level.Trucks[truckId - 1]!;
        Assert.Same(truck.GetComponent<GamePlay>(), GamePlay.Instance);
        Assert.All(level.Trucks.Where(t => t != truck), t => Assert.False(t!.ActiveSelf));
        // The one-argument Vector3 fills X, Y and Z alike, so the truck must be scaled uniformly:
        // by BumpyScale in Bumpy, by 1 elsewhere.
        Assert.Equal(new Vector3(bumpy ? LevelManager.BumpyScale : 1f), truck.Transform.LocalScale);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.999 allows a turn of about 5 degrees.
        Assert.True(Quaternion.Dot(layout.TruckStart.Rotation, truck.Transform.Rotation) > 0.999f);

        // A frame later the truck has started to settle from the marker (Bumpy: from 1 m above it).
        Vector3 expected = layout.TruckStart.Position + new Vector3(0f, bumpy ? LevelManager.BumpyLift : 0f, 0f);
        Vector2 flat = new(truck.Transform.Position.X - expected.X, truck.Transform.Position.Z - expected.Z);
        Assert.True(flat.Length() < 0.05f, $"the truck stands {flat.Length():0.000} m from its marker");
        // Height has its own range, wider downwards, because the truck is already dropping onto
        // its wheels. Sideways it may move less than 5 cm.
        Assert.InRange(truck.Transform.Position.Y - expected.Y, -0.2f, 0.05f);
        Vector3 walker = level.FirstPersonCharacter!.Transform.Position;
        Assert.True(level.FirstPersonCharacter.ActiveSelf);
        // The walker is compared on the ground plane only, so its standing height does not matter.
        Assert.True(Vector2.Distance(new(walker.X, walker.Z), new(layout.FootStart.Position.X, layout.FootStart.Position.Z)) < 0.05f);

        // The mode's minimap shows the level.
        GameObject minimap = mode switch
        {
            GameMode.Hill => level.HillMinimap!,
            GameMode.Offroad => level.OffroadMinimap!,
            GameMode.City => level.CityMinimap!,
            _ => level.BumpyMinimap!,
        };
        Assert.True(minimap.ActiveSelf);
        Assert.NotNull(minimap.GetComponent<Minimap>()!.Map);
        // The minimap must point at the parking point of the level just built, which exists only
        // once the lazy content does.
        Assert.Same(lazy.Content.ParkingPoint.Transform, minimap.GetComponent<Minimap>()!.PointOfInterest);
    }

    [Fact]
    public void A_level_is_built_once_when_it_is_first_switched_on()
    {
        using var run = new GamePlayRun(GameMode.City, 1, 1);
        // Index 6 is Offroad level 7, which a City selection leaves unbuilt.
        LazyLevel other = run.Level.OffroadLevels[6]!.GetComponent<LazyLevel>()!;
        Assert.False(other.IsBuilt);
        // Two children are what the level holds before it is built; content created too early
        // would raise the count.
        Assert.Equal(2, other.GameObject.Transform.ChildCount);

        other.GameObject.SetActive(true);
        // No frame runs between switching on and this read, so the build has to finish inside
        // SetActive.
        LevelContent built = other.Content!;
        Assert.Same(LevelCatalog.Get(GameMode.Offroad, 7), built.Level);
        Assert.Same(other.GameObject, built.Terrain.GameObject.Transform.Parent!.GameObject);
        // The content must hang directly under the level object, with no child repeating the
        // level's own name in between.
        Assert.Null(other.GameObject.Transform.Find(other.GameObject.Name));

        other.GameObject.SetActive(false);
        other.GameObject.SetActive(true);
        // The same reference after an off and on proves that the second activation did not build
        // again.
        Assert.Same(built, other.Content);
    }

    [Fact]
    public void The_heaviest_load_chosen_on_the_panel_appears_on_the_bed_and_stays_there_while_the_truck_stands()
    {
        using var run = new GamePlayRun(GameMode.Hill, 1, 2);
        // The steps follow the player's order: get in, start the engine, then pick a load. The
        // frames between them let the scene react before the next step relies on it.
        run.Level.FirstPersonCharacter!.GetComponent<FirstPerson>()!.OnEnterButtonClick();
        run.Frames(2);
        PlayUI.Instance!.OnStartEngineClick();
        run.Frames(2);
        int heaviest = AutopilotSystem.HeaviestLoad(2);
        Button button = UiQuery.FindButton(run.World, nameof(LevelManager.SelectCargo) + heaviest)!;
        Vector2 at = UiQuery.ScreenCenter(button.GameObject);
        // The press and the release fall in separate frames, so the UI sees the pointer down and
        // then up. This goes through real hit-testing at the button's centre instead of calling
        // its handler.
        run.World.Input.SetPointer(at, true);
        run.Frames(1);
        run.World.Input.SetPointer(at, false);
        run.Frames(1);

        GameObject load = run.Level.Truck2Cargo[heaviest]!;
        Assert.True(load.ActiveInHierarchy);
        Assert.All(run.Level.Truck2Cargo.Where(c => c != load), c => Assert.False(c!.ActiveSelf));
        // 180 frames of 1/60 s are 3 s, time for a badly placed load to slide or bounce off.
        run.Frames(180);
        Transform bed = load.Transform.Parent!;
        // The offset is taken in the bed's own space, so the truck sinking or tilting on its
        // suspension does not count as the load moving.
        Vector3 onBed = bed.InverseTransformPoint(load.Transform.Position);
        Assert.True(onBed.Length() < 0.1f, $"the load stands {onBed} from the middle of the bed");
    }

    /// <summary>
    /// Game resolves to RidgeHaul.Game through the enclosing namespaces, so the path needs no
    /// using.
    /// </summary>
    private static AudioClip SoundLibraryThunder() => Game.Assets.Sounds.SoundLibrary.Shared.Thunder;
}
