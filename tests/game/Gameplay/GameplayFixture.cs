/*
 * Starts a world, loads the loading scene so that the persistent managers exist, writes the chosen
 * mode, truck and level into the GameManager, and only then loads the gameplay scene. BuildScene
 * makes that scene: ground, trucks, trigger zones and markers, then a LevelManager that refers to
 * them, then the HUD, either from HudBuilder or as plain objects from HudStandIn.
 * EnvironmentStandIn supplies the light, terrain, skies and textures that the LevelManager refers
 * to. A test then acts through the helper methods, which change input or positions and run fixed
 * frames, and reads the results through the static instances.
 */
using System.Numerics;
using RidgeHaul.Game.Audio;
using RidgeHaul.Game.Data;
using RidgeHaul.Game.Gameplay;
using RidgeHaul.Game.Scenes;
using RidgeHaul.Game.Scenes.Hud;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Ads;
using RidgeHaul.Platform.Audio;
using RidgeHaul.Platform.Physics;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Storage;
using RidgeHaul.Platform.Ui;
using RidgeHaul.Platform.Vehicles;

namespace RidgeHaul.Game.Tests.Gameplay;

/// <summary>
/// A headless run from the first scene into a small gameplay scene: a flat ground box, five
/// kinematic stand-in trucks (moved by setting their position, as a test wants), trigger boxes
/// tagged "Parking", "Water", "Gate" and "LandSliding" away from the start, a surface the cargo
/// must not touch, the environment objects, and the HUD's panels as plain objects. Frames are
/// one physics step (0.02 s) long, so step counts and times are exact.
/// </summary>
internal sealed class GameplayFixture : IDisposable
{
    public const float Frame = 0.02f;

    /// <summary>
    /// These points lie at y = 0, the top face of the ground box; Zone and the fail surface add
    /// half their own height so that they stand on it. A truck is 6 long and the nearest zone edges
    /// are more than 70 away, so a truck at the start touches none of them.
    /// </summary>
    public static readonly Vector3 StartPoint = new(0f, 0f, 0f);
    public static readonly Vector3 ParkingPoint = new(0f, 0f, 80f);
    public static readonly Vector3 WaterPoint = new(80f, 0f, 0f);
    public static readonly Vector3 GatePoint = new(0f, 0f, -80f);
    public static readonly Vector3 LandslidePoint = new(-80f, 0f, 0f);
    /// <summary>
    /// Further along the same axis as the parking zone, which ends at z = 87, while this surface
    /// begins at z = 155. A truck parked at ParkingPoint is therefore well clear of it.
    /// </summary>
    public static readonly Vector3 FailSurfacePoint = new(0f, 0f, 160f);
    /// <summary>
    /// Levels puts a parking-point child here under the level objects of all four modes. The
    /// "Parking" trigger box is not here but at ParkingPoint.
    /// </summary>
    public static readonly Vector3 CityParkingPoint = new(30f, 0f, 90f);
    /// <summary>
    /// The door trigger of a truck at StartPoint reaches x = 4.5, so the walker begins 1.5 outside
    /// it and has to be moved, or the enter button called, to get in.
    /// </summary>
    public static readonly Vector3 FootStart = new(6f, 0f, 0f);

    private readonly bool builtHud;
    private readonly bool drivable;

