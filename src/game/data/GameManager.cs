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
        ReportOddLockValues();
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

        int starts = ReadStoredInt(GameUtils.GAME_START_COUNT, 0, "start count");
        if (starts < 0)
        {
            // The count only ever goes up from 0; a negative one is damage, and counting on from it
            // would keep the game's "later start" behaviour away for as many starts.
            Log.Info($"Stored start count {starts} is negative; counting from 0.");
            starts = 0;
        }

        // A hand-edited count at the top of the range must not wrap to a negative number.
        PreferenceStore.SetInt(GameUtils.GAME_START_COUNT, starts == int.MaxValue ? starts : starts + 1);
        GameStartCount = PreferenceStore.GetInt(GameUtils.GAME_START_COUNT, 0);

        Screen.NeverSleep = true;
    }

    public void SetTruckLockedStatus()
    {
        Currency = ReadStoredInt(GameUtils.TAG_CURRENCY, 0, "coin balance");
        if (Currency < 0)
        {
            // The game never stores a negative balance; a hand-edited one counts as an empty purse.
            Log.Info($"Stored coin balance {Currency} is negative; treating it as 0.");
            Currency = 0;
        }

        SelectedTruckIndex = ReadStoredInt(GameUtils.SELECTED_TRUCK, 0, "truck index");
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

    /// <summary>
    /// Adds <paramref name="value"/> coins (negative to spend), stores and saves the balance. The
    /// balance stays within 0 and <see cref="int.MaxValue"/>: a reward on a balance near the top
    /// must not wrap to a negative one (which the next start would read as an empty purse).
    /// </summary>
    public void UpdateCurrencyStatus(int value)
    {
        long sum = (long)Currency + value;
        if (sum is < 0 or > int.MaxValue)
        {
            Log.Info($"Coin balance {Currency} {(value < 0 ? "-" : "+")} {Math.Abs((long)value)} is outside 0 to {int.MaxValue}; it stops at the limit.");
        }

        Currency = (int)Math.Clamp(sum, 0, int.MaxValue);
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

    /// <summary>
    /// An integer of the profile, or <paramref name="fallback"/> when the key is absent or holds text;
    /// text is said in one log line (<paramref name="what"/> names the value for a reader of the log).
    /// </summary>
    private static int ReadStoredInt(string key, int fallback, string what)
    {
        if (!PreferenceStore.HasKey(key))
        {
            return fallback;
        }

        // The store gives the default for a key of the other type; two different defaults tell a
        // stored number from text without a sentinel that a real value could equal.
        int value = PreferenceStore.GetInt(key, 0);
        if (value != PreferenceStore.GetInt(key, 1))
        {
            Log.Info($"Stored {what} ({key}) is text, not a number; it reads as {fallback}.");
            return fallback;
        }

        return value;
    }

    /// <summary>
    /// One log line naming the lock keys that hold neither 0 (unlocked) nor 1 (locked): the game only
    /// ever writes 0, and anything else leaves its truck or level locked. Nothing is changed.
    /// </summary>
    private void ReportOddLockValues()
    {
        var odd = new List<string>();
        IEnumerable<string> names = TrucksDataList.Select(t => t.Name)
            .Concat(HillLevelsDataList.Select(l => l.Name))
            .Concat(OffroadLevelsDataList.Select(l => l.Name))
            .Concat(CityLevelsDataList.Select(l => l.Name))
            .Concat(BumpyLevelsDataList.Select(l => l.Name));
        foreach (string name in names)
        {
            string key = name + GameUtils.TAG_IS_LOCKED;
            if (!PreferenceStore.HasKey(key))
            {
                continue;
            }

            int value = PreferenceStore.GetInt(key, 0);
            if (value != PreferenceStore.GetInt(key, 1))
            {
                odd.Add($"{key} = text");
            }
            else if (value is not (0 or 1))
            {
                odd.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{key} = {value}"));
            }
        }

        if (odd.Count > 0)
        {
            Log.Info($"Stored lock values other than 0 and 1 leave their trucks and levels locked: {string.Join(", ", odd)}.");
        }
    }

    /// <summary>Stores the player-control choice; nothing in the game reads it yet.</summary>
    public void UpdatePlayerControls(int value)
    {
        PreferenceStore.SetInt(GameUtils.PLAYER_CONTROL, value);
        PreferenceStore.Save();
    }
}
