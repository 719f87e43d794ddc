namespace RidgeHaul.Game.Scenes.Levels;

/// <summary>
/// The 60 level layouts: one parameter row per level, generated on first use and kept.
/// Difficulty grows with the number within each mode: the share of the clock a careful
/// drive needs, the grades, the bends and the hazards all rise (see <see cref="LevelMetrics"/>).
/// Route lengths follow the catalogue's time limits. Safe to call from several threads.
/// </summary>
public static class LevelCatalog
{
    public const int LevelsPerMode = 15;

    private static readonly LevelParameters[] Rows = [.. HillRows(), .. OffroadRows(), .. CityRows(), .. BumpyRows()];

    private static readonly Lazy<LevelDefinition>[] Levels =
        Rows.Select(row => new Lazy<LevelDefinition>(() => LevelGenerator.Generate(row))).ToArray();

    /// <summary>The parameter rows of all 60 levels: Hill, Offroad, City, Bumpy, each by number.</summary>
    public static IReadOnlyList<LevelParameters> Parameters => Rows;

    /// <summary>All 60 definitions in the order of <see cref="Parameters"/>; the ones not made yet are generated side by side.</summary>
    public static IReadOnlyList<LevelDefinition> All
    {
        get
        {
            Parallel.ForEach(Levels, level => _ = level.Value);
            return Levels.Select(l => l.Value).ToArray();
        }
    }

    public static LevelParameters ParametersOf(GameMode mode, int number) => Rows[IndexOf(mode, number)];

    /// <summary>The layout of level <paramref name="number"/> (1-15) of <paramref name="mode"/>.</summary>
    public static LevelDefinition Get(GameMode mode, int number) => Levels[IndexOf(mode, number)].Value;

    /// <summary>The 15 layouts of one mode, by number.</summary>
    public static IReadOnlyList<LevelDefinition> ForMode(GameMode mode) =>
        Enumerable.Range(1, LevelsPerMode).Select(n => Get(mode, n)).ToArray();

    private static int IndexOf(GameMode mode, int number)
    {
        if (!Enum.IsDefined(mode))
        {
            throw new ArgumentOutOfRangeException(nameof(mode), mode, "not a driving mode");
        }

        if (number is < 1 or > LevelsPerMode)
        {
            throw new ArgumentOutOfRangeException(nameof(number), number, $"{mode} levels are numbered 1 to {LevelsPerMode}");
        }

        return ((mode - GameMode.Hill) * LevelsPerMode) + number - 1;
    }

    // One table per mode, a row per level: number, seed, route length (m), grade limit (%),
    // relief of the natural ground (m), curviness (0-1), tightest bend (m), then how many of each
    // hazard and how much scenery. The lengths give a careful drive from about 38 % of the clock
    // at level 1 to about 53 % at level 15; the seeds were picked among a few so that difficulty
    // climbs evenly through each mode. Retune a level by editing its row: the lint test checks it.

    // Hill relief is high from level 1 on (the natural ground rises 55 m or so from valley to
    // top), so even the first levels read as hill country; the road's grade limit keeps their
    // climbs gentle. Level 7 keeps 50 m: with more, the autopilot's loaded truck gets stuck on its long climb.
    private static IEnumerable<LevelParameters> HillRows()
    {
        static LevelParameters Hill(int n, int seed, float length, float grade, float relief, float curvy, float radius, int water, int gates, int slides, int scenery) =>
            new(GameMode.Hill, n, seed, length, grade, relief, curvy, radius, water, gates, slides, 0, 0, scenery);

        //                No, Seed, Length, Grade, Relief, Curvy, MinR, Water, Gates, Slides, Scenery
        yield return Hill( 1, 1101,    650,    10,     55, 0.25f,   40,     0,     0,      0,     140);
        yield return Hill( 2, 4302,    830,    10,     55, 0.30f,   38,     0,     0,      0,     150);
        yield return Hill( 3, 3703,    990,    11,     55, 0.33f,   36,     1,     0,      0,     155);
        yield return Hill( 4, 1504,    770,    11,     55, 0.37f,   34,     1,     0,      0,     160);
        yield return Hill( 5, 2305,   1030,    12,     56, 0.40f,   32,     1,     0,      1,     170);
        yield return Hill( 6, 3506,    820,    12,     56, 0.45f,   30,     1,     0,      1,     175);
        yield return Hill( 7, 4107,   1350,    13,     50, 0.50f,   30,     1,     0,      1,     185);
        yield return Hill( 8, 1408,   1110,    14,     57, 0.55f,   28,     2,     0,      1,     190);
        yield return Hill( 9, 5009,   1180,    14,     58, 0.60f,   27,     2,     0,      1,     200);
        yield return Hill(10, 2410,   1400,    15,     58, 0.63f,   26,     2,     0,      1,     205);
        yield return Hill(11, 4111,   1100,    16,     59, 0.67f,   25,     2,     0,      1,     210);
        yield return Hill(12, 2212,   1080,    16,     59, 0.72f,   24,     2,     0,      1,     220);
        yield return Hill(13, 4113,   1490,    17,     60, 0.76f,   23,     2,     0,      1,     225);
        yield return Hill(14, 3614,   1620,    18,     60, 0.80f,   22,     2,     0,      1,     235);
        yield return Hill(15, 1115,   1690,    18,     60, 0.85f,   22,     2,     0,      1,     240);
    }

