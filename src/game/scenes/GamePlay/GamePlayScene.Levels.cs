/*
 * Creates the empty shells of the levels, so the scene can hold them all while their content
 * waits. BuildLevels makes each shell with two start markers and a LazyLevel that knows its mode,
 * number and markers, then collects shells and markers per mode in a LevelSet. Activating a shell
 * later makes its LazyLevel build the content and move the markers into place. LevelSet.FillInto
 * then hands the arrays to the LevelManager, so it must run after BuildLevels has filled every
 * mode.
 */
using RidgeHaul.Game.Assets.Art;
using RidgeHaul.Game.Gameplay;
using RidgeHaul.Game.Scenes.Levels;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Game.Scenes;

/// <summary>The 60 level objects and their start markers.</summary>
public static partial class GamePlayScene
{
    /// <summary>
    /// FillInto looks up each of these four modes by key, so dropping one here makes it throw
    /// KeyNotFoundException.
    /// </summary>
    private static readonly GameMode[] Modes = [GameMode.Hill, GameMode.Offroad, GameMode.City, GameMode.Bumpy];

    /// <summary>
    /// Fifteen level objects per mode ("HillLevels[0]" ...), inactive, each holding its truck and
    /// on-foot start markers ("TractorStartPositionHillLevels[0]", "FPStartPositionHillLevels[0]")
    /// and a <see cref="LazyLevel"/> that builds the rest of the level the first time the set-up
    /// switches the object on.
    /// </summary>
    private static LevelSet BuildLevels(LevelSceneLinks links)
    {
        var set = new LevelSet();
        foreach (GameMode mode in Modes)
        {
            var levels = new GameObject?[LevelCatalog.LevelsPerMode];
            var truckStarts = new GameObject?[LevelCatalog.LevelsPerMode];
            var footStarts = new GameObject?[LevelCatalog.LevelsPerMode];
            for (int i = 0; i < LevelCatalog.LevelsPerMode; i++)
            {
                string index = $"[{i}]";
                // Created inactive so that LazyLevel's OnEnable, which builds the level, can't run
                // before the fields below are set.
                GameObject level = ArtObjects.Inactive(LevelContentBuilder.LevelsFieldName(mode) + index, null);
                GameObject truckStart = new($"TractorStartPosition{mode}Levels{index}", level.Transform);
                GameObject footStart = new($"FPStartPosition{mode}Levels{index}", level.Transform);
                LazyLevel lazy = level.AddComponent<LazyLevel>();
                lazy.Mode = mode;
                // Catalogue numbers start at 1 while the arrays start at 0: index 0 is level 1 and
                // index 14 is level 15.
                lazy.Number = i + 1;
                lazy.TruckStart = truckStart;
                lazy.FootStart = footStart;
                // Every level shares this one object. Its HUD, minimaps and manager are set only
                // after BuildLevels returns, so keep the reference and don't copy its values here.
                lazy.Links = links;
                levels[i] = level;
                truckStarts[i] = truckStart;
                footStarts[i] = footStart;
            }

            // The three arrays share their index: entry i of each belongs to the same level.
            set.Levels[mode] = levels;
            set.TruckStarts[mode] = truckStarts;
            set.FootStarts[mode] = footStarts;
        }

        return set;
    }

    private sealed class LevelSet
    {
        public Dictionary<GameMode, GameObject?[]> Levels { get; } = new();

        public Dictionary<GameMode, GameObject?[]> TruckStarts { get; } = new();

        public Dictionary<GameMode, GameObject?[]> FootStarts { get; } = new();

        public void FillInto(LevelManager manager)
        {
            manager.HillLevels = Levels[GameMode.Hill];
            manager.OffroadLevels = Levels[GameMode.Offroad];
            manager.CityLevels = Levels[GameMode.City];
            manager.BumpyLevels = Levels[GameMode.Bumpy];
            manager.TractorStartPositionHillLevels = TruckStarts[GameMode.Hill];
            manager.TractorStartPositionOffroadLevels = TruckStarts[GameMode.Offroad];
            manager.TractorStartPositionCityLevels = TruckStarts[GameMode.City];
            manager.TractorStartPositionBumpyLevels = TruckStarts[GameMode.Bumpy];
            manager.FPStartPositionHillLevels = FootStarts[GameMode.Hill];
            manager.FPStartPositionOffroadLevels = FootStarts[GameMode.Offroad];
            manager.FPStartPositionCityLevels = FootStarts[GameMode.City];
            manager.FPStartPositionBumpyLevels = FootStarts[GameMode.Bumpy];
        }
    }
}