    /// <summary>
    /// Both ids count from 1 and the lookups subtract one, so truck 1 is entry 0; an id outside the
    /// data lists fails here, before the gameplay scene is loaded.
    /// </summary>
    private GameplayFixture(PlayMode mode, int levelId, int truckId, ProfileStore? store, Action<GameManager>? select, bool builtHud, bool drivable = false)
    {
        // BuildScene reads both flags when the gameplay scene loads, before this constructor
        // returns, so they have to be set first.
        this.builtHud = builtHud;
        this.drivable = drivable;
        World = new World { StrictErrors = true };
        if (store is not null)
        {
            // Put in place before the first scene loads, so that anything reading saved settings
            // during start-up finds the test's values. With null the world keeps the store it came
            // with.
            World.Store = store;
        }

        // No ad is filled unless a test changes this later, so a level's ad windows take their
        // fallback path and timings do not depend on an ad.
        World.GetSystem<AdNetwork>().Fill = AdFillSetting.Parse("never");
        // Registering only hands over the builders; each runs when its scene is loaded. The main
        // menu is a single bare object, enough for a test that leaves the level to see which scene
        // became active.
        World.Scenes.Register(PlayUI.LoadingScene, _ => PersistentObjects.Build());
        World.Scenes.Register(PlayUI.MainMenuScene, _ => new GameObject("MenuStandIn"));
        World.Scenes.Register(PlayUI.GamePlayScene, _ => BuildScene());

        World.Scenes.LoadNow(PlayUI.LoadingScene);
        // The loading scene brings in the persistent objects, so GameManager.Instance is read only
        // after that scene is loaded and a frame has run.
        World.Frame(Frame);
        Manager = GameManager.Instance;
        // Each flag is assigned from a comparison with the same mode, so exactly one ends up true
        // whatever the manager held before.
        Manager.IsHillMode = mode == PlayMode.Hill;
        Manager.IsOffroadMode = mode == PlayMode.Offroad;
        Manager.IsCityMode = mode == PlayMode.City;
        Manager.IsBumpyMode = mode == PlayMode.Bumpy;
        Manager.SelectedTruck = Manager.TrucksDataList[truckId - 1];
        int index = levelId - 1;
        // Only the selection of the chosen mode is written; the other three keep what the manager
        // had.
        switch (mode)
        {
            case PlayMode.Hill:
                Manager.SelectedHillLevel = Manager.HillLevelsDataList[index];
                break;
            case PlayMode.Offroad:
                Manager.SelectedOffroadLevel = Manager.OffroadLevelsDataList[index];
                break;
            case PlayMode.City:
                Manager.SelectedCityLevel = Manager.CityLevelsDataList[index];
                break;
            case PlayMode.Bumpy:
                Manager.SelectedBumpyLevel = Manager.BumpyLevelsDataList[index];
                break;
        }

        select?.Invoke(Manager);
        // The caller's select action has run by now and may have replaced any choice made above,
        // so the gameplay scene is built with the final selection in place.
        World.Scenes.LoadNow(PlayUI.GamePlayScene);
        World.Frame(Frame);
    }

    public World World { get; }

    public GameManager Manager { get; }

    /// <summary>
    /// This and the three properties below read a static instance at each access and keep no
    /// reference, so they follow whatever object is current. The null-forgiving mark checks
    /// nothing: a missing instance shows up as a null reference in the test.
    /// </summary>
    public SoundManager Sound => SoundManager.instance!;

    public LevelManager Level => LevelManager.Instance!;

    public PlayUI Hud => PlayUI.Instance!;

    /// <summary>
    /// Each of the five trucks carries a GamePlay component, so this is the one the static instance
    /// points to at the moment of the call, not a fixed truck.
    /// </summary>
    public GamePlay Truck => GamePlay.Instance!;

    public VehicleController Vehicle => Truck.Vehicle!;

    /// <summary>
    /// Filled only when the level runs on plain panels; after WithHud it stays null, just as Parts
    /// does after Start.
    /// </summary>
    public HudStandIn Panels { get; private set; } = null!;

    public GameObject Gate { get; private set; } = null!;

    public GameObject Stones { get; private set; } = null!;

    public LevelFail FailSurface { get; private set; } = null!;

    public FirstPerson Walker { get; private set; } = null!;

    public GameObject VehicleMainCamera { get; private set; } = null!;

    /// <summary>
    /// Read from the unscaled clock, so it keeps moving while a pause holds TimeScale at 0.
    /// </summary>
    public double Now => World.Clock.UnscaledElapsed;

    /// <summary>Starts in <paramref name="mode"/> at level <paramref name="levelId"/> (1..15) with truck <paramref name="truckId"/> (1..5).</summary>
    public static GameplayFixture Start(PlayMode mode, int levelId, int truckId = 1, ProfileStore? store = null, Action<GameManager>? select = null) =>
        new(mode, levelId, truckId, store, select, builtHud: false);

