/*
 * Starts the real program in a window and examines what it leaves on disk: screenshots and the
 * stored profile. Settings go in through a profile written beforehand or a script of timed key
 * presses, and the files are read once the process has ended.
 */
using System.Buffers.Binary;
using System.Text.Json;
using RidgeHaul.Desktop.Hosting;

namespace RidgeHaul.Desktop.Tests.Hosting;

/// <summary>The stored window and the F12 screenshot in a real window (skipped without a display).</summary>
[Trait("Category", "Window")]
public sealed class DisplayWindowTests
{
    /// <summary>Width and height from a PNG's header.</summary>
    private static (int Width, int Height) PngSize(string path)
    {
        // Width and height are the first fields of the header chunk. They start at byte 16, after
        // the 8-byte signature, the chunk's length and its type, and are stored big-endian.
        byte[] head = File.ReadAllBytes(path).AsSpan(16, 8).ToArray();
        return (BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(0, 4)), BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(4, 4)));
    }

    [WindowFact]
    public async Task The_window_opens_at_the_stored_size_ignores_a_bad_cap_with_a_log_line_and_stores_its_size_at_close()
    {
        using var temp = new TempFolder();
        string profile = Directory.CreateDirectory(temp.File("profile")).FullName;
        File.WriteAllText(Path.Combine(profile, "profile.json"),
            """{ "format": 1, "ints": { "OneTime": 1, "Display.Width": 900, "Display.Height": 600, "Display.FpsCap": 77 }, "strings": {} }""");
        string shot = temp.File("last.png");

        (int exit, string output, string errors) = await ProgramProcess.Run(temp.Path, "--frames", "30", "--screenshot", shot, "--profile", profile);

        Assert.True(exit == ExitCodes.Ok, $"exit {exit}: {errors}");
        // The screenshot's size stands for the window's, so this shows that the stored size was
        // used.
        Assert.Equal((900, 600), PngSize(shot));
        Assert.Contains("Display: Display.FpsCap = 77 is not one of 30, 60, 120 or 0 (no cap); no cap is used.", output, StringComparison.Ordinal);
        using JsonDocument saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(profile, "profile.json")));
        JsonElement ints = saved.RootElement.GetProperty("ints");
        // Display.Fullscreen was not in the profile written above, so finding it shows that the
        // run stored its display settings. The width and height alone would not, as they were
        // there from the start.
        Assert.Equal((900, 600, 0), (ints.GetProperty("Display.Width").GetInt32(), ints.GetProperty("Display.Height").GetInt32(), ints.GetProperty("Display.Fullscreen").GetInt32()));
    }

    [WindowFact]
    public async Task A_scripted_f12_saves_a_named_shot_into_the_output_folder_and_nothing_into_the_working_folder()
    {
        using var temp = new TempFolder();
        string work = Directory.CreateDirectory(temp.File("work")).FullName;
        string shots = temp.File("shots");
        string script = temp.File("f12.script");
        // The two presses are 0.1 s apart and will often fall within the same second, which tests
        // that the second shot does not overwrite the first.
        File.WriteAllText(script, "at 0.5 key F12\nat 0.6 key F12\nat 1.0 quit\n");

        (int exit, string output, string errors) = await ProgramProcess.Run(work, "--script", script, "--output", shots, "--profile", temp.File("profile"));

        Assert.True(exit == ExitCodes.Ok, $"exit {exit}: {errors}");
        string[] saved = Directory.GetFiles(shots, "ridge-haul-*.png").Select(Path.GetFileName).Order().ToArray()!;
        Assert.Equal(2, saved.Length);
        // The names carry the time to the second, and a second shot in that second gets "-2". The
        // suffix is optional here because either name may sort first.
        Assert.Matches(@"^ridge-haul-\d{4}-\d{2}-\d{2}_\d{2}-\d{2}-\d{2}(-2)?\.png$", saved[0]);
        Assert.Equal(2, output.Split('\n').Count(l => l.Contains($"Screenshot saved: {shots}{Path.DirectorySeparatorChar}ridge-haul-", StringComparison.Ordinal)));
        // The program runs with this folder as its working folder, so a screenshot saved to a
        // relative path would show up here.
        Assert.Empty(Directory.GetFileSystemEntries(work));
    }
}
