/*
 * Checks the tables that tie the game's keys, buttons and axes to the device's, and the conversion
 * of raw axis values. The tables are compared with the game's enums, so a new enum member fails
 * here until it is mapped.
 */
using RidgeHaul.Desktop.Devices;
using RidgeHaul.Platform.Inputs;

namespace RidgeHaul.Desktop.Tests.Devices;

public class KeyMapTests
{
    // A key added to the game's enum without a device key would silently never be pressed.
    [Fact]
    public void Every_game_key_button_and_axis_has_exactly_one_device_input()
    {
        Key[] keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        // Comparing sorted lists catches a game key that is missing and one that is listed twice.
        // The next check does the same for device keys shared by two entries.
        Assert.Equal(keys.OrderBy(k => k), KeyMap.Keys.Select(e => e.Key).OrderBy(k => k));
        Assert.Equal(KeyMap.Keys.Length, KeyMap.Keys.Select(e => e.Device).Distinct().Count());

        Assert.Equal(Enum.GetValues<GamepadButton>().OrderBy(b => b), KeyMap.Buttons.Select(e => e.Button).OrderBy(b => b));
        Assert.Equal(KeyMap.Buttons.Length, KeyMap.Buttons.Select(e => e.Device).Distinct().Count());

        Assert.Equal(Enum.GetValues<GamepadAxis>().OrderBy(a => a), KeyMap.Axes.Select(e => e.Axis).OrderBy(a => a));
    }

    /// <summary>
    /// Triggers go from -1..1 to 0..1, so a raw 0 is half pressed. Sticks ignore small values, are
    /// rescaled beyond that (0.56 gives 0.5) and are held to 1. NaN counts as no input.
    /// </summary>
    [Theory]
    [InlineData(-1f, true, 0f)]
    [InlineData(0f, true, 0.5f)]
    [InlineData(1f, true, 1f)]
    [InlineData(0.1f, false, 0f)]
    [InlineData(-0.1f, false, 0f)]
    [InlineData(1f, false, 1f)]
    [InlineData(-1f, false, -1f)]
    [InlineData(1.3f, false, 1f)]
    [InlineData(0.56f, false, 0.5f)]
    [InlineData(float.NaN, false, 0f)]
    public void Device_axes_map_to_the_game_range(float raw, bool isTrigger, float expected)
    {
        Assert.Equal(expected, KeyMap.AxisValue(raw, isTrigger), 3);
    }
}
