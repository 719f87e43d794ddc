using System.Numerics;
using RidgeHaul.Platform.Scenes;

namespace RidgeHaul.Platform.Ui;

/// <summary>
/// A horizontal value slider: its rectangle is the track, left end <see cref="MinValue"/>, right
/// end <see cref="MaxValue"/>. <see cref="OnValueChanged"/> is raised only when the value really
/// changes, whether a script, the code or the pointer changed it. A press on the handle keeps the
/// value and drags from there; a press elsewhere on the track jumps to the pointer. Values set by
/// the pointer are rounded to 4 decimal places (see <see cref="ValueAtScreenX"/>), so that a
/// pointer placed at the exact spot of -20.5 gives -20.5 and not -20.500002.
/// </summary>
public sealed class Slider : DragValueControl
{
    /// <summary>Decimal places kept of a value the pointer sets.</summary>
    public const int PointerDecimals = 4;

    private float minValue;
    private float maxValue = 1f;
    private bool wholeNumbers;
    private RectTransform? fillRect;
    private RectTransform? handleRect;

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(Value, notify: true);
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(Value, notify: true);
            UpdateVisuals();
        }
    }

    /// <summary>Values are rounded to whole numbers (half-way values to the even one).</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(Value, notify: true);
        }
    }

    /// <summary>The value as a fraction of the range, 0 at the left end.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : Math.Clamp((Value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + ((maxValue - minValue) * Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Optional bar that shows the value: its anchors are set to cover 0..value of the track.</summary>
    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Optional knob: its anchors are set to the value's point of the track.</summary>
    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>The value the slider would hold if given <paramref name="candidate"/>: clamped to the range, rounded if whole.</summary>
    public override float ClampValue(float candidate)
    {
        float low = MathF.Min(minValue, maxValue);
        float high = MathF.Max(minValue, maxValue);
        float v = Math.Clamp(candidate, low, high);
        if (wholeNumbers)
        {
            // Rounding may step just outside a range with fractional ends; the nearest whole
            // number inside wins, and a range holding no whole number keeps the rounded value.
            float rounded = MathF.Round(v);
            float wholeLow = MathF.Ceiling(low);
            float wholeHigh = MathF.Floor(high);
            v = wholeLow <= wholeHigh ? Math.Clamp(rounded, wholeLow, wholeHigh) : rounded;
        }

        return v;
    }

    /// <summary>The window point, in pixels, of a value on the track (vertically centred): where a pointer puts that value.</summary>
    public Vector2 ScreenPointOf(float candidate)
    {
        UiRect track = RectTransform?.ScreenRect ?? default;
        double fraction = maxValue == minValue ? 0.0 : ((double)candidate - minValue) / ((double)maxValue - minValue);
        return new Vector2((float)(track.X + (fraction * track.Width)), track.Center.Y);
    }

    /// <summary>
    /// Where the pointer grabs the handle: the handle's centre if there is a handle, else the
    /// value's point on the track, kept just inside the track's right edge (which belongs to the
    /// next rectangle) so that a slider at its maximum can still be grabbed; the 4-decimal
    /// rounding of pointer values makes that spot read as the same value.
    /// </summary>
    public Vector2 HandleScreenPoint
    {
        get
        {
            if (handleRect.IsLive() && handleRect!.GameObject.ActiveInHierarchy)
            {
                return handleRect.ScreenRect.Center;
            }

            Vector2 point = ScreenPointOf(Value);
            UiRect track = RectTransform?.ScreenRect ?? default;
            return track.Width > 0f && point.X >= track.XMax ? new Vector2(MathF.BitDecrement(track.XMax), point.Y) : point;
        }
    }

    private RectTransform? RectTransform => GameObject.RectTransform;

    /// <summary>
    /// The value a pointer at window x (pixels) sets, as a drag computes it: the fraction of the
    /// track, clamped, then the decimal with the fewest places (at most <see cref="PointerDecimals"/>)
    /// that lies within the pointer's own precision of that spot, then the slider's rules. A
    /// pointer position is a float, so it stands for any point within half a float step of it; on
    /// a long range over a short track that step spans more than 0.0001 of value, and plain
    /// rounding to 4 places could then never give 212.7. Wherever the pointer is finer than that,
    /// this is plain rounding to 4 places. NaN when the track has no width.
    /// </summary>
    public float ValueAtScreenX(float x)
    {
        UiRect track = RectTransform?.ScreenRect ?? default;
        if (track.Width <= 0f || !float.IsFinite(x))
        {
            return float.NaN;
        }

        // In double so that the rounding sees the exact spot the pointer stands on.
        double range = (double)maxValue - minValue;
        double fraction = Math.Clamp(((double)x - track.X) / track.Width, 0.0, 1.0);
        double raw = minValue + (fraction * range);
        double halfStep = (MathF.BitIncrement(MathF.Abs(x)) - MathF.Abs(x)) * 0.5;
        double slack = (Math.Abs(range) / track.Width * halfStep * 1.0001) + 1e-12;
        return ClampValue((float)ShortestDecimal(raw, slack));
    }

    private static double ShortestDecimal(double raw, double slack)
    {
        for (int places = 0; places < PointerDecimals; places++)
        {
            double candidate = Math.Round(raw, places);
            if (Math.Abs(candidate - raw) <= slack)
            {
                return candidate;
            }
        }

        return Math.Round(raw, PointerDecimals);
    }

    private protected override RectTransform? GrabHandle => handleRect;

    private protected override bool AlongX => true;

    private protected override float ValueAtPointer(Vector2 position, float grabOffset) => ValueAtScreenX(position.X - grabOffset);

    private protected override void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (fillRect.IsLive())
        {
            fillRect!.AnchorMin = new Vector2(0f, 0f);
            fillRect.AnchorMax = new Vector2(n, 1f);
        }

        if (handleRect.IsLive())
        {
            handleRect!.AnchorMin = new Vector2(n, 0f);
            handleRect.AnchorMax = new Vector2(n, 1f);
        }
    }
}