    /// <summary>The same level with the HUD of the game's HUD builder instead of plain panels.</summary>
    public static GameplayFixture WithHud(PlayMode mode, int levelId, int truckId = 1, ProfileStore? store = null, bool drivable = false) =>
        new(mode, levelId, truckId, store, null, builtHud: true, drivable);

    /// <summary>The built HUD (only with <see cref="WithHud"/>).</summary>
    public HudParts Parts { get; private set; } = null!;

    /// <summary>Presses and releases the pointer over the centre of the top-most shown, interactable button of that name.</summary>
    public void Click(string button)
    {
        // Throwing here stops a test at the click that could not happen, instead of letting it
        // fail later on a result that never came.
        Button target = UiQuery.FindButton(World, button) ?? throw new InvalidOperationException($"No button {button} can be clicked now.");
        // The point is computed once, so the release lands where the press did even if the press
        // moves or hides the button. Press and release get a frame each, because both in one frame
        // would leave the UI only the final state to see.
        Vector2 at = UiQuery.ScreenCenter(target.GameObject);
        World.Input.SetPointer(at, true);
        Frames(1);
        World.Input.SetPointer(at, false);
        Frames(1);
    }

    /// <summary>Holds the pointer down over the centre of an object (a pedal, the horn) for one frame and keeps holding.</summary>
    public void Press(GameObject obj)
    {
        // Unlike Click this does not check that the object is shown or can be pressed, and the
        // pointer stays down through later frames until Release is called.
        World.Input.SetPointer(UiQuery.ScreenCenter(obj), true);
        Frames(1);
    }

    /// <summary>
    /// Lifts the pointer where it last was, then runs a frame so that the held control sees it go
    /// up.
    /// </summary>
    public void Release()
    {
        World.Input.SetPointer(World.Input.PointerPosition, false);
        Frames(1);
    }

    public void Frames(int count) => World.RunFrames(count, Frame);

    /// <summary>
    /// 0.02f is not exactly 0.02, so the quotient is rounded to the nearest whole frame: 3 s gives
    /// 150 frames, 2.5 s gives 125, and anything under 0.01 s runs none.
    /// </summary>
    public void Seconds(double seconds) => Frames((int)Math.Round(seconds / Frame));

    /// <summary>Moves the truck (kinematic) so that its origin is at <paramref name="point"/>; the physics takes it there at the next step.</summary>
    public void MoveTruckTo(Vector3 point) => Truck.Transform.Position = point;

    /// <summary>Enters the truck as the enter button does, which also enables the driving camera and so makes the truck the player vehicle.</summary>
    public void EnterTruck() => Walker.OnEnterButtonClick();

    /// <summary>Enters the truck, starts the engine and picks cargo 0 with a reward; the loading screen then runs 3 s.</summary>
    public void StartDriving(int reward = 500)
    {
        // No frame runs inside this method, so on return the loading screen has only begun;
        // callers run at least 3 s of frames before they use the driving controls. The reward is
        // set separately because SelectCargo is given only the index of the load.
        EnterTruck();
        Hud.OnStartEngineClick();
        Level.SetRewardAmount(reward);
        Level.SelectCargo(0);
    }

    /// <summary>Log lines that are, or end with, <paramref name="line"/> (warnings and errors carry a prefix).</summary>
    public int LogCount(string line) => World.Log.Lines.Count(l => l.EndsWith(line, StringComparison.Ordinal));

    public void Dispose() => World.Dispose();

