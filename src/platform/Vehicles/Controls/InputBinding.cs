using System.Text;
using RidgeHaul.Platform.Inputs;

namespace RidgeHaul.Platform.Vehicles.Controls;

/// <summary>
/// The keys and gamepad inputs of one action, immutable. Written as text for the profile:
/// keys by name, separated by commas, then a bar and the gamepad inputs ("W,Up|RT"; "N" when
/// there are no gamepad inputs; "|South" when there are no keys; "" when nothing is bound).
/// </summary>
public sealed class InputBinding : IEquatable<InputBinding>
{
    private readonly Key[] keys;
    private readonly PadControl[] pad;

    public InputBinding(IEnumerable<Key> keys, IEnumerable<PadControl> pad)
    {
        ArgumentNullException.ThrowIfNull(keys);
        ArgumentNullException.ThrowIfNull(pad);
        this.keys = keys.Where(k => k != Key.None).Distinct().ToArray();
        this.pad = pad.Distinct().ToArray();
    }

    public static InputBinding None { get; } = new([], []);

    public IReadOnlyList<Key> Keys => keys;

    public IReadOnlyList<PadControl> Pad => pad;

    public bool IsEmpty => keys.Length == 0 && pad.Length == 0;

    /// <summary>
    /// Reads binding text. Names that are not keys or gamepad inputs are left out and each is
    /// added to <paramref name="unknown"/>, so a caller can say which part of a stored binding it dropped.
    /// </summary>
    public static InputBinding Parse(string text, ICollection<string> unknown)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(unknown);
        int bar = text.IndexOf('|', StringComparison.Ordinal);
        string keyPart = bar < 0 ? text : text[..bar];
        string padPart = bar < 0 ? "" : text[(bar + 1)..];

        var keys = new List<Key>();
        foreach (string token in keyPart.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (EnumNames.TryParse(token, out Key key) && key != Key.None)
            {
                keys.Add(key);
            }
            else
            {
                unknown.Add(token);
            }
        }

        var pad = new List<PadControl>();
        foreach (string token in padPart.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (PadControl.TryParse(token, out PadControl control))
            {
                pad.Add(control);
            }
            else
            {
                unknown.Add(token);
            }
        }

        return new InputBinding(keys, pad);
    }

    /// <summary>Reads text that must be valid (the built-in table); throws on an unknown name.</summary>
    public static InputBinding ParseExact(string text)
    {
        var unknown = new List<string>();
        InputBinding binding = Parse(text, unknown);
        if (unknown.Count > 0)
        {
            throw new FormatException($"'{text}' names unknown inputs: {string.Join(", ", unknown)}.");
        }

        return binding;
    }

    public bool Contains(Key key) => Array.IndexOf(keys, key) >= 0;

    /// <summary>True when some gamepad input of this binding reads the same physical input as <paramref name="control"/>.</summary>
    public bool Overlaps(PadControl control)
    {
        foreach (PadControl p in pad)
        {
            if (p.Overlaps(control))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>This binding with the inputs of <paramref name="other"/> taken out (keys equal, gamepad inputs overlapping).</summary>
    public InputBinding Without(InputBinding other) =>
        new(keys.Where(k => !other.Contains(k)), pad.Where(p => !other.Overlaps(p)));

    public InputBinding With(Key key) => new(keys.Append(key), pad);

    public InputBinding With(PadControl control) => new(keys, pad.Append(control));

    /// <summary>True when the two share a key or a physical gamepad input.</summary>
    public bool SharesInputWith(InputBinding other)
    {
        foreach (Key k in keys)
        {
            if (other.Contains(k))
            {
                return true;
            }
        }

        foreach (PadControl p in pad)
        {
            if (other.Overlaps(p))
            {
                return true;
            }
        }

        return false;
    }

    public override string ToString()
    {
        var text = new StringBuilder();
        text.AppendJoin(',', keys);
        if (pad.Length > 0)
        {
            text.Append('|').AppendJoin(',', pad);
        }

        return text.ToString();
    }

    /// <summary>Same inputs in the same order (the order is how they are listed to the player).</summary>
    public bool Equals(InputBinding? other) =>
        other is not null && keys.AsSpan().SequenceEqual(other.keys) && pad.AsSpan().SequenceEqual(other.pad);

    public override bool Equals(object? obj) => Equals(obj as InputBinding);

    public override int GetHashCode() => ToString().GetHashCode(StringComparison.Ordinal);
}