    private static IEnumerable<LevelParameters> OffroadRows()
    {
        static LevelParameters Offroad(int n, int seed, float length, float grade, float relief, float curvy, float radius, int water, int gates, int mud, int scenery) =>
            new(GameMode.Offroad, n, seed, length, grade, relief, curvy, radius, water, gates, 0, 0, mud, scenery);

        //                   No, Seed, Length, Grade, Relief, Curvy, MinR, Water, Gates, Mud, Scenery
        yield return Offroad( 1, 2101,    550,     8,      8, 0.30f,   35,     1,     0,   2,     150);
        yield return Offroad( 2, 2202,    820,     9,      9, 0.33f,   34,     1,     0,   2,     155);
        yield return Offroad( 3, 4703,    680,     9,     10, 0.37f,   33,     1,     0,   3,     160);
        yield return Offroad( 4, 3004,    710,    10,     11, 0.40f,   32,     1,     0,   3,     165);
        yield return Offroad( 5, 2205,    710,    10,     12, 0.43f,   31,     2,     0,   4,     170);
        yield return Offroad( 6, 3706,    800,    11,     13, 0.47f,   30,     2,     0,   4,     175);
        yield return Offroad( 7, 5907,    740,    12,     14, 0.50f,   29,     2,     0,   5,     180);
        yield return Offroad( 8, 2608,    880,    12,     15, 0.53f,   28,     2,     0,   5,     185);
        yield return Offroad( 9, 4609,    610,    13,     16, 0.57f,   27,     2,     0,   5,     190);
        yield return Offroad(10, 7210,    670,    13,     16, 0.60f,   26,     3,     1,   6,     195);
        yield return Offroad(11, 2411,    670,    14,     17, 0.65f,   25,     3,     1,   6,     200);
        yield return Offroad(12, 4612,    900,    14,     18, 0.70f,   24,     3,     1,   7,     205);
        yield return Offroad(13, 4113,    920,    15,     18, 0.73f,   23,     3,     1,   7,     210);
        yield return Offroad(14, 2114,    960,    16,     19, 0.77f,   22,     3,     1,   8,     215);
        yield return Offroad(15, 2115,   1120,    16,     20, 0.80f,   22,     4,     1,   8,     220);
    }

    private static IEnumerable<LevelParameters> CityRows()
    {
        static LevelParameters City(int n, int seed, float length, float curvy, int water, int gates, int scenery) =>
            new(GameMode.City, n, seed, length, 0, 0, curvy, 20, water, gates, 0, 0, 0, scenery);

        //                No, Seed, Length, Curvy, Water, Gates, Scenery
        yield return City( 1, 3101,    330, 0.20f,     0,     1,      60);
        yield return City( 2, 3302,    340, 0.25f,     1,     1,      65);
        yield return City( 3, 4603,    470, 0.30f,     0,     2,      70);
        yield return City( 4, 3304,    400, 0.35f,     1,     2,      75);
        yield return City( 5, 4505,    380, 0.40f,     0,     2,      80);
        yield return City( 6, 8106,    510, 0.45f,     1,     2,      85);
        yield return City( 7, 4107,    500, 0.50f,     1,     3,      90);
        yield return City( 8, 3108,    410, 0.55f,     0,     3,      95);
        yield return City( 9, 6309,    520, 0.60f,     1,     3,     100);
        yield return City(10, 7210,    540, 0.62f,     1,     3,     105);
        yield return City(11, 3111,    520, 0.65f,     1,     4,     110);
        yield return City(12, 5212,    450, 0.70f,     1,     4,     110);
        yield return City(13, 4713,    490, 0.73f,     1,     4,     115);
        yield return City(14, 4314,    530, 0.76f,     2,     4,     120);
        yield return City(15, 3115,    920, 0.80f,     2,     5,     130);
    }

    private static IEnumerable<LevelParameters> BumpyRows()
    {
        static LevelParameters Bumpy(int n, int seed, float length, float grade, float relief, float curvy, float radius, int water, int obstacles, int scenery) =>
            new(GameMode.Bumpy, n, seed, length, grade, relief, curvy, radius, water, 0, 0, obstacles, 0, scenery);

        //                 No, Seed, Length, Grade, Relief, Curvy, MinR, Water, Obstacles, Scenery
        yield return Bumpy( 1, 4101,    170,     3,   1.0f, 0.10f,   60,     0,         3,      80);
        yield return Bumpy( 2, 8502,    180,     3,   1.2f, 0.12f,   58,     0,         3,      85);
        yield return Bumpy( 3, 7103,    260,     4,   1.4f, 0.15f,   56,     0,         5,      90);
        yield return Bumpy( 4, 8404,    210,     4,   1.6f, 0.17f,   54,     1,         4,      95);
        yield return Bumpy( 5, 7905,    210,     4,   1.8f, 0.20f,   52,     1,         4,     100);
        yield return Bumpy( 6, 5506,    260,     5,   2.0f, 0.22f,   50,     1,         6,     105);
        yield return Bumpy( 7, 7307,    260,     5,   2.2f, 0.25f,   48,     1,         8,     110);
        yield return Bumpy( 8, 7708,    230,     5,   2.4f, 0.27f,   46,     1,         7,     115);
        yield return Bumpy( 9, 8909,    280,     6,   2.6f, 0.30f,   45,     1,         9,     120);
        yield return Bumpy(10, 7010,    290,     6,   2.8f, 0.32f,   44,     1,        10,     125);
        yield return Bumpy(11, 9911,    290,     6,   3.0f, 0.34f,   43,     2,        10,     130);
        yield return Bumpy(12, 7112,    250,     7,   3.0f, 0.36f,   42,     2,        10,     130);
        yield return Bumpy(13, 7513,    270,     7,   3.0f, 0.38f,   41,     2,        10,     135);
        yield return Bumpy(14, 8414,    300,     8,   3.0f, 0.40f,   40,     2,        12,     140);
        yield return Bumpy(15, 4115,    490,     8,   3.0f, 0.40f,   40,     2,        24,     140);
    }
}