    /// <summary>
    /// Order matters here: trucks, cameras, walker and arrow come before the LevelManager that
    /// refers to them, and the HUD comes last because either kind is wired to the level, the walker
    /// and the fail surface.
    /// </summary>
    private void BuildScene()
    {
        var ground = new GameObject("Ground");
        // The box is 1 high and centred at -0.5, which puts its top at y = 0. At 600 wide it
        // reaches 300 each way, beyond the furthest point in use at z = 165.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(600f, 1f, 600f);

        GameObject?[] trucks = Enumerable.Range(1, 5).Select(id => BuildTruck(id, drivable)).ToArray();
        Zone("Parking", GamePlay.ParkingTag, ParkingPoint, new Vector3(8f, 4f, 14f));
        Zone("Water", GamePlay.WaterTag, WaterPoint, new Vector3(12f, 3f, 12f));
        Gate = Zone("Gate", GamePlay.GateTag, GatePoint, new Vector3(12f, 4f, 12f));
        Gate.AddComponent<Animator>();
        // The child carries the name that GateBarrier declares and exists before the component is
        // added, so it can be found from the component's first moment.
        var barrier = new GameObject(GateBarrier.BarrierName, Gate.Transform);
        barrier.Transform.LocalPosition = new Vector3(-5f, 1f, 0f);
        Gate.AddComponent<GateBarrier>();
        Zone("LandSlide", GamePlay.LandSlidingTag, LandslidePoint, new Vector3(12f, 4f, 12f));
        // The parent stays active and only the stones are off, so switching the stones on is
        // enough to show them.
        var things = new GameObject(GamePlay.LandSlidingThingsName);
        Stones = new GameObject(GamePlay.StonesName, things.Transform);
        Stones.SetActive(false);

        // Not marked as a trigger, unlike the zones. The box is 0.5 high and raised by 0.25, so it
        // rests on the ground with its top at y = 0.5.
        var failSurface = new GameObject("FailSurface");
        failSurface.Transform.Position = FailSurfacePoint + new Vector3(0f, 0.25f, 0f);
        failSurface.AddComponent<BoxCollider>().Size = new Vector3(10f, 0.5f, 10f);
        FailSurface = failSurface.AddComponent<LevelFail>();

        // The driving camera begins switched off because a level begins on foot; entering the
        // truck enables it.
        VehicleMainCamera = new GameObject(nameof(PlayUI.VehicleMainCamera));
        VehicleMainCamera.SetActive(false);
        Camera rigCamera = VehicleMainCamera.AddComponent<Camera>();
        VehicleMainCamera.AddComponent<GameVehicleCamera>();

        // The walking camera hangs under the walker, so it goes on and off together with the
        // character.
        var character = new GameObject(nameof(LevelManager.FirstPersonCharacter));
        character.SetActive(false);
        Walker = character.AddComponent<FirstPerson>();
        Camera footCamera = new GameObject("FPCamera", character.Transform).AddComponent<Camera>();

        var arrow = new GameObject(nameof(LevelManager.Arrow));
        arrow.SetActive(false);
        arrow.AddComponent<ArrowFollow>();

        // The component is on an active object before its fields are filled, so all the
        // assignments below have to be done before the scene's first frame.
        var level = new GameObject(nameof(LevelManager)).AddComponent<LevelManager>();
        level.Trucks = trucks;
        // Slot 0 of the truck array is truck 1, and each truck gets loads of its own, parented to
        // it so that they move with it.
        level.Truck1Cargo = Loads(trucks[0]!, 1);
        level.Truck2Cargo = Loads(trucks[1]!, 2);
        level.Truck3Cargo = Loads(trucks[2]!, 3);
        level.Truck4Cargo = Loads(trucks[3]!, 4);
        level.Truck5Cargo = Loads(trucks[4]!, 5);
        level.HillLevels = Levels(nameof(LevelManager.HillLevels));
        level.OffroadLevels = Levels(nameof(LevelManager.OffroadLevels));
        level.CityLevels = Levels(nameof(LevelManager.CityLevels));
        level.BumpyLevels = Levels(nameof(LevelManager.BumpyLevels));
        // Every level of every mode starts the truck at the same point and the walker at the same
        // point, so positions in a test do not depend on the level chosen.
        level.TractorStartPositionHillLevels = Markers(nameof(LevelManager.TractorStartPositionHillLevels), StartPoint);
        level.TractorStartPositionOffroadLevels = Markers(nameof(LevelManager.TractorStartPositionOffroadLevels), StartPoint);
        level.TractorStartPositionCityLevels = Markers(nameof(LevelManager.TractorStartPositionCityLevels), StartPoint);
        level.TractorStartPositionBumpyLevels = Markers(nameof(LevelManager.TractorStartPositionBumpyLevels), StartPoint);
        level.FPStartPositionHillLevels = Markers(nameof(LevelManager.FPStartPositionHillLevels), FootStart);
        level.FPStartPositionOffroadLevels = Markers(nameof(LevelManager.FPStartPositionOffroadLevels), FootStart);
        level.FPStartPositionCityLevels = Markers(nameof(LevelManager.FPStartPositionCityLevels), FootStart);
        level.FPStartPositionBumpyLevels = Markers(nameof(LevelManager.FPStartPositionBumpyLevels), FootStart);
        level.FirstPersonCharacter = character;
        level.VehicleCamera = rigCamera;
        level.FPCamera = footCamera;
        level.Arrow = arrow;
        // Everything from here to the trees starts switched off, so whatever a test finds active
        // was turned on by the game code for the selected mode and level.
        level.Road = Inactive(nameof(LevelManager.Road));
        level.HillAndOffroadEnvironment = Inactive(nameof(LevelManager.HillAndOffroadEnvironment));
        level.CityEnvironment = Inactive(nameof(LevelManager.CityEnvironment));
        level.BumpyEnvironment = Inactive(nameof(LevelManager.BumpyEnvironment));
        level.OffroadMinimap = Inactive(nameof(LevelManager.OffroadMinimap));
        level.HillMinimap = Inactive(nameof(LevelManager.HillMinimap));
        level.CityMinimap = Inactive(nameof(LevelManager.CityMinimap));
        level.BumpyMinimap = Inactive(nameof(LevelManager.BumpyMinimap));
        level.GreenTrees = Inactive(nameof(LevelManager.GreenTrees));
        level.SnowTrees = Inactive(nameof(LevelManager.SnowTrees));
        level.RainTrees = Inactive(nameof(LevelManager.RainTrees));
        // Has to run before either HUD is made: both take Env.Sun, which is null until Fill
        // creates the light.
        Env.Fill(level);

        if (builtHud)
        {
            // The builder is given the scene's references, and ConnectTo then ties the HUD to the
            // level, the walker and the fail surface. The return skips the hand wiring below,
            // which is for the plain panels.
            Parts = HudBuilder.Build(new HudRefs { VehicleMainCamera = VehicleMainCamera, DirLight = Env.Sun, LevelManager = level, Walker = Walker });
            Parts.ConnectTo(level, Walker, [FailSurface]);
            return;
        }

        // Plain panels have no ConnectTo, so the lines below wire the fail surface, the walker and
        // the level to them one by one.
        Panels = new HudStandIn();
        PlayUI hud = Panels.Build();
        hud.VehicleMainCamera = VehicleMainCamera;
        hud.DirLight = Env.Sun;
        FailSurface.PlayPanel = hud.PlayPanel;
        FailSurface.Temp = hud;
        Walker.VehicleCanvas = Panels.VehicleCanvas;
        Walker.FPCanvas = Panels.FPCanvas;
        Walker.VehicleMainCamera = VehicleMainCamera;
        Walker.EnterText = Panels.EnterText;
        Walker.EnterButton = Panels.EnterButton;
        level.CargoSelectionPanel = Panels.CargoSelectionPanel;
    }

