using System.Numerics;
using RidgeHaul.Game.Audio;
using RidgeHaul.Game.Data;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Diagnostics;
using RidgeHaul.Platform.Rendering;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Gameplay;

/// <summary>
/// Turns the gameplay scene, which holds every level, truck, load and environment variant, into
/// the one level the player chose: when the scene loads it shows the level's objects and minimap,
/// places and activates the chosen truck and the on-foot character at the level's markers,
/// dresses the environment and applies the stored camera distance. Later it opens the cargo
/// choice, puts the chosen load on the truck, records the reward and, in City mode, points the
/// navigation arrow at the parking place. Split by concern: the environment styles and the
/// lightning (<c>LevelManager.Environment.cs</c>) and the cargo choice (<c>LevelManager.Cargo.cs</c>).
/// </summary>
public sealed partial class LevelManager : Component
{
    /// <summary>Background music volume during a level, 0..1.</summary>
    public const float LevelMusicVolume = 0.1f;

    /// <summary>A Bumpy truck stands this much above its marker (metres) and is this much bigger.</summary>
    public const float BumpyLift = 1f;

    public const float BumpyScale = 1.2f;

    private static readonly WorldLocal<LevelManager?> InstanceSlot = new();

    // Scene references, in the design's order; the scene builder fills them.
    public Light? DirectionalLight;
    public GameObject? Road;
    public GameObject? HillAndOffroadEnvironment;
    public GameObject? CityEnvironment;
    public GameObject? BumpyEnvironment;
    public GameObject? CargoSelectionPanel;
    public GameObject? OffroadMinimap;
    public GameObject? HillMinimap;
    public GameObject? CityMinimap;
    public GameObject? BumpyMinimap;
    public Material? RockMat;
    public Material? RoadMat;
    public Material? RoadSidesMat;
    public Texture? RockSnowTex;
    public Texture? RockSimpleTex;
    public Texture? RoadSimpleTex;
    public Texture? RoadSnowTex;
    public Texture? RoadSideSimpleTex;
    public Texture? RoadSideSnowTex;
    public SkyMaterial? GreenSky;
    public SkyMaterial? NightSky;
    public SkyMaterial? SnowSky;
    public SkyMaterial? RainSky;
    public GameObject? SnowTrees;
    public GameObject? GreenTrees;
    public GameObject? RainTrees;
    public Terrain? trn;

    /// <summary>One texture per terrain layer, in layer order.</summary>
    public Texture?[] SnowTextures = [];
    public Texture?[] GreenTextures = [];

    public GameObject? FirstPersonCharacter;

    /// <summary>The camera of the driving camera rig.</summary>
    public Camera? VehicleCamera;

    /// <summary>The on-foot character's camera.</summary>
    public Camera? FPCamera;

    /// <summary>The navigation arrow, carrying an <see cref="ArrowFollow"/>.</summary>
    public GameObject? Arrow;

    /// <summary>The five trucks in catalogue order (index = truck Id − 1).</summary>
    public GameObject?[] Trucks = [];

    /// <summary>The loads that fit truck 1 … 5, indexed by cargo number.</summary>
    public GameObject?[] Truck1Cargo = [];
    public GameObject?[] Truck2Cargo = [];
    public GameObject?[] Truck3Cargo = [];
    public GameObject?[] Truck4Cargo = [];
    public GameObject?[] Truck5Cargo = [];

    /// <summary>The 15 level objects of each mode (index = level Id − 1); each City level has a child "ParkingPoint".</summary>
    public GameObject?[] HillLevels = [];
    public GameObject?[] OffroadLevels = [];
    public GameObject?[] CityLevels = [];
    public GameObject?[] BumpyLevels = [];

    /// <summary>Per-level truck start markers (position and rotation).</summary>
    public GameObject?[] TractorStartPositionOffroadLevels = [];
    public GameObject?[] TractorStartPositionHillLevels = [];
    public GameObject?[] TractorStartPositionCityLevels = [];
    public GameObject?[] TractorStartPositionBumpyLevels = [];

    /// <summary>Per-level start markers of the on-foot character.</summary>
    public GameObject?[] FPStartPositionOffroadLevels = [];
    public GameObject?[] FPStartPositionHillLevels = [];
    public GameObject?[] FPStartPositionCityLevels = [];
    public GameObject?[] FPStartPositionBumpyLevels = [];

    /// <summary>Coins paid when the level is completed; set by the cargo button the player chose (0 until then).</summary>
    public int RewardAmount;

