/*
 * Compares the records DataProvider builds with literal tables of prices, ratings and time limits,
 * and checks rules that span them, such as consecutive ids and unique names. AllModes pairs the
 * four level lists with their name prefixes so that one loop covers every mode. The static
 * provider can serve several tests because each call builds new records, which
 * Each_call_builds_independent_records verifies by changing one list and reading another. A
 * changed price, rating or time limit has to be changed here as well.
 */
using RidgeHaul.Game.Data;

namespace RidgeHaul.Game.Tests.Data;

/// <summary>Walks every truck and level record the catalogue builds and checks it against the game's tables.</summary>
public class CatalogueTests
{
    private static readonly DataProvider Provider = new();

    /// <summary>
    /// An iterator: each list is built only when the loop reaches it. The prefixes keep names apart
    /// between modes, as in Level1 and OffLevel1.
    /// </summary>
    private static IEnumerable<(string Mode, string Prefix, List<LevelItem> Levels)> AllModes()
    {
        yield return ("Hill", "Level", Provider.GetHillLevelsDataList());
        yield return ("Offroad", "OffLevel", Provider.GetOffroadLevelsDataList());
        yield return ("City", "CityLevel", Provider.GetCityLevelsDataList());
        yield return ("Bumpy", "BumpyLevel", Provider.GetBumpyLevelsDataList());
    }

    [Fact]
    public void Every_record_is_complete_and_consistent()
    {
        List<VehicleItem> trucks = Provider.GetVehiclesDataList();
        Assert.Equal(5, trucks.Count);
        for (int i = 0; i < trucks.Count; i++)
        {
            VehicleItem truck = trucks[i];
            // Ids count from 1 and the list from 0, so index 0 holds Id 1 and Truck1, the one
            // truck that starts unlocked.
            Assert.Equal(i + 1, truck.Id);
            Assert.Equal($"Truck{i + 1}", truck.Name);
            Assert.Equal(i != 0, truck.IsLocked);
            foreach (float rating in new[] { truck.Power, truck.Suspension, truck.Torque, truck.Brakes })
            {
                Assert.InRange(rating, 0f, 1f);
            }
        }

        // Compared in sequence, so the trucks have to stay in this order, with the unlocked one
        // costing nothing.
        Assert.Equal(new[] { 0, 3000, 7000, 12000, 15000 }, trucks.Select(t => t.Price));

        // Declared outside the mode loop so that names have to be unique across all modes; Add
        // returns false for a name already seen.
        var levelNames = new HashSet<string>(StringComparer.Ordinal);
        foreach ((string mode, string prefix, List<LevelItem> levels) in AllModes())
        {
            Assert.Equal(15, levels.Count);
            for (int i = 0; i < levels.Count; i++)
            {
                LevelItem level = levels[i];
                Assert.Equal(i + 1, level.Id);
                Assert.Equal(prefix + (i + 1), level.Name);
                Assert.True(level.IsLocked == (i != 0), $"{mode} level {level.Id}: only the first level starts unlocked");
                Assert.Equal(0, level.EarnedStars);
                Assert.True(levelNames.Add(level.Name), $"level name {level.Name} is used twice; stored lock keys would collide");
            }

            // The last level of every mode is its longest.
            Assert.Equal(levels.Max(l => l.TimeSeconds), levels[^1].TimeSeconds);
        }

        // Lock keys are built as name + suffix; trucks and levels share one key space.
        Assert.DoesNotContain(trucks, t => levelNames.Contains(t.Name));
    }

    [Fact]
    public void Truck_table_matches_the_showroom_values()
    {
        var expected = new (int Price, float Power, float Suspension, float Torque, float Brakes)[]
        {
            (0, 0.4f, 0.3f, 0.3f, 0.3f),
            (3000, 0.5f, 0.4f, 0.45f, 0.5f),
            (7000, 0.6f, 0.5f, 0.65f, 0.7f),
            (12000, 0.75f, 0.6f, 0.75f, 0.8f),
            (15000, 0.8f, 0.7f, 0.8f, 0.85f),
        };
        List<VehicleItem> trucks = Provider.GetVehiclesDataList();
        // Tuples are compared exactly and in order, with no tolerance for the floats, so catalogue
        // and table need the same literal values.
        Assert.Equal(expected, trucks.Select(t => (t.Price, t.Power, t.Suspension, t.Torque, t.Brakes)));
    }

