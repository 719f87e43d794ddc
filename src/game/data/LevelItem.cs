namespace RidgeHaul.Game.Data;

/// <summary>
/// One level of one driving mode. A shared reference record: the mode's level list owns it,
/// and the game-state manager's selected level points at the same object.
/// </summary>
public class LevelItem
{
    /// <summary>1-based level number within its mode; Id − 1 is the index in its list and in the gameplay scene's per-level arrays.</summary>
    public int Id;

    /// <summary>Level name, unique across all modes; also the prefix of the level's stored lock key.</summary>
    public string Name = "";

    /// <summary>True while the level cannot be chosen. Only ever cleared after building.</summary>
    public bool IsLocked;

    /// <summary>Always 0; kept because stored layouts and scenes carry the field.</summary>
    public int EarnedStars;

    /// <summary>Time limit in whole seconds; the level timer counts down from it.</summary>
    public int TimeSeconds;

    public LevelItem()
    {
    }

    public LevelItem(int id, string name, bool isLocked, int earnedStars, int timeSeconds)
    {
        Id = id;
        Name = name;
        IsLocked = isLocked;
        EarnedStars = earnedStars;
        TimeSeconds = timeSeconds;
    }
}