    /// <summary>Zero-based index of the level being played (selected level Id − 1).</summary>
    public int SelectedLevel;

    /// <summary>Zero-based index of the truck being driven (selected truck Id − 1).</summary>
    public int SelectedTruck;

    /// <summary>The live level manager, set when it is created.</summary>
    public static LevelManager? Instance
    {
        get => InstanceSlot.Value;
        set => InstanceSlot.Value = value;
    }

    /// <summary>The mode the set-up ran with.</summary>
    public PlayMode Mode { get; private set; }

    /// <summary>The set-up, once, when the scene has been built.</summary>
    protected override void Awake()
    {
        Instance = this;

        SoundManager? sound = SoundManager.instance;
        sound?.ResumeSound();
        if (sound?.backgroundLoop is { } music)
        {
            music.Volume = LevelMusicVolume;
        }

        sound?.StopReverseBeep();

        GameManager? manager = GameplayState.Manager;
        if (manager is not null)
        {
            manager.IsGameEnded = false;
        }
        else
        {
            Log.Warning("LevelManager: no game-state manager is loaded; the level is built without a selection.");
        }

        Mode = GameplayState.ModeOf(manager);
        SetUpLevel(manager);
        SetUpTruck(manager);

        // Every mode gets its environment: the style follows the level index alone, in City and
        // Bumpy levels as in Hill and Offroad ones.
        if (Mode != PlayMode.None)
        {
            SetUpEnvironment();
        }

        SetCameraFar();
        SetUpOnFootCharacter();
    }

    /// <summary>Applies the stored camera distance to the driving camera and the on-foot camera.</summary>
    public void SetCameraFar()
    {
        float far = GameplayState.CameraFar;
        if (VehicleCamera.IsAlive())
        {
            VehicleCamera!.FarClipPlane = far;
        }

        if (FPCamera.IsAlive())
        {
            FPCamera!.FarClipPlane = far;
        }
    }

    /// <summary>Shows the scenery, the level object and the minimap of the mode; objects a mode leaves alone keep their scene state.</summary>
    private void SetUpLevel(GameManager? manager)
    {
        if (Mode == PlayMode.None)
        {
            return;
        }

        LevelItem? level = GameplayState.SelectedLevelOf(manager, Mode);
        if (level is null)
        {
            Log.Warning($"LevelManager: no {Mode} level is selected; building the first one.");
        }

        SelectedLevel = level is null ? 0 : level.Id - 1;
        switch (Mode)
        {
            case PlayMode.Offroad:
                SetActive(Road, false);
                SetActive(HillAndOffroadEnvironment, true);
                SetActive(CityEnvironment, false);
                ActivateAt(OffroadLevels, nameof(OffroadLevels));
                SetMinimaps(offroad: true, hill: false, city: false, bumpy: null);
                break;
            case PlayMode.Hill:
                SetActive(Road, true);
                SetActive(HillAndOffroadEnvironment, true);
                SetActive(CityEnvironment, false);
                ActivateAt(HillLevels, nameof(HillLevels));
                SetMinimaps(offroad: false, hill: true, city: false, bumpy: null);
                break;
            case PlayMode.City:
                SetActive(Road, false);
                SetActive(HillAndOffroadEnvironment, false);
                SetActive(CityEnvironment, true);
                ActivateAt(CityLevels, nameof(CityLevels));
                SetMinimaps(offroad: false, hill: false, city: true, bumpy: null);
                break;
            case PlayMode.Bumpy:
                SetActive(HillAndOffroadEnvironment, false);
                SetActive(CityEnvironment, false);
                SetActive(BumpyEnvironment, true);
                ActivateAt(BumpyLevels, nameof(BumpyLevels));
                SetMinimaps(offroad: false, hill: false, city: false, bumpy: true);
                break;
        }
    }