    /// <summary>
    /// One row per level id makes each level a test case of its own, so a failure names the level.
    /// </summary>
    public static TheoryData<int, int, int, int, int> TimeTable => new()
    {
        // Id, Hill, Offroad, City, Bumpy
        { 1, 250, 250, 150, 150 },
        { 2, 300, 350, 150, 150 },
        { 3, 350, 300, 200, 200 },
        { 4, 300, 300, 170, 170 },
        { 5, 350, 300, 160, 160 },
        { 6, 300, 330, 200, 200 },
        { 7, 450, 300, 200, 200 },
        { 8, 350, 350, 170, 170 },
        { 9, 400, 250, 200, 200 },
        { 10, 450, 270, 200, 200 },
        { 11, 350, 270, 200, 200 },
        { 12, 350, 350, 170, 170 },
        { 13, 450, 350, 180, 180 },
        { 14, 470, 350, 190, 190 },
        { 15, 500, 400, 300, 300 },
    };

    [Theory]
    [MemberData(nameof(TimeTable))]
    public void Time_limits_follow_the_table(int id, int hill, int offroad, int city, int bumpy)
    {
        // Id 1 is at index 0 and id 15 at index 14; this relies on the lists being in id order,
        // which Every_record_is_complete_and_consistent checks.
        Assert.Equal(hill, Provider.GetHillLevelsDataList()[id - 1].TimeSeconds);
        Assert.Equal(offroad, Provider.GetOffroadLevelsDataList()[id - 1].TimeSeconds);
        Assert.Equal(city, Provider.GetCityLevelsDataList()[id - 1].TimeSeconds);
        Assert.Equal(bumpy, Provider.GetBumpyLevelsDataList()[id - 1].TimeSeconds);
    }

    [Fact]
    public void Each_call_builds_independent_records()
    {
        var provider = new DataProvider();

        List<VehicleItem> trucksA = provider.GetVehiclesDataList();
        List<VehicleItem> trucksB = provider.GetVehiclesDataList();
        Assert.NotSame(trucksA, trucksB);
        // Index 1 is used because the first truck is unlocked from the start, so clearing its flag
        // would change nothing and prove nothing. Index 4 below is a locked level for the same
        // reason.
        trucksA[1].IsLocked = false;
        Assert.True(trucksB[1].IsLocked);

        foreach (Func<List<LevelItem>> build in new Func<List<LevelItem>>[]
        {
            provider.GetHillLevelsDataList, provider.GetOffroadLevelsDataList,
            provider.GetCityLevelsDataList, provider.GetBumpyLevelsDataList,
        })
        {
            List<LevelItem> a = build();
            List<LevelItem> b = build();
            Assert.NotSame(a, b);
            a[4].IsLocked = false;
            Assert.True(b[4].IsLocked);
            // Pairs the two lists by position, which catches a shared record at any index and not
            // just the one changed above.
            Assert.All(a.Zip(b), pair => Assert.NotSame(pair.First, pair.Second));
        }
    }

    [Fact]
    public void Constructors_fill_fields_in_declared_order()
    {
        // Neighbouring arguments of one type get different values, so two swapped assignments,
        // such as power and suspension, would show.
        var truck = new VehicleItem(7, "T", true, 42, 0.1f, 0.2f, 0.3f, 0.4f);
        Assert.Equal((7, "T", true, 42, 0.1f, 0.2f, 0.3f, 0.4f),
            (truck.Id, truck.Name, truck.IsLocked, truck.Price, truck.Power, truck.Suspension, truck.Torque, truck.Brakes));

        var level = new LevelItem(3, "L", true, 2, 99);
        Assert.Equal((3, "L", true, 2, 99), (level.Id, level.Name, level.IsLocked, level.EarnedStars, level.TimeSeconds));

        // The parameterless constructors have to leave Name as an empty string and not null, the
        // default for a string field.
        var empty = new VehicleItem();
        Assert.Equal((0, "", false, 0, 0f), (empty.Id, empty.Name, empty.IsLocked, empty.Price, empty.Power));
        var emptyLevel = new LevelItem();
        Assert.Equal((0, "", false, 0, 0), (emptyLevel.Id, emptyLevel.Name, emptyLevel.IsLocked, emptyLevel.EarnedStars, emptyLevel.TimeSeconds));
    }
}
