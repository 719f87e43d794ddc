namespace RidgeHaul.Game.Data;

/// <summary>
/// The compiled-in catalogue: five trucks and fifteen levels in each of the four driving modes.
/// Every call builds a new list of new records, so the caller owns what it gets and may change
/// <c>IsLocked</c> without affecting any other list.
/// </summary>
public class DataProvider
{
    public List<VehicleItem> GetVehiclesDataList()
    {
        return
        [
            new VehicleItem(1, "Truck1", false, 0, 0.4f, 0.3f, 0.3f, 0.3f),
            new VehicleItem(2, "Truck2", true, 3000, 0.5f, 0.4f, 0.45f, 0.5f),
            new VehicleItem(3, "Truck3", true, 7000, 0.6f, 0.5f, 0.65f, 0.7f),
            new VehicleItem(4, "Truck4", true, 12000, 0.75f, 0.6f, 0.75f, 0.8f),
            new VehicleItem(5, "Truck5", true, 15000, 0.8f, 0.7f, 0.8f, 0.85f),
        ];
    }

    public List<LevelItem> GetHillLevelsDataList()
    {
        return BuildLevels("Level", [250, 300, 350, 300, 350, 300, 450, 350, 400, 450, 350, 350, 450, 470, 500]);
    }

    public List<LevelItem> GetOffroadLevelsDataList()
    {
        return BuildLevels("OffLevel", [250, 350, 300, 300, 300, 330, 300, 350, 250, 270, 270, 350, 350, 350, 400]);
    }

    public List<LevelItem> GetCityLevelsDataList()
    {
        return BuildLevels("CityLevel", [150, 150, 200, 170, 160, 200, 200, 170, 200, 200, 200, 170, 180, 190, 300]);
    }

    public List<LevelItem> GetBumpyLevelsDataList()
    {
        // Same time limits as City; kept as its own table so that either mode can be retuned alone.
        return BuildLevels("BumpyLevel", [150, 150, 200, 170, 160, 200, 200, 170, 200, 200, 200, 170, 180, 190, 300]);
    }

    /// <summary>
    /// One mode's levels in Id order: the name is the prefix followed by the Id, only the
    /// first level is open, and the time limit of level i + 1 is <paramref name="timeSeconds"/>[i].
    /// </summary>
    private static List<LevelItem> BuildLevels(string namePrefix, ReadOnlySpan<int> timeSeconds)
    {
        var levels = new List<LevelItem>(timeSeconds.Length);
        for (int i = 0; i < timeSeconds.Length; i++)
        {
            int id = i + 1;
            levels.Add(new LevelItem
            {
                Id = id,
                Name = namePrefix + id.ToString(System.Globalization.CultureInfo.InvariantCulture),
                IsLocked = id != 1,
                EarnedStars = 0,
                TimeSeconds = timeSeconds[i],
            });
        }

        return levels;
    }
}