    /// <summary>
    /// Places the selected truck on the level's start marker and activates it; its trigger
    /// component registers itself as the level's truck on activation. A Bumpy truck stands 1 m
    /// higher and 1.2 times bigger. The other trucks stay inactive.
    /// </summary>
    private void SetUpTruck(GameManager? manager)
    {
        VehicleItem? truck = manager?.SelectedTruck;
        if (truck is null && manager is not null)
        {
            Log.Warning("LevelManager: no truck is selected; using the stored truck index.");
        }

        SelectedTruck = truck is not null ? truck.Id - 1 : manager?.SelectedTruckIndex ?? 0;
        if (!TryGet(Trucks, SelectedTruck, nameof(Trucks), out GameObject truckObject))
        {
            return;
        }

        GameObject?[]? markers = Mode switch
        {
            PlayMode.Offroad => TractorStartPositionOffroadLevels,
            PlayMode.Hill => TractorStartPositionHillLevels,
            PlayMode.City => TractorStartPositionCityLevels,
            PlayMode.Bumpy => TractorStartPositionBumpyLevels,
            _ => null,
        };

        if (markers is not null && TryGet(markers, SelectedLevel, MarkerField(markers), out GameObject marker))
        {
            Transform t = truckObject.Transform;
            bool bumpy = Mode == PlayMode.Bumpy;
            t.Position = marker.Transform.Position + (bumpy ? new Vector3(0f, BumpyLift, 0f) : Vector3.Zero);
            t.Rotation = marker.Transform.Rotation;
            t.LocalScale = new Vector3(bumpy ? BumpyScale : 1f);
        }

        truckObject.SetActive(true);
    }

    /// <summary>Places the on-foot character at the level's marker and activates it (where it stands when no mode is set).</summary>
    private void SetUpOnFootCharacter()
    {
        if (!FirstPersonCharacter.IsAlive())
        {
            Log.Warning("LevelManager: the scene has no on-foot character.");
            return;
        }

        GameObject?[]? markers = Mode switch
        {
            PlayMode.Offroad => FPStartPositionOffroadLevels,
            PlayMode.Hill => FPStartPositionHillLevels,
            PlayMode.City => FPStartPositionCityLevels,
            PlayMode.Bumpy => FPStartPositionBumpyLevels,
            _ => null,
        };

        if (markers is not null && TryGet(markers, SelectedLevel, MarkerField(markers), out GameObject marker))
        {
            FirstPersonCharacter!.Transform.Position = marker.Transform.Position;
            FirstPersonCharacter.Transform.Rotation = marker.Transform.Rotation;
        }

        FirstPersonCharacter!.SetActive(true);
    }

    private void SetMinimaps(bool offroad, bool hill, bool city, bool? bumpy)
    {
        SetActive(OffroadMinimap, offroad);
        SetActive(HillMinimap, hill);
        SetActive(CityMinimap, city);
        if (bumpy is { } b)
        {
            SetActive(BumpyMinimap, b);
        }
    }

    private void ActivateAt(GameObject?[] levels, string field)
    {
        if (TryGet(levels, SelectedLevel, field, out GameObject level))
        {
            level.SetActive(true);
        }
    }

    private string MarkerField(GameObject?[] markers) =>
        ReferenceEquals(markers, TractorStartPositionOffroadLevels) ? nameof(TractorStartPositionOffroadLevels)
        : ReferenceEquals(markers, TractorStartPositionHillLevels) ? nameof(TractorStartPositionHillLevels)
        : ReferenceEquals(markers, TractorStartPositionCityLevels) ? nameof(TractorStartPositionCityLevels)
        : ReferenceEquals(markers, TractorStartPositionBumpyLevels) ? nameof(TractorStartPositionBumpyLevels)
        : ReferenceEquals(markers, FPStartPositionOffroadLevels) ? nameof(FPStartPositionOffroadLevels)
        : ReferenceEquals(markers, FPStartPositionHillLevels) ? nameof(FPStartPositionHillLevels)
        : ReferenceEquals(markers, FPStartPositionCityLevels) ? nameof(FPStartPositionCityLevels)
        : nameof(FPStartPositionBumpyLevels);

    private static void SetActive(GameObject? obj, bool active)
    {
        if (obj.IsAlive())
        {
            obj!.SetActive(active);
        }
    }

    /// <summary>
    /// Element <paramref name="index"/> of a scene array. Every array must be filled to full size
    /// (15 per mode, 5 trucks); a missing element is scene content that was forgotten, so it is
    /// logged with the field's name and the step that needed it is skipped.
    /// </summary>
    private static bool TryGet(GameObject?[]? array, int index, string field, out GameObject item)
    {
        if (array is not null && index >= 0 && index < array.Length && array[index].IsAlive())
        {
            item = array[index]!;
            return true;
        }

        Log.Error($"LevelManager: {field}[{index}] is missing (the scene gives {array?.Length ?? 0} elements); that step of the level set-up is skipped.");
        item = null!;
        return false;
    }
}