    /// <summary>
    /// Created by its initialiser before the constructor body runs, so it is ready when BuildScene
    /// needs it; its Sun and Storm stay null until Fill.
    /// </summary>
    public EnvironmentStandIn Env { get; } = new();

    /// <summary>
    /// The point given is the middle of the zone's footprint on the ground. A zone 4 high is
    /// centred at y = 2 and so spans 0 to 4; as a trigger it reports a truck without stopping it.
    /// </summary>
    private static GameObject Zone(string name, string tag, Vector3 groundPoint, Vector3 size)
    {
        var zone = new GameObject(name) { Tag = tag };
        zone.Transform.Position = groundPoint + new Vector3(0f, size.Y / 2f, 0f);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return zone;
    }

    private static GameObject Inactive(string name)
    {
        var obj = new GameObject(name);
        obj.SetActive(false);
        return obj;
    }

    /// <summary>
    /// There are fifteen entries per mode to match level ids 1 to 15. The level objects are
    /// inactive, and so is the parking point under each, but its position can still be read.
    /// </summary>
    private static GameObject?[] Levels(string field) => Enumerable.Range(0, 15).Select(i =>
    {
        GameObject level = Inactive($"{field}[{i}]");
        new GameObject(LevelManager.ParkingPointName, level.Transform).Transform.Position = CityParkingPoint;
        return (GameObject?)level;
    }).ToArray();

