namespace RidgeHaul.Game.Scenes.Levels;

/// <summary>
/// The four driving modes, in the order the mode buttons number them (1 Hill, 2 Offroad,
/// 3 City, 4 Bumpy). The game-state manager holds the mode as four flags; layouts use this enum.
/// </summary>
public enum GameMode
{
    Hill = 1,
    Offroad = 2,
    City = 3,
    Bumpy = 4,
}

/// <summary>The look the level set-up dresses a level in; chosen by the level's index alone.</summary>
public enum EnvironmentStyle
{
    Green,
    Snow,
    Rain,
    Night,
}

public static class EnvironmentStyles
{
    /// <summary>
    /// The style of the level with 1-based <paramref name="number"/>: zero-based indexes 0, 4, 8, 12
    /// are green, 1, 5, 9, 13 snow, 2, 6, 10, 14 rain and 3, 7, 11 night.
    /// </summary>
    public static EnvironmentStyle ForLevel(int number)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(number, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(number, LevelCatalog.LevelsPerMode);
        return (EnvironmentStyle)((number - 1) % 4);
    }
}
