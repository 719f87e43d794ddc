/*
 * Checks how device reports given between frames become the presses, releases and held state a
 * frame sees. Callers report with SetKey and SetPointer, BeginFrame makes the reports readable,
 * and EndFrame closes the frame.
 */
using System.Numerics;
using RidgeHaul.Platform.Inputs;

namespace RidgeHaul.Platform.Tests.Inputs;

public sealed class InputStateTests
{
    private readonly InputState input = new();

    [Fact]
    public void A_tap_between_two_frames_counts_as_a_press()
    {
        input.SetKey(Key.F12, true);
        input.SetKey(Key.F12, false);
        input.SetPointer(new Vector2(5, 5), true);
        input.SetPointer(new Vector2(5, 5), false);
        input.BeginFrame();
        // The press is remembered although the key is up again by now, so GetKeyDown and GetKey
        // disagree.
        Assert.True(input.GetKeyDown(Key.F12));
        Assert.False(input.GetKey(Key.F12));
        Assert.True(input.PointerPressed);
        Assert.True(input.PointerReleased);
    }

    [Fact]
    public void Two_writers_disagreeing_about_a_held_key_make_one_press_and_no_release()
    {
        int presses = 0, pointerPresses = 0, pointerReleases = 0;
        for (int frame = 0; frame < 5; frame++)
        {
            // The device reports up, then the script holds down, before every frame.
            input.SetKey(Key.W, false);
            input.SetKey(Key.W, true);
            input.SetPointer(Vector2.Zero, false);
            input.SetPointer(Vector2.Zero, true);
            input.BeginFrame();
            presses += input.GetKeyDown(Key.W) ? 1 : 0;
            pointerPresses += input.PointerPressed ? 1 : 0;
            pointerReleases += input.PointerReleased ? 1 : 0;
            input.EndFrame();
        }

        // The first frame gives the one press. Later up-down pairs start and end with the key
        // held, so they must cancel out.
        Assert.Equal((1, 1, 0), (presses, pointerPresses, pointerReleases));
    }
}