    /// <summary>
    /// Markers serve only as positions, and all fifteen of a field share one, so level id 1 and
    /// level id 15 begin alike.
    /// </summary>
    private static GameObject?[] Markers(string field, Vector3 at) => Enumerable.Range(0, 15).Select(i =>
    {
        var marker = new GameObject($"{field}[{i}]");
        marker.Transform.Position = at;
        return (GameObject?)marker;
    }).ToArray();

    /// <summary>
    /// Three loads per truck, off until one is selected, with the tag that LevelFail declares for
    /// cargo. The truck must already exist, since its transform becomes the parent.
    /// </summary>
    private static GameObject?[] Loads(GameObject truck, int truckId) => Enumerable.Range(0, 3).Select(i =>
    {
        var load = new GameObject($"Truck{truckId}Cargo[{i}]", truck.Transform) { Tag = LevelFail.CargoTag };
        load.SetActive(false);
        return (GameObject?)load;
    }).ToArray();

    /// <summary>
    /// A truck stand-in, inactive: a kinematic box with the vehicle package's controller and
    /// framing (or, drivable, a truck of the vehicle package on its wheels), the game's trigger
    /// component, the sound objects and the lamp groups.
    /// </summary>
    private static GameObject? BuildTruck(int id, bool drivable)
    {
        GameObject root;
        if (drivable)
        {
            // Presets are indexed from 0, so id 1 takes the first. The package builds the whole
            // vehicle, which is then switched off to match the other branch; the parts below are
            // added to either kind.
            root = VehicleBuilder.Build(VehiclePresets.All[id - 1], Vector3.Zero, Quaternion.Identity, $"Truck{id}").GameObject;
            root.SetActive(false);
        }
        else
        {
            root = new GameObject($"Truck{id}");
            root.SetActive(false);
            var body = root.AddComponent<Rigidbody>();
            // Kinematic bodies are not moved by gravity or contacts, so the truck stays exactly
            // where MoveTruckTo puts it.
            body.BodyType = RigidbodyType.Kinematic;
            var box = root.AddComponent<BoxCollider>();
            // With its centre at 1.3 and a height of 2.4 the box spans y 0.1 to 2.5, so the truck
            // hovers just above the ground and does not rest on it.
            box.Size = new Vector3(2.4f, 2.4f, 6f);
            box.Center = new Vector3(0f, 1.3f, 0f);
            root.AddComponent<VehicleController>();
            root.AddComponent<VehicleCameraConfig>();
        }

        root.AddComponent<NavMeshObstacle>();

        // The sounds sit under a child with the name VehicleController declares for them, each
        // source on an object named after its sound.
        GameObject sounds = new(VehicleController.AudioSourcesName, root.Transform);
        foreach (string name in new[] { "Engine", "Skid" })
        {
            var source = new GameObject(name, sounds.Transform).AddComponent<AudioSource>();
            source.Loop = true;
        }

        GamePlay truck = root.AddComponent<GamePlay>();
        var driver = new GameObject(nameof(GamePlay.DriverCamera), root.Transform);
        driver.AddComponent<Camera>();
        driver.SetActive(false);
        truck.DriverCamera = driver;
        // The lamp, rain and glow groups take the names of the fields that hold them and start
        // off, so one that is active was switched on by the truck's own code.
        truck.Headlights = Child(root, nameof(GamePlay.Headlights));
        truck.Lights = Child(root, nameof(GamePlay.Lights));
        truck.Rain = Child(root, nameof(GamePlay.Rain));
        truck.ReverseGlow = Child(root, nameof(GamePlay.ReverseGlow));
        truck.BrakeGlow = Child(root, nameof(GamePlay.BrakeGlow));
        var splash = root.AddComponent<WaterParticle>();
        splash.TireWater = Child(root, nameof(WaterParticle.TireWater));

        // This box belongs to the truck, although its name and tag speak of the player. It spans x
        // 1.5 to 4.5 beside a body that ends at x = 1.2, and is the place where the walker can
        // climb in.
        var door = new GameObject("PlayerZone", root.Transform) { Tag = FirstPerson.PlayerTag };
        door.Transform.LocalPosition = new Vector3(3f, 1f, 0f);
        var doorBox = door.AddComponent<BoxCollider>();
        doorBox.Size = new Vector3(3f, 2f, 3f);
        doorBox.IsTrigger = true;
        return root;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name, parent.Transform);
        child.SetActive(false);
        return child;
    }
}

