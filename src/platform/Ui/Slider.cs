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
public sealed class Slider : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>Decimal places kept of a value the pointer sets.</summary>
    public const int PointerDecimals = 4;

    private float minValue;
    private float maxValue = 1f;
    private bool wholeNumbers;
    private float value;
    private RectTransform? fillRect;
    private RectTransform? handleRect;
    private bool dragging;
    private float grabOffset;

    public bool Interactable { get; set; } = true;

    /// <summary>Raised with the new value after every real change.</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(this.value, notify: true);
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, notify: true);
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
            Set(this.value, notify: true);
        }
    }

    /// <summary>The value, kept within the range; setting an equal value raises nothing, NaN is ignored.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 at the left end.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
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

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/> (restoring a stored setting quietly).</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    /// <summary>The value the slider would hold if given <paramref name="candidate"/>: clamped to the range, rounded if whole.</summary>
    public float ClampValue(float candidate)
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

            Vector2 point = ScreenPointOf(value);
            UiRect track = RectTransform?.ScreenRect ?? default;
            return track.Width > 0f && point.X >= track.XMax ? new Vector2(MathF.BitDecrement(track.XMax), point.Y) : point;
        }
    }

    private RectTransform? RectTransform => GameObject.RectTransform;

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (!Interactable)
        {
            return;
        }

        dragging = true;
        grabOffset = 0f;
        if (handleRect.IsLive() && handleRect!.GameObject.ActiveInHierarchy && handleRect.ScreenRect.Contains(eventData.Position))
        {
            // Grabbing the knob keeps the value; only movement changes it.
            grabOffset = eventData.Position.X - handleRect.ScreenRect.Center.X;
            return;
        }

        SetFromPointer(eventData.Position);
    }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        if (Interactable && dragging)
        {
            SetFromPointer(eventData.Position);
        }
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => dragging = false;

    protected internal override void OnDisable() => dragging = false;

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

    private void SetFromPointer(Vector2 position) => Set(ValueAtScreenX(position.X - grabOffset), notify: true);

    private void Set(float candidate, bool notify)
    {
        if (float.IsNaN(candidate))
        {
            return;
        }

        float next = ClampValue(candidate);
        if (next == value)
        {
            return;
        }

        value = next;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(next);
        }
    }

    private void UpdateVisuals()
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
