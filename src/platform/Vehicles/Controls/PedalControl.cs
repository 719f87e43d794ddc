using RidgeHaul.Platform.Scenes;
using RidgeHaul.Platform.Ui;

namespace RidgeHaul.Platform.Vehicles.Controls;

/// <summary>Which pedal an on-screen pedal is.</summary>
public enum PedalKind
{
    /// <summary>Not a pedal the driving controls know (the object's name says none).</summary>
    None,

    Gas,

    Brake,

    Handbrake,
}

/// <summary>
/// An on-screen pedal: held through the UI pointer path (touch, mouse or a script), it is
/// <see cref="Pressed"/> and its <see cref="Value"/> rises from 0 to 1 over <see cref="RiseSeconds"/>;
/// released, it falls back over <see cref="FallSeconds"/> (at once by default). Its object's name
/// says which pedal it is: "Gas", "Brake" or "Handbrake" (any letter case); <see cref="Kind"/>
/// can also be set directly. <see cref="VehicleControls"/> reads it every frame.
/// The object needs a graphic that catches the pointer (an image) on it or below it.
/// <para>
/// A game subclass extends what happens on a press and a release by overriding
/// <see cref="OnPedalDown"/> and <see cref="OnPedalUp"/>: they run right after the pedal is marked
/// pressed or released, so <see cref="Pressed"/> already tells the new state. The release runs
/// for every press, also when the pedal is hidden or disabled while held, so nothing the press
/// switched on stays on. A subclass that overrides <see cref="OnDisable"/> must call the base.
/// </para>
/// Ramps count scaled game time: the pedal feeds the simulation, and it stands still with it.
/// </summary>
public class PedalControl : Component, IPointerDownHandler, IPointerUpHandler
{
    private PedalKind? kind;
    private string? parsedName;
    private PedalKind parsedKind;
    private float riseSeconds = 0.35f;
    private float fallSeconds;

    /// <summary>Held down by the pointer now.</summary>
    public bool Pressed { get; private set; }

    /// <summary>How far the pedal is pushed, 0 to 1.</summary>
    public float Value { get; private set; }

    /// <summary>Seconds from 0 to 1 while held; 0 jumps at once.</summary>
    public float RiseSeconds
    {
        get => riseSeconds;
        set => riseSeconds = float.IsFinite(value) ? MathF.Max(0f, value) : riseSeconds;
    }

    /// <summary>Seconds from 1 to 0 after the release; 0 (the default) drops at once.</summary>
    public float FallSeconds
    {
        get => fallSeconds;
        set => fallSeconds = float.IsFinite(value) ? MathF.Max(0f, value) : fallSeconds;
    }

    /// <summary>The pedal this is: set here, or else read from the object's name.</summary>
    public PedalKind Kind
    {
        get
        {
            if (kind is { } set)
            {
                return set;
            }

            // Read every frame: the name is parsed again only when the object was renamed.
            string name = GameObject.Name;
            if (!ReferenceEquals(name, parsedName))
            {
                parsedName = name;
                parsedKind = KindFromName(name);
            }

            return parsedKind;
        }

        set => kind = value;
    }

    /// <summary>"Gas" (also "Throttle", "Accelerator"), "Brake", "Handbrake"; anything else is <see cref="PedalKind.None"/>.</summary>
    public static PedalKind KindFromName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);

        // Read every frame by the driving controls, so it compares in place instead of making an upper-case copy.
        ReadOnlySpan<char> n = name.AsSpan().Trim();
        return Is(n, "Gas") || Is(n, "Throttle") || Is(n, "Accelerator") ? PedalKind.Gas
            : Is(n, "Brake") ? PedalKind.Brake
            : Is(n, "Handbrake") ? PedalKind.Handbrake
            : PedalKind.None;

        static bool Is(ReadOnlySpan<char> name, string word) => name.Equals(word, StringComparison.OrdinalIgnoreCase);
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => Press();

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => Release();

    /// <summary>Runs after the pedal was marked pressed. The base does nothing.</summary>
    protected virtual void OnPedalDown()
    {
    }

    /// <summary>Runs after the pedal was marked released. The base does nothing.</summary>
    protected virtual void OnPedalUp()
    {
    }

    protected internal override void Start()
    {
        if (kind is null && KindFromName(GameObject.Name) == PedalKind.None)
        {
            World.Log.Write($"Warning: pedal '{GameObject.Name}' is not named Gas, Brake or Handbrake and drives nothing; set its Kind.");
        }
    }

    protected internal override void Update()
    {
        float dt = World.Clock.DeltaTime;
        if (Pressed)
        {
            Value = riseSeconds <= 0f ? 1f : MathF.Min(1f, Value + (dt / riseSeconds));
        }
        else if (Value > 0f)
        {
            Value = fallSeconds <= 0f ? 0f : MathF.Max(0f, Value - (dt / fallSeconds));
        }
    }

    protected internal override void OnDisable()
    {
        Release();
        Value = 0f;
    }

    private void Press()
    {
        if (Pressed)
        {
            return;
        }

        Pressed = true;
        OnPedalDown();
    }

    private void Release()
    {
        if (!Pressed)
        {
            return;
        }

        Pressed = false;
        if (fallSeconds <= 0f)
        {
            Value = 0f;
        }

        OnPedalUp();
    }
}
