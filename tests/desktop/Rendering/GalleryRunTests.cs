using RidgeHaul.Desktop.Gallery;
using RidgeHaul.Desktop.Hosting;
using RidgeHaul.Desktop.Options;
using RidgeHaul.Desktop.Tests.Hosting;
using RidgeHaul.Game.Gameplay;
using RidgeHaul.Game.Scenes.Levels;
using Image = Raylib_cs.Image;
using Raylib = Raylib_cs.Raylib;

namespace RidgeHaul.Desktop.Tests.Rendering;

public class GalleryOptionTests
{
    [Fact]
    public void The_gallery_option_takes_a_folder_and_needs_a_window()
    {
        Assert.Equal("shots/art", OptionParser.Parse(["--gallery", "shots/art"]).Options.GalleryFolder);
        Assert.Equal("--gallery needs a window and cannot be used with --headless", OptionParser.Parse(["--headless", "--gallery", "x"]).Error);
        Assert.Equal("--gallery needs a value (--gallery DIR)", OptionParser.Parse(["--gallery"]).Error);
    }

    [Fact]
    public void The_level_pictures_show_every_look_in_every_mode_under_distinct_names()
    {
        foreach (GameMode mode in Enum.GetValues<GameMode>())
        {
            Assert.Equal(Enum.GetValues<LevelStyle>().ToHashSet(), LevelShots.All.Where(s => s.Mode == mode).Select(s => s.Style).ToHashSet());
        }

        Assert.Contains("level-hill-1.png", LevelShots.FileNames);
        Assert.Contains("level-bumpy-15-route.png", LevelShots.FileNames);
        Assert.Equal(LevelShots.FileNames.Count(), LevelShots.FileNames.Distinct().Count());
    }
}

[Trait("Category", "Window")]
public class GalleryRunTests
{
    private static readonly string[] Styles = ["green", "snow", "rain", "night"];

    // The program runs in its own process: raylib keeps one window per process, and a test host
    // must never be left with a native window open. Only the saved pictures are read here.
    [WindowFact]
    public async Task The_gallery_draws_every_truck_piece_and_look_into_pictures_that_show_the_scene()
    {
        using var temp = new TempFolder();
        string folder = temp.File("gallery");
        (int exit, string output, string errors) = await ProgramProcess.Run(null, TimeSpan.FromMinutes(5), "--gallery", folder, "--profile", temp.File("profile"));
        Assert.True(exit == ExitCodes.Ok, $"exit {exit}: {errors}\n{output}");
        var expected = Enumerable.Range(1, 5).Select(i => $"truck-{i}.png")
            .Concat(Styles.SelectMany(s => new[] { $"style-{s}-q1.png", $"style-{s}-q4.png" }))
            .Append("scenery-trees-green.png").Append("scenery-rocks.png").Append("scenery-water.png")
            .Concat(LevelShots.FileNames);
        foreach (string name in expected)
        {
            string path = Path.Combine(folder, name);
            Assert.True(File.Exists(path), $"{name} is missing");
            Assert.True(new FileInfo(path).Length > 50_000, $"{name} is nearly empty");
        }

        // The pictures show a lit scene under the right sky: a blue day sky at the top of the
        // green look, ground that is not black, and a night clearly darker than the day.
        (float r, float g, float b) daySky = Average(Path.Combine(folder, "style-green-q1.png"), 0.0f, 0.12f);
        Assert.True(daySky.b > daySky.r + 0.15f, $"the day sky is not blue: {daySky}");
        (float r, float g, float b) dayGround = Average(Path.Combine(folder, "style-green-q1.png"), 0.75f, 1f);
        Assert.True(dayGround.r + dayGround.g + dayGround.b > 0.6f, $"the ground is dark: {dayGround}");
        (float r, float g, float b) night = Average(Path.Combine(folder, "style-night-q1.png"), 0f, 1f);
        (float r, float g, float b) day = Average(Path.Combine(folder, "style-green-q1.png"), 0f, 1f);
        Assert.True(night.r + night.g + night.b < 0.6f * (day.r + day.g + day.b), $"night {night} is not darker than day {day}");
        foreach (string s in Styles)
        {
            Assert.NotEqual(File.ReadAllBytes(Path.Combine(folder, $"style-{s}-q1.png")), File.ReadAllBytes(Path.Combine(folder, $"style-{s}-q4.png")));
        }

        CheckLevelLooks(folder);
    }

    /// <summary>
    /// In every mode the four looks are told apart from the truck's start: night is darker than
    /// the green day but not black, snow lies pale and grey-white on the lower half (the ground
    /// and road), rain is greyer than the green day without washing out, and the high view of
    /// the route is not the start picture again.
    /// </summary>
    private static void CheckLevelLooks(string folder)
    {
        foreach (IGrouping<GameMode, LevelShot> mode in LevelShots.All.GroupBy(s => s.Mode))
        {
            string Start(LevelStyle style) => Path.Combine(folder, mode.First(s => s.Style == style).StartName + ".png");
            float day = Brightness(Average(Start(LevelStyle.Green), 0f, 1f));
            float night = Brightness(Average(Start(LevelStyle.Night), 0f, 1f));
            Assert.True(night < 0.6f * day, $"{mode.Key}: night ({night:0.00}) is not darker than day ({day:0.00})");
            Assert.True(night > 0.08f, $"{mode.Key}: night ({night:0.00}) is too dark to drive by");
            (float r, float g, float b) snow = Average(Start(LevelStyle.Snow), 0.55f, 1f);
            Assert.True(Brightness(snow) > 0.6f && MathF.Max(snow.r, MathF.Max(snow.g, snow.b)) - MathF.Min(snow.r, MathF.Min(snow.g, snow.b)) < 0.15f, $"{mode.Key}: the snow ground is not pale grey-white: {snow}");
            float rain = Brightness(Average(Start(LevelStyle.Rain), 0f, 1f));
            Assert.True(rain < day && rain > 0.15f, $"{mode.Key}: rain ({rain:0.00}) against day ({day:0.00}) is not a grey, readable day");
            foreach (LevelShot shot in mode)
            {
                Assert.NotEqual(File.ReadAllBytes(Path.Combine(folder, shot.StartName + ".png")), File.ReadAllBytes(Path.Combine(folder, shot.RouteName + ".png")));
            }
        }
    }

    private static float Brightness((float R, float G, float B) c) => (c.R + c.G + c.B) / 3f;

    /// <summary>Mean colour (0..1) of a grid of samples between two heights of the picture (0 top, 1 bottom).</summary>
    private static (float R, float G, float B) Average(string png, float top, float bottom)
    {
        Image image = Raylib.LoadImage(png);
        try
        {
            Assert.True(image.Width > 0, $"{png} cannot be read");
            float r = 0, g = 0, b = 0;
            int n = 0;
            for (int j = 0; j < 12; j++)
            {
                int y = (int)((top + ((bottom - top) * (j + 0.5f) / 12f)) * (image.Height - 1));
                for (int i = 0; i < 24; i++)
                {
                    int x = (int)((i + 0.5f) / 24f * (image.Width - 1));
                    var c = Raylib.GetImageColor(image, x, y);
                    r += c.R / 255f;
                    g += c.G / 255f;
                    b += c.B / 255f;
                    n++;
                }
            }

            return (r / n, g / n, b / n);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
