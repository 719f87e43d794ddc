using RidgeHaul.Platform;
using RidgeHaul.Platform.Diagnostics;
using RidgeHaul.Platform.Hosting;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Storage;

namespace RidgeHaul.Game.Data;

/// <summary>
/// The player's progress and the current run's choices. Lives on a persistent object of the
/// first scene; builds the catalogue once per run, overlays the stored unlock state, and is the
/// only writer of the coin balance, the selected truck and the player-control choice.
/// </summary>
public sealed class GameManager : Component
{
    private static readonly WorldLocal<GameManager?> InstanceSlot = new();

    public List<VehicleItem> TrucksDataList = new();
    public List<LevelItem> HillLevelsDataList = new();
    public List<LevelItem> OffroadLevelsDataList = new();
    public List<LevelItem> CityLevelsDataList = new();
    public List<LevelItem> BumpyLevelsDataList = new();
    public bool IsGameFirstLoop;
    public bool IsCurrencyUpdated;
    public int Currency;
    public int SelectedTruckIndex;
    public int GameStartCount;
    public LevelItem? SelectedHillLevel;
    public LevelItem? SelectedOffroadLevel;
    public LevelItem? SelectedCityLevel;
    public LevelItem? SelectedBumpyLevel;
    public VehicleItem? SelectedTruck;
    public bool IsGameEnded;
    public bool IsOffroadMode;
    public bool IsHillMode;
    public bool IsCityMode;
    public bool IsBumpyMode;

    /// <summary>The single live manager of this world (empty until one registers or is found).</summary>
    public static GameManager? _instance
    {
        get => InstanceSlot.Value;
        set => InstanceSlot.Value = value;
    }

    /// <summary>The live manager; found in the loaded scenes and kept alive across loads when not yet known.</summary>
    public static GameManager Instance
    {
        get
        {
            if (!_instance.IsAlive())
            {
                _instance = GameObject.FindObjectOfType<GameManager>();
                if (_instance is null)
                {
                    throw new InvalidOperationException("No GameManager is loaded; the first scene must contain one.");
                }

                GameObject.DontDestroyOnLoad(_instance.GameObject);
            }

            return _instance!;
        }
    }

    protected override void Awake()
    {
        Log.Info("Awake Called");
        if (!_instance.IsAlive())
        {
            _instance = this;
            GameObject.DontDestroyOnLoad(GameObject);
        }
        else if (_instance != this)
        {
            // A later scene brought its own manager: the first one keeps the run's state.
            GameObject.Destroy(GameObject);
        }
    }

    protected override void Start()
    {
        Log.Info("Start Called");
        SelectedHillLevel = null;
        SelectedOffroadLevel = null;
        SelectedCityLevel = null;
        SelectedBumpyLevel = null;
        SelectedTruck = null;
        IsGameEnded = false;
        IsCurrencyUpdated = false;
        IsGameFirstLoop = true;

        SetData();
        SetTruckLockedStatus();
        SetOffroadModeLevelsStatus();
        SetHillModeLevelsStatus();
        SetCityModeLevelsStatus();
        SetBumpyModeLevelsStatus();
    }

    public void SetData()
    {
        var provider = new DataProvider();
        TrucksDataList = provider.GetVehiclesDataList();
        HillLevelsDataList = provider.GetHillLevelsDataList();
        OffroadLevelsDataList = provider.GetOffroadLevelsDataList();
        CityLevelsDataList = provider.GetCityLevelsDataList();
        BumpyLevelsDataList = provider.GetBumpyLevelsDataList();

        int starts = PreferenceStore.GetInt(GameUtils.GAME_START_COUNT, 0);
        // A hand-edited count at the top of the range must not wrap to a negative number.
        PreferenceStore.SetInt(GameUtils.GAME_START_COUNT, starts == int.MaxValue ? starts : starts + 1);
        GameStartCount = PreferenceStore.GetInt(GameUtils.GAME_START_COUNT, 0);

        Screen.NeverSleep = true;
    }

    public void SetTruckLockedStatus()
    {
        Currency = PreferenceStore.GetInt(GameUtils.TAG_CURRENCY, 0);
        if (Currency < 0)
        {
            // The game never stores a negative balance; a hand-edited one counts as an empty purse.
            Log.Info($"Stored coin balance {Currency} is negative; treating it as 0.");
            Currency = 0;
        }

        SelectedTruckIndex = PreferenceStore.GetInt(GameUtils.SELECTED_TRUCK, 0);
        if (SelectedTruckIndex < 0 || SelectedTruckIndex >= TrucksDataList.Count)
        {
            // Out of range only by a hand edit; the first truck is always free.
            Log.Info($"Stored truck index {SelectedTruckIndex} is out of range; using the first truck.");
            SelectedTruckIndex = 0;
        }

        if (Currency == 0)
        {
            UpdateCurrencyStatus(GameUtils.START_CURRENCY);
        }

        Log.Info("set");
        foreach (VehicleItem truck in TrucksDataList)
        {
            if (PreferenceStore.GetInt(truck.Name + GameUtils.TAG_IS_LOCKED, 1) == 0)
            {
                truck.IsLocked = false;
            }
        }
    }

    public void SetOffroadModeLevelsStatus() => SetModeLevelsStatus(OffroadLevelsDataList);

    public void SetHillModeLevelsStatus() => SetModeLevelsStatus(HillLevelsDataList);

    public void SetCityModeLevelsStatus() => SetModeLevelsStatus(CityLevelsDataList);

    public void SetBumpyModeLevelsStatus() => SetModeLevelsStatus(BumpyLevelsDataList);

    /// <summary>
    /// While a mode's second level has never been unlocked, only its first level's key is written;
    /// otherwise every level whose key holds 0 is unlocked in memory.
    /// </summary>
    private static void SetModeLevelsStatus(List<LevelItem> levels)
    {
        if (PreferenceStore.GetInt(levels[1].Name + GameUtils.TAG_IS_LOCKED, 1) == 1)
        {
            PreferenceStore.SetInt(levels[0].Name + GameUtils.TAG_IS_LOCKED, 0);
            PreferenceStore.Save();
            return;
        }

        foreach (LevelItem level in levels)
        {
            if (PreferenceStore.GetInt(level.Name + GameUtils.TAG_IS_LOCKED, 1) == 0)
            {
                level.IsLocked = false;
            }
        }
    }

    /// <summary>Adds <paramref name="value"/> coins (negative to spend), stores and saves the balance.</summary>
    public void UpdateCurrencyStatus(int value)
    {
        Currency += value;
        PreferenceStore.SetInt(GameUtils.TAG_CURRENCY, Currency);
        PreferenceStore.Save();
        IsCurrencyUpdated = true;
    }

    public void UpdateSelectedTruckIndex(int index)
    {
        SelectedTruckIndex = index;
        PreferenceStore.SetInt(GameUtils.SELECTED_TRUCK, index);
        PreferenceStore.Save();
    }

    /// <summary>Stores the player-control choice; nothing in the game reads it yet.</summary>
    public void UpdatePlayerControls(int value)
    {
        PreferenceStore.SetInt(GameUtils.PLAYER_CONTROL, value);
        PreferenceStore.Save();
    }
}
