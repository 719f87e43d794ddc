using RidgeHaul.Game.Data;

namespace RidgeHaul.Game.Scenes.Levels;

/// <summary>
/// Makes a level's layout from its parameters. Deterministic: every random choice comes from
/// generators seeded by the parameters, and nothing reads a clock, so the same row always
/// gives an equal <see cref="LevelDefinition"/>.
/// </summary>
public static class LevelGenerator
{
    /// <summary>
    /// Generates the level described by <paramref name="parameters"/>, applying its hand-made
    /// adjustments last. Throws <see cref="ArgumentException"/> for numbers that cannot make a level.
    /// </summary>
    public static LevelDefinition Generate(LevelParameters parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        string? problem = parameters.Problem();
        if (problem is not null)
        {
            throw new ArgumentException(problem, nameof(parameters));
        }

        LevelItem item = CatalogueItem(parameters.Mode, parameters.Number);
        LevelDefinition level = new LevelBuilder(parameters).Build(item.Name, item.TimeSeconds);
        foreach (LevelAdjustment adjustment in parameters.Adjustments)
        {
            level = adjustment.Apply(level);
        }

        return level;
    }

    /// <summary>The catalogue record (name and time limit) of a level; the catalogue is the one source of both.</summary>
    internal static LevelItem CatalogueItem(GameMode mode, int number)
    {
        var provider = new DataProvider();
        List<LevelItem> levels = mode switch
        {
            GameMode.Hill => provider.GetHillLevelsDataList(),
            GameMode.Offroad => provider.GetOffroadLevelsDataList(),
            GameMode.City => provider.GetCityLevelsDataList(),
            GameMode.Bumpy => provider.GetBumpyLevelsDataList(),
            _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "not a driving mode"),
        };
        return levels[number - 1];
    }
}
