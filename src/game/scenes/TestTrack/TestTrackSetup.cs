using System.Globalization;
using RidgeHaul.Game.Assets.Art;
using RidgeHaul.Platform;

namespace RidgeHaul.Game.Scenes.TestTrack;

/// <summary>
/// Which truck the test track builds in a world: the program sets it from its command line
/// before the scene loads; the scene builder reads it. One per world, so tests stay apart.
/// </summary>
public sealed class TestTrackSetup : WorldSystem
{
    private int truckId = 1;

    /// <summary>Catalogue number of the truck (1..5); truck 1 unless chosen.</summary>
    public int TruckId
    {
        get => truckId;
        set
        {
            if (!IsTruck(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, TruckRangeText);
            }

            truckId = value;
        }
    }

    /// <summary>"a truck number from 1 to 5".</summary>
    public static string TruckRangeText => $"a truck number from 1 to {TruckArt.TruckCount}";

    public static bool IsTruck(int truckId) => truckId >= 1 && truckId <= TruckArt.TruckCount;

    /// <summary>Reads a truck number as typed; false (with the reason) for anything but a whole number 1..5.</summary>
    public static bool TryParseTruck(string? text, out int truckId, out string error)
    {
        truckId = 0;
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || !IsTruck(n))
        {
            error = $"needs {TruckRangeText}";
            return false;
        }

        truckId = n;
        error = "";
        return true;
    }

    /// <summary>Chooses the truck the test track builds in <paramref name="world"/>.</summary>
    public static void SelectTruck(World world, int truckId)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.GetSystem<TestTrackSetup>().TruckId = truckId;
    }
}
