/*
 * Exercises sliders, scrollbars, image fill and UiEvent: how values are clamped, rounded or
 * snapped, and when a change is reported. The slider and scrollbar tests attach a list's Add
 * method as listener, so the list holds the notifications in order, and comparing it whole also
 * catches an extra or repeated one. Values are set from code or through a pointer that UiTestWorld
 * moves, running a frame for each press, move or release. The canvas is drawn at 2/3 scale, so
 * pointer positions come from screen rectangles or the slider's own screen points and not from
 * canvas units.
 */
using System.Numerics;
using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Platform.Tests.Ui;

public sealed class WidgetTests : IDisposable
{
    private readonly UiTestWorld ui = new();

    public void Dispose() => ui.Dispose();

    private (Slider Slider, List<float> Changes) AddSlider(float min, float max, bool withHandle = true)
    {
        GameObject obj = UiTestWorld.Rect("SfxSlider", ui.Root, Vector2.Zero, new Vector2(600, 40));
        UiTestWorld.AddImage(obj);
        Slider slider = obj.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        if (withHandle)
        {
            GameObject handle = GameObject.CreateUi("Handle", obj.Transform);
            handle.RectTransform!.SizeDelta = new Vector2(40, 0);
            UiTestWorld.AddImage(handle);
            slider.HandleRect = handle.RectTransform;
        }

        // The listener goes on after the range is set, so a value moved by that set-up does not
        // show up in the list.
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);
        return (slider, changes);
    }

    [Fact]
    public void Slider_raises_its_change_only_when_the_value_changes_from_code()
    {
        (Slider slider, List<float> changes) = AddSlider(-80f, 0f);

        slider.Value = -20.5f;
        slider.Value = -20.5f;          // same value: nothing
        slider.Value = -200f;           // clamped to -80
        slider.Value = -90f;            // still -80: nothing
        slider.Value = float.NaN;       // ignored
        // Silent, so the list gets no -10, but the value is stored, which is why the next
        // assignment finds nothing to change.
        slider.SetValueWithoutNotify(-10f);
        slider.Value = -10f;            // already -10: nothing
        slider.MinValue = -5f;          // the range change pushes the value up to -5

        Assert.Equal([-20.5f, -80f, -5f], changes);
        Assert.Equal(-5f, slider.Value);

        // The value was -5, so the new range moves it again; the list is cleared below so that
        // only the rounded assignments are compared.
        slider.MinValue = 0f;
        slider.MaxValue = 10f;
        slider.WholeNumbers = true;
        changes.Clear();
        slider.Value = 3.4f;
        slider.Value = 3.2f;            // rounds to the same 3
        slider.Value = 2.5f;            // half-way goes to the even 2
        Assert.Equal([3f, 2f], changes);
    }

    [Fact]
    public void Slider_dragged_by_the_pointer_lands_on_an_exact_value_and_reports_each_change_once()
    {
        (Slider slider, List<float> changes) = AddSlider(-80f, 0f);
        // Puts the handle at the right end without a report, so the drag starts from 0 with an
        // empty list.
        slider.SetValueWithoutNotify(0f);

        // Grabbing the handle keeps the value; dragging to the spot of -20.5 gives exactly -20.5;
        // holding still and letting go there changes nothing more.
        ui.Press(slider.HandleScreenPoint);
        Assert.Empty(changes);
        ui.MoveHeld(slider.ScreenPointOf(-20.5f));
        ui.Frame();
        ui.Release(slider.ScreenPointOf(-20.5f));

        Assert.Equal([-20.5f], changes);
        Assert.Equal(-20.5f, slider.Value);
        // The handle's anchor is the value's share of the range: (-20.5 + 80) / 80 = 0.74375.
        Assert.Equal(new Vector2(0.74375f, 0f), slider.HandleRect!.AnchorMin);
    }

    [Fact]
    public void Slider_pressed_on_its_track_jumps_to_the_pointer_and_a_drag_past_the_end_clamps()
    {
        (Slider slider, List<float> changes) = AddSlider(0f, 1f, withHandle: false);
        UiRect track = slider.GameObject.RectTransform!.ScreenRect;

        // The track is 400 pixels wide (600 units at 2/3), so this press is 100 pixels in and
        // gives 0.25. The move 300 pixels past the end gives 1, and the release at the same point
        // adds nothing.
        ui.Press(new Vector2(track.X + (track.Width * 0.25f), track.Center.Y));
        ui.MoveHeld(new Vector2(track.XMax + 300, track.Center.Y));
        ui.Release(new Vector2(track.XMax + 300, track.Center.Y));

        Assert.Equal([0.25f, 1f], changes);

        slider.Interactable = false;
        // One pixel from the left end a press would give a value near 0, so staying at 1 shows
        // that the pointer was ignored.
        ui.Click(new Vector2(track.X + 1, track.Center.Y));
        Assert.Equal(1f, slider.Value);
    }

    /// <summary>
    /// NaN reads back as 0 and positive infinity as 1, unlike a slider, which ignores NaN and keeps
    /// the value it had.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.35f, 0.35f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Image_fill_amount_is_kept_within_0_and_1(float set, float read)
    {
        Image bar = UiTestWorld.AddImage(UiTestWorld.Rect("PowerFillBar", ui.Root, Vector2.Zero, new Vector2(300, 20)));
        bar.FillMethod = FillMethod.Horizontal;

        bar.FillAmount = set;

        Assert.Equal(read, bar.FillAmount);
    }

    [Fact]
    public void Scrollbar_snaps_to_its_steps_and_reports_only_changes()
    {
        GameObject obj = UiTestWorld.Rect("Scroll", ui.Root, Vector2.Zero, new Vector2(40, 600));
        UiTestWorld.AddImage(obj);
        Scrollbar bar = obj.AddComponent<Scrollbar>();
        bar.Direction = ScrollbarDirection.TopToBottom;
        bar.Size = 0.25f;
        // Five steps include both ends, so the allowed values are 0, 0.25, 0.5, 0.75 and 1.
        bar.NumberOfSteps = 5;
        var changes = new List<float>();
        bar.OnValueChanged.AddListener(changes.Add);

        bar.Value = 0.3f;   // snaps to 0.25
        bar.Value = 0.26f;  // still 0.25
        bar.Value = 7f;     // clamps to 1

        // Dragging to the top end brings it back to 0.
        UiRect track = obj.RectTransform!.ScreenRect;
        // Screen y grows downwards, so YMax is the bottom end, where the value is already 1 and
        // the press reports nothing. The move passes the top within one frame, so no steps in
        // between are reported.
        ui.Press(new Vector2(track.Center.X, track.YMax - 2));
        ui.MoveHeld(new Vector2(track.Center.X, track.Y - 50));
        ui.Release(new Vector2(track.Center.X, track.Y - 50));

        Assert.Equal([0.25f, 1f, 0f], changes);
    }

    [Fact]
    public void Scrollbar_grabbed_by_its_handle_keeps_its_value_until_moved_and_ignores_the_pointer_while_disabled()
    {
        GameObject obj = UiTestWorld.Rect("Lever", ui.Root, Vector2.Zero, new Vector2(600, 40));
        UiTestWorld.AddImage(obj);
        Scrollbar bar = obj.AddComponent<Scrollbar>();
        bar.Size = 0.2f;
        GameObject handle = GameObject.CreateUi("Handle", obj.Transform);
        handle.RectTransform!.SizeDelta = Vector2.Zero;
        UiTestWorld.AddImage(handle);
        bar.HandleRect = handle.RectTransform;
        bar.SetValueWithoutNotify(0.5f);
        var changes = new List<float>();
        bar.OnValueChanged.AddListener(changes.Add);
        UiRect track = obj.RectTransform!.ScreenRect;
        // The handle takes 0.2 of the track, which leaves 0.8 to travel: 320 of 400 pixels. A
        // quarter of that, 80 pixels, changes the value by 0.25.
        float travel = track.Width * 0.8f;

        // Off the handle's centre: the grab keeps that offset, so a quarter of the travel to the right gives 0.75.
        Vector2 grab = handle.RectTransform.ScreenRect.Center + new Vector2(20f, 0f);
        ui.Press(grab);
        Assert.Empty(changes);
        ui.MoveHeld(grab + new Vector2(travel * 0.25f, 0f));
        ui.Release(grab + new Vector2(travel * 0.25f, 0f));
        Assert.Equal([0.75f], changes);

        bar.Interactable = false;
        ui.Click(new Vector2(track.X + 2f, track.Center.Y));
        Assert.Equal(0.75f, bar.Value);

        // Pressed on the track, left of the handle: it jumps to the start.
        bar.Interactable = true;
        // At 0.75 the handle begins 240 pixels into the track, so a point 2 pixels in is clear of
        // it.
        ui.Click(new Vector2(track.X + 2f, track.Center.Y));
        Assert.Equal([0.75f, 0f], changes);
    }

    /// <summary>
    /// A removal during Invoke must not make the next listener be skipped: the first call runs
    /// both, the second only the one that stayed.
    /// </summary>
    [Fact]
    public void Listeners_may_remove_themselves_while_the_event_runs()
    {
        var calls = new List<string>();
        var uiEvent = new UiEvent();
        void Once()
        {
            calls.Add("once");
            // This makes a new delegate, which equals the added one because both have the same
            // method and target; the removal depends on that equality.
            uiEvent.RemoveListener(Once);
        }

        uiEvent.AddListener(Once);
        uiEvent.AddListener(() => calls.Add("always"));

        uiEvent.Invoke();
        uiEvent.Invoke();

        Assert.Equal(["once", "always", "always"], calls);
    }
}
