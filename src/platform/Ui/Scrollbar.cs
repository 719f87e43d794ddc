using System.Numerics;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Ui;

public enum ScrollbarDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A scroll bar: a handle of <see cref="Size"/> (a fraction of the track) moved along the track
/// by <see cref="Value"/> 0..1. With <see cref="NumberOfSteps"/> of 2 or more the value snaps to
/// that many evenly spaced positions. <see cref="OnValueChanged"/> is raised only on a real change.
/// </summary>
public sealed class Scrollbar : DragValueControl
{
    private ScrollbarDirection direction = ScrollbarDirection.LeftToRight;
    private float size = 0.2f;
    private int numberOfSteps;
    private RectTransform? handleRect;

    public ScrollbarDirection Direction
    {
        get => direction;
        set
        {
            direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>The handle's length as a fraction of the track, 0..1.</summary>
    public float Size
    {
        get => size;
        set
        {
            size = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            UpdateVisuals();
        }
    }

    /// <summary>0 or 1 for a continuous value; otherwise the number of positions the value snaps to.</summary>
    public int NumberOfSteps
    {
        get => numberOfSteps;
        set
        {
            numberOfSteps = Math.Max(0, value);
            Set(Value, notify: true);
        }
    }

    /// <summary>Optional handle whose anchors are set to the covered part of the track.</summary>
    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>The value the bar would hold if given <paramref name="candidate"/>: clamped and snapped.</summary>
    public override float ClampValue(float candidate)
    {
        float v = Math.Clamp(candidate, 0f, 1f);
        if (numberOfSteps > 1)
        {
            float steps = numberOfSteps - 1;
            v = MathF.Round(v * steps) / steps;
        }

        return v;
    }

    private bool IsHorizontal => Direction is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft;

    private bool IsReversed => Direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.BottomToTop;

    private protected override RectTransform? GrabHandle => handleRect;

    private protected override bool AlongX => IsHorizontal;

    private protected override float ValueAtPointer(Vector2 position, float grabOffset)
    {
        UiRect track = GameObject.RectTransform?.ScreenRect ?? default;
        float length = IsHorizontal ? track.Width : track.Height;
        float start = IsHorizontal ? track.X : track.Y;
        float pointer = (IsHorizontal ? position.X : position.Y) - grabOffset;
        float handleLength = length * size;
        float travel = length - handleLength;
        if (travel <= 0f)
        {
            // A handle as long as the track cannot move.
            return float.NaN;
        }

        // Along the screen axis, y grows downwards: top-to-bottom reads straight, bottom-to-top reversed.
        double fraction = Math.Clamp(((double)pointer - start - (handleLength * 0.5)) / travel, 0.0, 1.0);
        if (IsReversed)
        {
            fraction = 1.0 - fraction;
        }

        return (float)Math.Round(fraction, Slider.PointerDecimals);
    }

    private protected override void UpdateVisuals()
    {
        if (!handleRect.IsLive())
        {
            return;
        }

        float position = IsReversed ? 1f - Value : Value;
        float from = position * (1f - size);
        float to = from + size;
        if (IsHorizontal)
        {
            handleRect!.AnchorMin = new Vector2(from, 0f);
            handleRect.AnchorMax = new Vector2(to, 1f);
        }
        else
        {
            // Anchors count y from the top.
            handleRect!.AnchorMin = new Vector2(0f, from);
            handleRect.AnchorMax = new Vector2(1f, to);
        }
    }
}
