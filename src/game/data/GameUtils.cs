namespace RidgeHaul.Game.Data;

/// <summary>Stored preference keys and fixed coin amounts shared by the game's components.</summary>
public static class GameUtils
{
    /// <summary>Key of the coin balance. Misspelt on purpose: existing profiles store the balance under this key.</summary>
    public const string TAG_CURRENCY = "Curreny";

    /// <summary>Key of the selected truck's index.</summary>
    public const string SELECTED_TRUCK = "SelectedTruck";

    /// <summary>Suffix of the per-truck and per-level lock keys ("Truck2IsLocked", "OffLevel3IsLocked").</summary>
    public const string TAG_IS_LOCKED = "IsLocked";

    /// <summary>Key of the count of game starts.</summary>
    public const string GAME_START_COUNT = "GameStartCount";

    /// <summary>Key of the player's chosen control scheme.</summary>
    public const string PLAYER_CONTROL = "PlayerControl";

    /// <summary>Coins credited at start when the balance is 0.</summary>
    public const int START_CURRENCY = 100;

    /// <summary>Coins paid for a rewarded video watched to the end.</summary>
    public const int VIDEO_AD_REWARD = 100;
}
