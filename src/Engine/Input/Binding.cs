namespace ServiceStation.Engine.Input;

/// <summary>
/// What one action is bound to: up to two keys and one pad input. A left Shift, Control or Alt stands for
/// either side (the right one is stored as the left), so "Shift" runs with both Shift keys. Stored as
/// "Key1,Key2,Pad" by enum name, an empty field for none: "Left,A,LeftStickLeft", "H,,".
/// </summary>
public readonly record struct Binding(Key Key1, Key Key2, PadInput Pad)
{
    public static readonly Binding None = new(Key.None, Key.None, PadInput.None);

    /// <summary>The key in a key slot (<see cref="Key.None"/> for the pad slot).</summary>
    public Key KeyAt(BindingSlot slot) => slot switch
    {
        BindingSlot.FirstKey => Key1,
        BindingSlot.SecondKey => Key2,
        _ => Key.None,
    };

    /// <summary>True when <paramref name="key"/> (either side of a modifier) is one of the two keys.</summary>
    public bool HasKey(Key key)
    {
        Key k = Normalise(key);
        return k != Key.None && (Key1 == k || Key2 == k);
    }

    /// <summary>This binding with <paramref name="key"/> in a key slot; a first key cleared lets the second move up.</summary>
    public Binding WithKey(BindingSlot slot, Key key)
    {
        Key k = Normalise(key);
        Binding b = slot == BindingSlot.SecondKey ? this with { Key2 = k } : this with { Key1 = k };
        return b.Key1 == Key.None && b.Key2 != Key.None ? b with { Key1 = b.Key2, Key2 = Key.None } : b;
    }

    /// <summary>"Key1,Key2,Pad" by name, empty fields for none.</summary>
    public string Format() => $"{Name(Key1)},{Name(Key2)},{(Pad == PadInput.None ? "" : Pad.ToString())}";

    /// <summary>
    /// Reads a stored binding; false, with the reason, for anything but three fields of known names (two
    /// keys, one pad input) with no key twice.
    /// </summary>
    public static bool TryParse(string text, out Binding binding, out string reason)
    {
        binding = None;
        string[] fields = text.Split(',');
        if (fields.Length != 3)
        {
            reason = "it does not have three fields (key, key, pad)";
            return false;
        }

        if (!TryName(fields[0], out Key key1))
        {
            reason = $"'{fields[0].Trim()}' is not a key";
            return false;
        }

        if (!TryName(fields[1], out Key key2))
        {
            reason = $"'{fields[1].Trim()}' is not a key";
            return false;
        }

        if (!TryName(fields[2], out PadInput pad))
        {
            reason = $"'{fields[2].Trim()}' is not a pad button or stick";
            return false;
        }

        key1 = Normalise(key1);
        key2 = Normalise(key2);
        if (key1 != Key.None && key1 == key2)
        {
            reason = $"{key1} is given twice";
            return false;
        }

        binding = new Binding(key1, Key.None, pad).WithKey(BindingSlot.SecondKey, key2);
        reason = "";
        return true;
    }

    /// <summary>The right-hand Shift, Control and Alt as their left-hand twins; every other key as it is.</summary>
    public static Key Normalise(Key key) => key switch
    {
        Key.RightShift => Key.LeftShift,
        Key.RightControl => Key.LeftControl,
        Key.RightAlt => Key.LeftAlt,
        _ => key,
    };

    /// <summary>The other side of a modifier key, or <see cref="Key.None"/>.</summary>
    public static Key Twin(Key key) => key switch
    {
        Key.LeftShift => Key.RightShift,
        Key.LeftControl => Key.RightControl,
        Key.LeftAlt => Key.RightAlt,
        _ => Key.None,
    };

    private static string Name(Key key) => key == Key.None ? "" : key.ToString();

    /// <summary>An empty field is none; otherwise the exact name of a member (never a number, never "None" or "Count").</summary>
    private static bool TryName<T>(string field, out T value)
        where T : struct, Enum
    {
        string name = field.Trim();
        value = default;
        if (name.Length == 0)
        {
            return true;
        }

        return char.IsLetter(name[0]) && name is not ("None" or "Count") &&
            Enum.TryParse(name, ignoreCase: false, out value) && Enum.IsDefined(value);
    }
}