/// <summary>The HUD's panels as plain objects, in the states the HUD expects at the start of a level.</summary>
internal sealed class HudStandIn
{
    public GameObject VehicleCanvas { get; private set; } = null!;

    public GameObject FPCanvas { get; private set; } = null!;

    public GameObject EnterText { get; private set; } = null!;

    public GameObject EnterButton { get; private set; } = null!;

    public GameObject CargoSelectionPanel { get; private set; } = null!;

    /// <summary>
    /// Canvases come first because later objects are parented to them, and the result and pause
    /// panels come before the texts and the slider that they hold. The properties above are null
    /// until this has run.
    /// </summary>
    public PlayUI Build()
    {
        // A level begins on foot, so the driving canvas is off and the walking canvas on.
        VehicleCanvas = Object("VehicleCanvas", active: false);
        FPCanvas = Object("FPCanvas", active: true);
        EnterText = Object("EnterText", active: false, FPCanvas);
        EnterButton = Object("EnterButton", active: false, FPCanvas);
        CargoSelectionPanel = Object("CargoSelectionPanel", active: false);

        var hud = new GameObject(nameof(PlayUI)).AddComponent<PlayUI>();
        hud.PlayPanel = Object(nameof(PlayUI.PlayPanel), active: false, VehicleCanvas);
        hud.MobileDragPanel = Object(nameof(PlayUI.MobileDragPanel), active: false, VehicleCanvas);
        // Active in itself but hidden by its inactive canvas, so it appears as soon as the driving
        // canvas is switched on.
        hud.StartEngineButton = Object(nameof(PlayUI.StartEngineButton), active: true, VehicleCanvas);
        hud.PausePanel = Object(nameof(PlayUI.PausePanel), active: false);
        hud.TimesUpPanel = Object(nameof(PlayUI.TimesUpPanel), active: false);
        hud.LevelFailPanel = Object(nameof(PlayUI.LevelFailPanel), active: false);
        hud.LevelCompletePanel = Object(nameof(PlayUI.LevelCompletePanel), active: false);
        hud.AdPanel = Object(nameof(PlayUI.AdPanel), active: false);
        hud.LoadingCargoPanel = Object(nameof(PlayUI.LoadingCargoPanel), active: false);
        // The native ad is kept active and hidden by position alone, far to the side, so a test
        // has to look at its X and not at its active flag.
        hud.BigNativeAd = Object(nameof(PlayUI.BigNativeAd), active: true);
        hud.BigNativeAd.Transform.LocalPosition = new Vector3(PlayUI.OffScreenX, 0f, 0f);
        hud.Arrow = Object(nameof(PlayUI.Arrow), active: false);
        hud.Steer = Object(nameof(PlayUI.Steer), active: true);
        // The two headlight objects are opposites: one of the pair is on at a time, beginning with
        // this one.
        hud.HeadlightsOn = Object(nameof(PlayUI.HeadlightsOn), active: true);
        hud.HeadlightsOff = Object(nameof(PlayUI.HeadlightsOff), active: false);
        hud.TimeLeft = Object(nameof(PlayUI.TimeLeft), active: true, VehicleCanvas).AddComponent<Text>();
        hud.RewardText = Object(nameof(PlayUI.RewardText), active: true, hud.LevelCompletePanel).AddComponent<Text>();
        hud.CameraFarSlider = GameObject.CreateUi(nameof(PlayUI.CameraFarSlider), hud.PausePanel.Transform).AddComponent<Slider>();
        // The range is set before the listener is attached, so a change of value it may cause does
        // not call into a HUD that is still being filled.
        hud.CameraFarSlider.MinValue = 50f;
        hud.CameraFarSlider.MaxValue = 500f;
        hud.CameraFarSlider.OnValueChanged.AddListener(_ => hud.OnCameraFarValueChange());
        hud.CameraFarText = Object(nameof(PlayUI.CameraFarText), active: true, hud.PausePanel).AddComponent<Text>();
        hud.GameStoreId = "com.example.ridgehaul";
        hud.TarrowStoreId = "com.example.tarrow";
        hud.VelmireStoreId = "com.example.velmire";
        return hud;
    }

