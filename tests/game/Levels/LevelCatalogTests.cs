/*
 * Checks the finished levels in LevelCatalog against the parameter rows they come from and against
 * fresh runs of LevelGenerator. Most tests take a row with ParametersOf, change it through a with
 * expression, generate a level and compare the result by value with the catalogue's. That works
 * only while generation is deterministic and definitions have value equality, which the
 * repeat-generation test guards. The remaining tests cover the catalogue's order, its difficulty
 * curve and the refusal of bad input.
 */
using System.Numerics;
using RidgeHaul.Game.Scenes.Levels;

namespace RidgeHaul.Game.Tests.Levels;

/// <summary>The catalogue as a whole: its shape, rising difficulty, determinism, tuning and bad input.</summary>
public class LevelCatalogTests
{
    public static TheoryData<GameMode> Modes() => new(Enum.GetValues<GameMode>());

    /// <summary>
    /// Shares the lint tests' list, so both classes run over the same levels.
    /// </summary>
    public static TheoryData<GameMode, int> AllLevels() => LevelLintTests.AllLevels();

    [Fact]
    public void Every_mode_has_fifteen_levels_in_number_order()
    {
        Assert.Equal(60, LevelCatalog.All.Count);
        Assert.Equal(60, LevelCatalog.All.Select(l => l.Name).Distinct().Count());
        foreach (GameMode mode in Enum.GetValues<GameMode>())
        {
            IReadOnlyList<LevelDefinition> levels = LevelCatalog.ForMode(mode);
            Assert.Equal(Enumerable.Range(1, 15), levels.Select(l => l.Number));
            Assert.All(levels, l => Assert.Equal(mode, l.Mode));
            // Index 4 holds level 5, and Get must hand out the very instance that is in the list,
            // not an equal copy.
            Assert.Same(levels[4], LevelCatalog.Get(mode, 5));
        }
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Difficulty_rises_with_the_level_number(GameMode mode)
    {
        float[] difficulty = LevelCatalog.ForMode(mode).Select(LevelMetrics.Difficulty).ToArray();
        // The highest value so far, not the previous level's, is the yardstick. Small dips
        // therefore can't add up: after a peak of 1.00, every later level needs 0.95 or more.
        float hardest = difficulty[0];
        for (int i = 1; i < difficulty.Length; i++)
        {
            // Small dips are allowed: a level may be a little easier than the hardest before it, not much.
            Assert.True(
                difficulty[i] >= 0.95f * hardest,
                $"{mode} level {i + 1} has difficulty {difficulty[i]:0.000}, below the {hardest:0.000} reached earlier: [{string.Join(", ", difficulty.Select(d => d.ToString("0.000")))}]");
            hardest = MathF.Max(hardest, difficulty[i]);
        }

        Assert.True(difficulty[^1] >= 1.5f * difficulty[0], $"{mode}: the last level ({difficulty[^1]:0.000}) is not much harder than the first ({difficulty[0]:0.000})");
        // The tuning limits are held to a stricter rule than the measured difficulty: from row to
        // row they may stay level but never fall.
        IReadOnlyList<LevelParameters> rows = LevelCatalog.Parameters.Where(r => r.Mode == mode).ToList();
        for (int i = 1; i < rows.Count; i++)
        {
            Assert.True(rows[i].MaxGradePercent >= rows[i - 1].MaxGradePercent && rows[i].Curviness >= rows[i - 1].Curviness, $"{mode} level {i + 1}: grade limit or curviness falls");
        }
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Generating_a_level_again_gives_an_equal_definition(GameMode mode, int number)
    {
        LevelDefinition first = LevelCatalog.Get(mode, number);
        LevelDefinition again = LevelGenerator.Generate(LevelCatalog.ParametersOf(mode, number));
        // Two references to one object would be equal whatever the generator did, so the instances
        // must differ first.
        Assert.NotSame(first, again);
        Assert.True(first == again, $"{first}: a second generation differs in {string.Join(", ", Differences(first, again))}");
    }

    [Fact]
    public void Retuning_one_kind_of_content_leaves_the_rest_of_the_layout_alone()
    {
        LevelParameters row = LevelCatalog.ParametersOf(GameMode.Hill, 9);
        LevelDefinition original = LevelCatalog.Get(GameMode.Hill, 9);
        LevelDefinition fewerTrees = LevelGenerator.Generate(row with { SceneryCount = 20 });
        LevelDefinition noWater = LevelGenerator.Generate(row with { WaterCount = 0 });

        // Changing the number of trees must not shift anything else, as it would if all content
        // drew from one running random sequence.
        Assert.Equal(original.Route, fewerTrees.Route);
        Assert.Equal(original.Water, fewerTrees.Water);
        Assert.Equal(20, fewerTrees.Scenery.Count);
        Assert.Equal(original.Route, noWater.Route);
        Assert.Equal(original.Landslides, noWater.Landslides);
        Assert.Empty(noWater.Water);
    }

    [Fact]
    public void Hand_made_adjustments_are_applied_after_generation_and_kept()
    {
        LevelParameters row = LevelCatalog.ParametersOf(GameMode.Offroad, 3);
        LevelDefinition plain = LevelCatalog.Get(GameMode.Offroad, 3);
        // Centred on an existing piece of scenery, so the clearing is sure to have something to
        // remove.
        Vector2 crowded = Ground.Flat(plain.Scenery[0].Position);
        // The order of the list matters: the rock lies 1 unit from the centre, inside the 15-unit
        // clearing, and would be removed if it were added first.
        var adjusted = row with
        {
            Adjustments = new ValueList<LevelAdjustment>(
            [
                new MoveFootStart(Right: -7f, Ahead: 2f),
                new ClearScenery(crowded, 15f),
                new AddScenery(SceneryKind.Rock, crowded + new Vector2(1f, 0f), 30f, 1.2f),
            ]),
        };

        LevelDefinition level = LevelGenerator.Generate(adjusted);

        Pose truck = level.TruckStart;
        // Right is -7, so the foot start lies 7 units to the truck's left and 2 ahead of it.
        Vector2 expectedFoot = Ground.Flat(truck.Position) - (truck.Right * 7f) + (truck.Forward * 2f);
        Assert.True(Vector2.Distance(expectedFoot, Ground.Flat(level.FootStart.Position)) < 1e-3f);
        // The height must be taken from the ground at the new spot, not carried over from the old
        // one.
        Assert.Equal(level.GroundHeight(expectedFoot.X, expectedFoot.Y), level.FootStart.Position.Y, 3);
        // Just one piece may remain within the radius, which proves the clearing and the addition
        // together.
        SceneryPlacement near = Assert.Single(level.Scenery, s => Vector2.Distance(Ground.Flat(s.Position), crowded) <= 15f);
        Assert.Equal(SceneryKind.Rock, near.Kind);
        Assert.Equal(adjusted, level.Parameters);
        Assert.Equal(plain.Route, level.Route);
        Assert.Equal(level, LevelGenerator.Generate(adjusted));
    }

    /// <summary>
    /// Each row breaks one limit and keeps ordinary values elsewhere, so the message can only come
    /// from that limit.
    /// </summary>
    [Theory]
    [InlineData(0, 800f, 12f, 30f, 0, "must be 1 to 15")]
    [InlineData(16, 800f, 12f, 30f, 0, "must be 1 to 15")]
    [InlineData(3, 50f, 12f, 30f, 0, "route length")]
    [InlineData(3, 800f, 25f, 30f, 0, "grade limit")]
    [InlineData(3, 800f, 12f, 12f, 0, "bend radius")]
    [InlineData(3, 800f, 12f, 30f, 2, "at most one landslide")]
    public void Parameters_that_cannot_make_a_level_are_refused_with_the_reason(int number, float length, float grade, float radius, int slides, string reason)
    {
        var row = new LevelParameters(GameMode.Hill, number, 1, length, grade, 30f, 0.5f, radius, 0, 0, slides, 0, 0, 10);
        // ThrowsAny also accepts derived types such as ArgumentOutOfRangeException; the message
        // then tells the cases apart.
        ArgumentException refused = Assert.ThrowsAny<ArgumentException>(() => LevelGenerator.Generate(row));
        Assert.Contains(reason, refused.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The cast makes a mode outside the enum. Its level number is valid, so the mode alone must
    /// cause the refusal.
    /// </summary>
    [Theory]
    [InlineData(GameMode.City, 0)]
    [InlineData(GameMode.Bumpy, 16)]
    [InlineData((GameMode)9, 1)]
    public void Asking_for_a_level_that_does_not_exist_names_the_problem(GameMode mode, int number)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelCatalog.Get(mode, number));
    }

    private static IEnumerable<string> Differences(LevelDefinition a, LevelDefinition b)
    {
        // Compares the public properties by reflection to name those that differ in the failure
        // message. Indexers are left out because GetValue would need arguments for them, and the
        // static Equals copes with null on either side.
        return typeof(LevelDefinition).GetProperties()
            .Where(p => p.GetIndexParameters().Length == 0 && !Equals(p.GetValue(a), p.GetValue(b)))
            .Select(p => p.Name);
    }
}
