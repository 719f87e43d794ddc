/*
 * Checks the display values by storing raw entries in a ProfileStore, reading them through
 * DisplaySettings and comparing both the result and the number of log lines. With seeds a single
 * key for the theories, and log.Add is passed as the reader's log, so a silent fallback or a
 * repeated complaint fails just as a wrong value does. The round-trip test works on a folder on
 * disk instead, because it has to save and then read through a second store. Each test builds its
 * own store and log, so the order of the tests does not matter.
 */
using RidgeHaul.Game.Data;
using RidgeHaul.Platform.Storage;

namespace RidgeHaul.Game.Tests.Data;

/// <summary>The display values in the profile: what a read gives for stored, missing, damaged and hand-edited values, and that a write reads back after a save.</summary>
public sealed class DisplaySettingsTests
{
    /// <summary>A store holding <paramref name="value"/> under <paramref name="key"/> (an int, a string, or nothing for null).</summary>
    private static ProfileStore With(string key, object? value)
    {
        // A null value matches neither case, so the key stays absent. That differs from a stored
        // 0: for VSync, null reads as true and 0 as false.
        var store = ProfileStore.InMemory();
        switch (value)
        {
            case int number:
                store.SetInt(key, number);
                break;
            case string text:
                store.SetString(key, text);
                break;
        }

        return store;
    }

