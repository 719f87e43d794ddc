using System.Numerics;
using RidgeHaul.Platform.Inputs;
using RidgeHaul.Platform.Storage;

namespace RidgeHaul.Platform.Vehicles.Controls;

/// <summary>
/// The player's key and gamepad bindings, changeable at run time, with the steering
/// sensitivity. Starts from <see cref="DrivingBindings"/>; <see cref="Save"/> and <see cref="Load"/>
/// keep it in the profile under keys of its own: "Bind." and the action's name, holding the
/// binding text ("Bind.Throttle" = "W,Up|RT"), and <see cref="SensitivityKey"/> holding the
/// sensitivity in percent. The game never reads these keys itself.
/// Main thread only, like the input it reads.
/// </summary>
public sealed class Bindings
{
    public const string KeyPrefix = "Bind.";

    /// <summary>Steering sensitivity in whole percent (100 = 1.0).</summary>
    public const string SensitivityKey = "Bind.SteeringSensitivity";

    public const float MinSensitivity = 0.25f;

    public const float MaxSensitivity = 3f;

    private static readonly WorldLocal<Bindings?> CurrentBindings = new();

    // Returned by the store only when a key holds no string; compared by reference, so no stored
    // text (whatever it is) can be mistaken for it.
    private static readonly string NotText = new('\u0001', 1);

    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();

    private readonly InputBinding[] table = new InputBinding[DrivingBindings.Rows.Count];
    private float sensitivity = 1f;
    private float deadZone = 0.15f;

    public Bindings() => ResetToDefaults();

    /// <summary>
    /// The bindings of the world on this thread, shared by the driving controls and the settings
    /// screen. Made on first use from the defaults and the world's profile (problems go to the world's log).
    /// </summary>
    public static Bindings Current
    {
        get
        {
            Bindings? bindings = CurrentBindings.Value;
            if (bindings is null)
            {
                World world = World.Current;
                bindings = new Bindings();
                bindings.Load(world.Store, world.Log.Write);
                CurrentBindings.Value = bindings;
            }

            return bindings;
        }
    }

    /// <summary>Bumps on every change, so a settings screen knows when to redraw its list.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Multiplies how far the stick steers and how fast the keys and arrows turn the wheels;
    /// <see cref="MinSensitivity"/> to <see cref="MaxSensitivity"/>, 1 by default. NaN is ignored.
    /// </summary>
    public float SteeringSensitivity
    {
        get => sensitivity;
        set
        {
            if (float.IsNaN(value))
            {
                return;
            }

            float next = Math.Clamp(value, MinSensitivity, MaxSensitivity);
            if (next != sensitivity)
            {
                sensitivity = next;
                Version++;
            }
        }
    }

    /// <summary>Stick travel ignored around the centre, 0 to 0.9 (not stored: it belongs to the pad, not the player).</summary>
    public float StickDeadZone
    {
        get => deadZone;
        set => deadZone = float.IsNaN(value) ? deadZone : Math.Clamp(value, 0f, 0.9f);
    }

    public InputBinding this[DrivingAction action] => table[Index(action)];

    /// <summary>
    /// Binds an action to exactly these inputs. An input that another action of an overlapping
    /// context held is taken from it, so one key never does two things at once; the actions that
    /// lost an input are returned (the settings screen can say so).
    /// </summary>
    public IReadOnlyList<DrivingAction> Rebind(DrivingAction action, InputBinding binding)
    {
        ArgumentNullException.ThrowIfNull(binding);
        int index = Index(action);
        BindingContext context = DrivingBindings.Rows[index].Context;
        var changed = new List<DrivingAction>();
        for (int i = 0; i < table.Length; i++)
        {
            if (i == index || !DrivingBindings.Overlap(context, DrivingBindings.Rows[i].Context) || !table[i].SharesInputWith(binding))
            {
                continue;
            }

            table[i] = table[i].Without(binding);
            changed.Add(DrivingBindings.Rows[i].Action);
        }

        table[index] = binding;
        Version++;
        return changed;
    }

    /// <summary>Adds a key to an action's inputs (taking it from any other action of an overlapping context).</summary>
    public IReadOnlyList<DrivingAction> AddInput(DrivingAction action, Key key) => Rebind(action, this[action].With(key));

    public IReadOnlyList<DrivingAction> AddInput(DrivingAction action, PadControl control) => Rebind(action, this[action].With(control));

    public void Unbind(DrivingAction action) => Rebind(action, InputBinding.None);

    public void ResetToDefault(DrivingAction action)
    {
        table[Index(action)] = DrivingBindings.Default(action);
        Version++;
    }

    /// <summary>Every action back to the table's inputs and the sensitivity back to 1. Saving afterwards makes it stick.</summary>
    public void ResetToDefaults()
    {
        for (int i = 0; i < table.Length; i++)
        {
            table[i] = DrivingBindings.Rows[i].Default;
        }

        sensitivity = 1f;
        Version++;
    }

    /// <summary>
    /// The action's value this frame, the largest of its inputs: 1 for a held key or button, the
    /// deflection of an axis (signed for a whole stick axis such as <see cref="DrivingAction.SteerAxis"/>).
    /// </summary>
    public float Value(DrivingAction action, InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        InputBinding binding = table[Index(action)];
        float best = 0f;
        IReadOnlyList<Key> keys = binding.Keys;
        for (int i = 0; i < keys.Count; i++)
        {
            if (input.GetKey(keys[i]))
            {
                best = 1f;
                break;
            }
        }

        IReadOnlyList<PadControl> pad = binding.Pad;
        for (int i = 0; i < pad.Count; i++)
        {
            float v = pad[i].Read(input, deadZone);
            if (MathF.Abs(v) > MathF.Abs(best))
            {
                best = v;
            }
        }

        return best;
    }

