/*
 * Checks the parts of taking a screenshot that need no window: the file name, the choice of a free
 * name, the pictures folder, the cleaning up after raylib's capture keys and the F12 key itself.
 * Times, the command's answer, environment variables and folders are passed in, so the results do
 * not depend on the machine. Tests that need game state build a World of their own and step it by
 * hand with Frame. The fitting of a stored window size to the monitor is tested here too.
 */
using RidgeHaul.Desktop.Hosting;
using RidgeHaul.Game.Data;
using RidgeHaul.Game.Gameplay;
using RidgeHaul.Platform;
using RidgeHaul.Platform.Inputs;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Desktop.Tests.Hosting;

/// <summary>The F12 screenshot's name and folder, and the tidying after raylib's own capture keys, without a window.</summary>
public sealed class PlayerScreenshotTests
{
    /// <summary>
    /// The expected names hold 21-15-04, the clock time at this offset; in UTC the same moment is
    /// 20:15:04.
    /// </summary>
    private static readonly DateTimeOffset Evening = new(2026, 12, 22, 21, 15, 4, TimeSpan.FromHours(1));

    /// <summary>
    /// Levels are padded to two digits, so 3 becomes 03 and files sort in level order. Without a
    /// level the name goes straight from the program to the time.
    /// </summary>
    [Theory]
    [InlineData(PlayMode.Hill, 3, "ridge-haul-hill-03-2026-12-22_21-15-04.png")]
    [InlineData(PlayMode.City, 15, "ridge-haul-city-15-2026-12-22_21-15-04.png")]
    [InlineData(PlayMode.Offroad, 1, "ridge-haul-offroad-01-2026-12-22_21-15-04.png")]
    [InlineData(PlayMode.None, null, "ridge-haul-2026-12-22_21-15-04.png")]
    [InlineData(PlayMode.Bumpy, null, "ridge-haul-2026-12-22_21-15-04.png")]
    public void A_shot_is_named_after_the_mode_and_level_when_in_one_and_the_local_time(PlayMode mode, int? level, string expected)
    {
        Assert.Equal(expected, ScreenshotNames.For(mode, level, Evening));
    }

    [Fact]
    public void The_name_reads_the_level_being_played_and_nothing_in_other_scenes()
    {
        using var world = new World { StrictErrors = true };
        world.Scenes.Register("MainMenu", _ => new GameObject("Menu"));
        world.Scenes.Register(PlayUI.GamePlayScene, _ => new GameObject("Level"));
        world.Scenes.Register("Loading", _ => new GameObject("Manager").AddComponent<GameManager>());
        world.Scenes.LoadNow("Loading");
        // One frame runs before Instance is read, to let the new GameManager start up.
        world.Frame(1f / 60f);
        GameManager manager = GameManager.Instance;
        manager.IsHillMode = true;
        // The list counts from 0 and levels from 1, so index 6 is the level 7 expected below.
        manager.SelectedHillLevel = manager.HillLevelsDataList[6];

        // The manager keeps its Hill selection through both loads. The menu must still give None,
        // so the loaded scene decides whether the selection counts.
        world.Scenes.LoadNow("MainMenu");
        Assert.Equal((PlayMode.None, (int?)null), ScreenshotNames.Describe(world));
        world.Scenes.LoadNow(PlayUI.GamePlayScene);
        Assert.Equal((PlayMode.Hill, (int?)7), ScreenshotNames.Describe(world));
    }

    [Fact]
    public void A_shot_never_replaces_a_file_a_second_one_in_the_same_second_gets_a_number()
    {
        using var temp = new TempFolder();
        string name = ScreenshotNames.For(PlayMode.Hill, 3, Evening);
        // While the name is free it is returned unchanged; numbering starts at 2 for the second
        // file.
        Assert.Equal(temp.File(name), ScreenshotNames.Unused(temp.Path, name));
        File.WriteAllText(temp.File(name), "");
        // With the plain name and -2 both taken, the search must go on to -3.
        File.WriteAllText(temp.File("ridge-haul-hill-03-2026-12-22_21-15-04-2.png"), "");
        Assert.Equal(temp.File("ridge-haul-hill-03-2026-12-22_21-15-04-3.png"), ScreenshotNames.Unused(temp.Path, name));
    }