    /// <summary>
    /// 0 is both a valid stored choice and the fallback, so only the log count tells them apart: 0
    /// gives 0 with no line, 45 gives 0 with one. Text is not converted, so "60" falls back too.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 0)]
    [InlineData(30, 30, 0)]
    [InlineData(60, 60, 0)]
    [InlineData(120, 120, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(45, 0, 1)]
    [InlineData(-60, 0, 1)]
    [InlineData("60", 0, 1)]
    public void The_frame_cap_reads_one_of_the_choices_and_anything_else_as_no_cap_with_one_log_line(object? stored, int expected, int logLines)
    {
        var log = new List<string>();
        Assert.Equal(expected, DisplaySettings.ReadFpsCap(With(DisplaySettings.FpsCapKey, stored), log.Add));
        Assert.Equal(logLines, log.Count);
    }

    /// <summary>
    /// The null rows fix each switch's default, and the odd values must land on that same default.
    /// Non-zero does not simply mean on: 2 reads as true for VSync, but 7 reads as false for
    /// fullscreen.
    /// </summary>
    [Theory]
    [InlineData(DisplaySettings.VSyncKey, null, true, 0)]
    [InlineData(DisplaySettings.VSyncKey, 0, false, 0)]
    [InlineData(DisplaySettings.VSyncKey, 1, true, 0)]
    [InlineData(DisplaySettings.VSyncKey, 2, true, 1)]
    [InlineData(DisplaySettings.VSyncKey, "off", true, 1)]
    [InlineData(DisplaySettings.PauseOnFocusLossKey, null, true, 0)]
    [InlineData(DisplaySettings.PauseOnFocusLossKey, 0, false, 0)]
    [InlineData(DisplaySettings.PauseOnFocusLossKey, -1, true, 1)]
    [InlineData(DisplaySettings.FullscreenKey, null, false, 0)]
    [InlineData(DisplaySettings.FullscreenKey, 1, true, 0)]
    [InlineData(DisplaySettings.FullscreenKey, 7, false, 1)]
    public void A_switch_reads_0_and_1_and_anything_else_as_its_default_with_one_log_line(string key, object? stored, bool expected, int logLines)
    {
        var log = new List<string>();
        ProfileStore store = With(key, stored);
        // The discard arm serves FullscreenKey. A row with a new key needs its own arm here, or it
        // would be read as the fullscreen switch.
        bool read = key switch
        {
            DisplaySettings.VSyncKey => DisplaySettings.ReadVSync(store, log.Add),
            DisplaySettings.PauseOnFocusLossKey => DisplaySettings.ReadPauseOnFocusLoss(store, log.Add),
            _ => DisplaySettings.ReadFullscreen(store, log.Add),
        };
        Assert.Equal(expected, read);
        Assert.Equal(logLines, log.Count);
    }

    /// <summary>
    /// The rows sit on the edges: 320 by 180 and 16384 are accepted, 319 and 16385 are not. One bad
    /// side discards the whole size with a single log line, and so does a width stored without a
    /// height.
    /// </summary>
    [Theory]
    [InlineData(1600, 900, true, 0)]
    [InlineData(320, 180, true, 0)]
    [InlineData(16384, 16384, true, 0)]
    [InlineData(319, 900, false, 1)]
    [InlineData(1600, 0, false, 1)]
    [InlineData(-1280, 720, false, 1)]
    [InlineData(1280, 16385, false, 1)]
    [InlineData(1280, null, false, 1)]
    [InlineData("1280", 720, false, 1)]
    public void A_stored_window_size_is_used_only_when_both_sides_are_plausible(object? width, object? height, bool used, int logLines)
    {
        var log = new List<string>();
        ProfileStore store = With(DisplaySettings.WidthKey, width);
        // Only an int height is stored. A text height in a row would be dropped here and would
        // test a missing height instead.
        if (height is int h)
        {
            store.SetInt(DisplaySettings.HeightKey, h);
        }

        (int Width, int Height)? size = DisplaySettings.ReadWindowSize(store, log.Add);

        Assert.Equal(used, size is not null);
        if (used)
        {
            // These casts unbox the row's objects, so a row marked as used must hold an int on
            // both sides.
            Assert.Equal(((int)width!, (int)height!), size!.Value);
        }

        Assert.Equal(logLines, log.Count);
    }

    [Fact]
    public void Nothing_stored_reads_the_defaults_silently()
    {
        // One log collects all five reads, so the final check covers every one of them.
        var log = new List<string>();
        var store = ProfileStore.InMemory();
        Assert.Equal(DisplaySettings.Unlimited, DisplaySettings.ReadFpsCap(store, log.Add));
        Assert.True(DisplaySettings.ReadVSync(store, log.Add));
        Assert.True(DisplaySettings.ReadPauseOnFocusLoss(store, log.Add));
        Assert.False(DisplaySettings.ReadFullscreen(store, log.Add));
        Assert.Null(DisplaySettings.ReadWindowSize(store, log.Add));
        Assert.Empty(log);
    }

    [Fact]
    public void Written_values_read_back_from_the_saved_profile_and_a_cap_outside_the_choices_is_refused()
    {
        string folder = Directory.CreateTempSubdirectory("ridge-haul-display-").FullName;
        try
        {
            var store = new ProfileStore(folder, _ => { });
            // Each value written here differs from what an empty profile reads, so a lost write
            // cannot pass as a default.
            DisplaySettings.WriteFpsCap(store, 120);
            DisplaySettings.WriteVSync(store, false);
            DisplaySettings.WritePauseOnFocusLoss(store, false);
            DisplaySettings.WriteWindow(store, 1600, 900, fullscreen: true);
            // The refusal comes after 120 was written and before the save, so reading 120 below
            // also shows that the refused 75 left the stored cap alone.
            Assert.Throws<ArgumentOutOfRangeException>(() => DisplaySettings.WriteFpsCap(store, 75));
            store.Save();

            // A second store on the same folder has to get its values from what Save wrote, not
            // from the first store's memory.
            var reopened = new ProfileStore(folder, _ => { });
            var log = new List<string>();
            Assert.Equal(120, DisplaySettings.ReadFpsCap(reopened, log.Add));
            Assert.False(DisplaySettings.ReadVSync(reopened, log.Add));
            Assert.False(DisplaySettings.ReadPauseOnFocusLoss(reopened, log.Add));
            Assert.True(DisplaySettings.ReadFullscreen(reopened, log.Add));
            Assert.Equal((1600, 900), DisplaySettings.ReadWindowSize(reopened, log.Add));
            Assert.Empty(log);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