    /// <summary>
    /// Without a parent the object is made at the root of the scene.
    /// </summary>
    private static GameObject Object(string name, bool active, GameObject? parent = null)
    {
        var obj = new GameObject(name, parent?.Transform);
        obj.SetActive(active);
        return obj;
    }
}

/// <summary>The environment's references: light, terrain with two layers, skies, materials and their texture variants.</summary>
internal sealed class EnvironmentStandIn
{
    public Light Sun { get; private set; } = null!;

    public AudioSource Storm { get; private set; } = null!;

    /// <summary>
    /// The two layers begin with textures from neither the green nor the snow set, so a switch to
    /// either set shows as a change.
    /// </summary>
    public TerrainData Ground { get; } = new(2, 10f)
    {
        TerrainLayers = [new TerrainLayer("Grass", Tex("Start0"), 4f), new TerrainLayer("Rock", Tex("Start1"), 4f)],
    };

    /// <summary>
    /// Two textures, as in the snow set, one for each terrain layer.
    /// </summary>
    public Texture[] Green { get; } = [Tex("Green0"), Tex("Green1")];

    public Texture[] Snow { get; } = [Tex("Snow0"), Tex("Snow1")];

    public void Fill(LevelManager level)
    {
        var sun = new GameObject(nameof(LevelManager.DirectionalLight));
        Sun = sun.AddComponent<Light>();
        Sun.Type = LightType.Directional;
        Storm = sun.AddComponent<AudioSource>();
        // Only the sound component is disabled; the light on the same object keeps working.
        Storm.Enabled = false;
        level.DirectionalLight = Sun;
        level.trn = new GameObject(nameof(LevelManager.trn)).AddComponent<Terrain>();
        level.trn.TerrainData = Ground;
        level.GreenTextures = Green;
        level.SnowTextures = Snow;
        level.GreenSky = new SkyMaterial("GreenSky");
        level.SnowSky = new SkyMaterial("SnowSky");
        level.RainSky = new SkyMaterial("RainSky");
        level.NightSky = new SkyMaterial("NightSky");
        level.RockMat = new Material("Rock");
        level.RoadMat = new Material("Road");
        level.RoadSidesMat = new Material("RoadSides");
        level.RockSimpleTex = Tex("RockSimple");
        level.RockSnowTex = Tex("RockSnow");
        level.RoadSimpleTex = Tex("RoadSimple");
        level.RoadSnowTex = Tex("RoadSnow");
        level.RoadSideSimpleTex = Tex("RoadSideSimple");
        level.RoadSideSnowTex = Tex("RoadSideSnow");
    }

    /// <summary>
    /// A single pixel is enough, because textures here are told apart by reference and name, not by
    /// content.
    /// </summary>
    private static Texture Tex(string name) => new(name, 1, 1);
}