    /// <summary>What xdg-user-dir prints (null: not installed), XDG_PICTURES_DIR, the home folder, the folder used.</summary>
    [Theory]
    [InlineData("/home/ann/Bilder\n", "/home/ann/Other", "/home/ann", "/home/ann/Bilder")]
    [InlineData(null, "/home/ann/Other", "/home/ann", "/home/ann/Other")]
    [InlineData("/home/ann\n", "/home/ann/Other", "/home/ann", "/home/ann/Other")]
    [InlineData("Pictures\n", null, "/home/ann", "/home/ann/Pictures")]
    [InlineData(null, "$HOME/Fotos", "/home/ann", "/home/ann/Fotos")]
    [InlineData(null, "relative/dir", "/home/ann", "/home/ann/Pictures")]
    [InlineData("", "", "/home/ann", "/home/ann/Pictures")]
    [InlineData(null, null, "/home/ann", "/home/ann/Pictures")]
    [InlineData(null, null, null, null)]
    [InlineData("/srv/pics/", null, null, "/srv/pics")]
    public void The_pictures_folder_is_xdg_user_dir_then_the_variable_then_home_pictures(string? command, string? variable, string? home, string? expected)
    {
        // Follow the rows through the order of choice: a command answer that is the home folder
        // itself, or is not an absolute path, is passed over. The variable comes next, with $HOME
        // expanded and a relative path refused. Pictures under home is last, and without a home
        // there is nothing left, so the result is null. Line breaks and a trailing slash are
        // trimmed.
        string? found = PicturesFolder.Find(() => command, name => name == "XDG_PICTURES_DIR" ? variable : null, home);
        Assert.Equal(expected, found);
    }

    /// <summary>
    /// Width and height are limited separately: 2560x600 on a 1920x1080 monitor becomes 1920x600,
    /// without keeping the shape. A monitor reported as 0x0 sets no limit. The floor of 320x180
    /// wins over the monitor, so 400x300 on a 200x100 one gives 320x180.
    /// </summary>
    [Theory]
    [InlineData(1600, 900, 1920, 1080, 1600, 900)]
    [InlineData(2560, 1440, 1920, 1080, 1920, 1080)]
    [InlineData(2560, 600, 1920, 1080, 1920, 600)]
    [InlineData(1600, 900, 0, 0, 1600, 900)]
    [InlineData(400, 300, 320, 200, 320, 200)]
    [InlineData(400, 300, 200, 100, 320, 180)]
    public void A_stored_window_is_fitted_to_the_monitor_and_never_below_the_smallest_window(int width, int height, int monitorWidth, int monitorHeight, int fittedWidth, int fittedHeight)
    {
        Assert.Equal((fittedWidth, fittedHeight), WindowSettings.FitToMonitor(width, height, monitorWidth, monitorHeight));
    }

    [Fact]
    public void After_raylibs_key_its_new_png_is_deleted_its_gif_moved_and_older_or_other_files_left_alone()
    {
        using var temp = new TempFolder();
        string work = Directory.CreateDirectory(temp.File("work")).FullName;
        string pictures = temp.File("pictures");
        string older = Path.Combine(work, "screenshot000.png");
        File.WriteAllText(older, "the player's own file from before");
        // Must be built after the older file and before the new ones, because what is in the
        // folder at this moment counts as the player's own.
        var litter = new RaylibCaptureLitter(work);

        string fresh = Path.Combine(work, "screenshot001.png");
        string gif = Path.Combine(work, "screenrec002.gif");
        // Starts like a raylib name but has no number, so it must not be taken for one.
        string other = Path.Combine(work, "screenshot-notes.png");
        File.WriteAllText(fresh, "raylib");
        File.WriteAllText(gif, "raylib recording");
        File.WriteAllText(other, "not raylib's name");

        // Without the key nothing is touched, whatever is in the folder.
        Assert.Null(litter.EachFrame(() => pictures, () => "ridge-haul-rec.gif"));
        Assert.True(File.Exists(fresh));

        litter.KeySeen();
        // The result is null when there is nothing to report, otherwise one outcome per file
        // handled.
        List<RaylibCaptureLitter.Outcome> done = litter.EachFrame(() => pictures, () => "ridge-haul-rec.gif")!;

        Assert.Equal(2, done.Count);
        Assert.False(File.Exists(fresh));
        Assert.False(File.Exists(gif));
        // The test never made the pictures folder, so moving the recording has to create it.
        Assert.Equal("raylib recording", File.ReadAllText(Path.Combine(pictures, "ridge-haul-rec.gif")));
        Assert.True(File.Exists(older));
        Assert.True(File.Exists(other));
        // The look is repeated once, for a file raylib writes a frame late; then it stops.
        Assert.Null(litter.EachFrame(() => pictures, () => "ridge-haul-rec.gif"));
        File.WriteAllText(fresh, "raylib again, but no key");
        Assert.Null(litter.EachFrame(() => pictures, () => "ridge-haul-rec.gif"));
        Assert.True(File.Exists(fresh));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void F12_from_the_input_asks_for_a_shot_and_left_ctrl_f12_is_the_recorder_not_a_shot(bool ctrlHeld, bool wanted)
    {
        using var world = new World { StrictErrors = true };
        ScreenshotKey key = world.GetSystem<ScreenshotKey>();
        world.Input.SetKey(Key.LeftControl, ctrlHeld);
        world.Input.SetKey(Key.F12, true);
        world.Frame(1f / 60f);
        Assert.Equal(wanted, key.Pending);

        // Cleared by hand, as if the shot had been taken. F12 is still down, so only a new press
        // may set it again.
        key.Pending = false;
        world.Frame(1f / 60f);
        Assert.False(key.Pending, "a held key is one shot");
    }
}