    /// <summary>Held this frame: a key or button down, or an axis past half travel.</summary>
    public bool IsHeld(DrivingAction action, InputState input) => MathF.Abs(Value(action, input)) >= 0.5f;

    /// <summary>A key or button of the action went down this frame (axes have no press; bind a button for one-shot actions).</summary>
    public bool WasPressed(DrivingAction action, InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        InputBinding binding = table[Index(action)];
        IReadOnlyList<Key> keys = binding.Keys;
        for (int i = 0; i < keys.Count; i++)
        {
            if (input.GetKeyDown(keys[i]))
            {
                return true;
            }
        }

        IReadOnlyList<PadControl> pad = binding.Pad;
        for (int i = 0; i < pad.Count; i++)
        {
            if (!pad[i].IsAxis && input.GetGamepadButtonDown(pad[i].Button))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>On-foot movement: x right, y forwards, each −1..1, the length at most 1 (walking diagonally is no faster).</summary>
    public Vector2 Move(InputState input)
    {
        var move = new Vector2(
            Value(DrivingAction.MoveRight, input) - Value(DrivingAction.MoveLeft, input),
            Value(DrivingAction.MoveForward, input) - Value(DrivingAction.MoveBack, input));
        float length = move.Length();
        return length > 1f ? move / length : move;
    }

    /// <summary>
    /// On-foot look on the sticks, −1..1 on each axis: x right, y up (the stick's down is
    /// positive, so y is turned round). Mouse look is the pointer's drag, read by the character.
    /// </summary>
    public Vector2 LookStick(InputState input) =>
        new(Value(DrivingAction.LookX, input), -Value(DrivingAction.LookY, input));

    /// <summary>
    /// The first key or gamepad button that went down this frame, for a "press a key" rebinding
    /// prompt; false when none did.
    /// </summary>
    public static bool TryGetPressedInput(InputState input, out Key key, out GamepadButton? button)
    {
        ArgumentNullException.ThrowIfNull(input);
        foreach (Key k in AllKeys)
        {
            if (input.GetKeyDown(k))
            {
                key = k;
                button = null;
                return true;
            }
        }

        foreach (GamepadButton b in AllButtons)
        {
            if (input.GetGamepadButtonDown(b))
            {
                key = Key.None;
                button = b;
                return true;
            }
        }

        key = Key.None;
        button = null;
        return false;
    }

    /// <summary>
    /// Writes the bindings into the profile and saves it. Actions still at their defaults are
    /// written only when the profile already holds them (a reset must overwrite an old binding),
    /// so a profile that never changed a binding carries none and gets new defaults in later versions.
    /// </summary>
    public void Save(ProfileStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        for (int i = 0; i < table.Length; i++)
        {
            DrivingBindingRow row = DrivingBindings.Rows[i];
            if (!table[i].Equals(row.Default) || store.HasKey(row.ProfileKey))
            {
                store.SetString(row.ProfileKey, table[i].ToString());
            }
        }

        int percent = (int)MathF.Round(sensitivity * 100f);
        if (percent != 100 || store.HasKey(SensitivityKey))
        {
            store.SetInt(SensitivityKey, percent);
        }

        store.Save();
    }

    /// <summary>
    /// Reads the bindings from the profile; an action the profile does not hold keeps its current
    /// inputs. A name in a stored binding that is no key or gamepad input is left out with a log
    /// line; a binding of which nothing is left (or that is not text) is ignored as a whole, with a
    /// log line, and the action keeps its inputs. An empty stored text is a deliberate "unbound".
    /// </summary>
    public void Load(ProfileStore store, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        var unknown = new List<string>();
        for (int i = 0; i < table.Length; i++)
        {
            DrivingBindingRow row = DrivingBindings.Rows[i];
            if (!store.HasKey(row.ProfileKey))
            {
                continue;
            }

            string text = store.GetString(row.ProfileKey, NotText);
            if (ReferenceEquals(text, NotText))
            {
                log($"Bindings: {row.ProfileKey} is not text; it is ignored and {row.Action} keeps '{table[i]}'.");
                continue;
            }

            unknown.Clear();
            InputBinding binding = InputBinding.Parse(text, unknown);
            foreach (string name in unknown)
            {
                log($"Bindings: {row.ProfileKey} names unknown input '{name}'; it is ignored.");
            }

            if (binding.IsEmpty && unknown.Count > 0)
            {
                log($"Bindings: {row.ProfileKey} = '{text}' has no known input; {row.Action} keeps '{table[i]}'.");
                continue;
            }

            table[i] = binding;
        }

        if (store.HasKey(SensitivityKey))
        {
            int percent = store.GetInt(SensitivityKey, int.MinValue);
            float value = percent / 100f;
            if (percent == int.MinValue)
            {
                log($"Bindings: {SensitivityKey} is not a number; the sensitivity stays {sensitivity:0.##}.");
            }
            else if (value < MinSensitivity || value > MaxSensitivity)
            {
                sensitivity = Math.Clamp(value, MinSensitivity, MaxSensitivity);
                log($"Bindings: {SensitivityKey} = {percent} is out of range; {sensitivity * 100f:0} is used.");
            }
            else
            {
                sensitivity = value;
            }
        }

        Version++;
    }

    private static int Index(DrivingAction action)
    {
        int index = (int)action;
        if ((uint)index >= (uint)DrivingBindings.Rows.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(action), action, "Not a driving action.");
        }

        return index;
    }
}
