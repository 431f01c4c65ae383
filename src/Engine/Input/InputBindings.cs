using ServiceStation.Engine.Diagnostics;
using ServiceStation.Engine.Storage;

namespace ServiceStation.Engine.Input;

/// <summary>
/// The player's key and pad bindings: for every <see cref="InputAction"/> up to two keys and one pad input,
/// read against the runtime's <see cref="InputState"/>. Queries are array look-ups and allocate nothing,
/// so readers call them every frame. Each binding lives in the store under "Bind." + the action's name
/// ("Bind.Accelerate" = "Up,W,RightTrigger"), written at once when it changes; an action without a stored
/// binding has its default (<see cref="InputActions"/>). A stored binding that cannot be read, or that
/// clashes with another, falls back to its default with a warning in the log.
/// <para>
/// A change is refused when the input is already bound to another action read at the same time (same
/// context, or either of them global), with a message naming that action; the menus' fixed actions cannot
/// be changed. A change takes effect at once, for the rest of the frame too.
/// </para>
/// </summary>
public sealed class InputBindings
{
    /// <summary>The store keys' prefix: a binding is stored under this followed by the action's name.</summary>
    public const string StorePrefix = "Bind.";

    private static readonly string[] _storeKeys = BuildStoreKeys();

    private readonly InputState _input;
    private readonly KeyValueStore _store;
    private readonly Log _log;
    private readonly Binding[] _bindings = new Binding[(int)InputAction.Count];

    /// <summary>Loads every binding from <paramref name="store"/>; problems are warned about in <paramref name="log"/>.</summary>
    public InputBindings(InputState input, KeyValueStore store, Log log)
    {
        _input = input;
        _store = store;
        _log = log;
        Load();
    }

    /// <summary>Raised after any binding changed (a rebind, a clear, restoring the defaults).</summary>
    public event Action? Changed;

    /// <summary>
    /// While true every query reads "not held, not pressed": the settings page sets it while it waits for
    /// the new key of a binding, so that key does nothing else (F11 does not toggle full screen).
    /// </summary>
    public bool Suspended { get; set; }

    /// <summary>The action's binding now.</summary>
    public Binding this[InputAction action] => _bindings[(int)action];

    /// <summary>The store key of an action's binding: "Bind." + its name.</summary>
    public static string StoreKey(InputAction action) => _storeKeys[(int)action];

    /// <summary>A key or the pad input of the action is held (a stick pushed at least half way).</summary>
    public bool Held(InputAction action) => KeyHeld(action) || PadHeld(action);

    /// <summary>A key or the pad input of the action went down this frame.</summary>
    public bool Pressed(InputAction action) => KeyPressed(action) || PadPressed(action);

    /// <summary>One of the action's keys is held (either side of a bound modifier).</summary>
    public bool KeyHeld(InputAction action)
    {
        Binding b = _bindings[(int)action];
        return !Suspended && (Down(b.Key1) || Down(b.Key2));
    }

    /// <summary>One of the action's keys went down this frame.</summary>
    public bool KeyPressed(InputAction action)
    {
        Binding b = _bindings[(int)action];
        return !Suspended && (WentDown(b.Key1) || WentDown(b.Key2));
    }

    /// <summary>The action's pad button is held, or its stick direction or trigger is pushed at least <see cref="InputState.AxisPress"/>.</summary>
    public bool PadHeld(InputAction action) => !Suspended && _input.GetPadHeld(_bindings[(int)action].Pad);

    /// <summary>The action's pad input went down (or past <see cref="InputState.AxisPress"/>) this frame.</summary>
    public bool PadPressed(InputAction action) => !Suspended && _input.GetPadDown(_bindings[(int)action].Pad);

    /// <summary>
    /// How far the action's pad input is pushed, 0..1 (1 or 0 for a button): steering and pedals read
    /// this for analog control, and the sum of two opposite actions gives back the stick's own axis.
    /// </summary>
    public float PadValue(InputAction action) => Suspended ? 0f : _input.GetPad(_bindings[(int)action].Pad);

    /// <summary>
    /// Puts <paramref name="key"/> in one of the action's key slots (a right-hand modifier counts as the
    /// left), unless the action is fixed or another action of an overlapping context has the key.
    /// </summary>
    public BindResult Bind(InputAction action, BindingSlot slot, Key key)
    {
        ArgumentOutOfRangeException.ThrowIfEqual(slot, BindingSlot.Pad);
        if (key is <= Key.None or >= Key.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key");
        }

        InputActionInfo info = InputActions.Info(action);
        Binding current = _bindings[(int)action];
        Key other = current.KeyAt(slot == BindingSlot.FirstKey ? BindingSlot.SecondKey : BindingSlot.FirstKey);
        if (info.Fixed)
        {
            return Refused(info);
        }

        if (Binding.Normalise(key) == other)
        {
            return new BindResult(false, $"{InputNames.Of(key)} is already a key of {info.Name}");
        }

        if (FindClash(action, key) is InputAction clash)
        {
            return Clash(InputNames.Of(key), clash);
        }

        return Set(action, current.WithKey(slot, key));
    }

    /// <summary>Binds the action's pad slot to <paramref name="pad"/>, unless the action is fixed or the input is taken.</summary>
    public BindResult Bind(InputAction action, PadInput pad)
    {
        if (pad is <= PadInput.None or >= PadInput.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(pad), pad, "Not a pad input");
        }

        InputActionInfo info = InputActions.Info(action);
        if (info.Fixed)
        {
            return Refused(info);
        }

        if (FindClash(action, pad) is InputAction clash)
        {
            return Clash(InputNames.Of(pad), clash);
        }

        return Set(action, _bindings[(int)action] with { Pad = pad });
    }

    /// <summary>Empties one slot of the action's binding (a cleared first key lets the second move up).</summary>
    public BindResult Clear(InputAction action, BindingSlot slot)
    {
        InputActionInfo info = InputActions.Info(action);
        if (info.Fixed)
        {
            return Refused(info);
        }

        Binding current = _bindings[(int)action];
        return Set(action, slot == BindingSlot.Pad ? current with { Pad = PadInput.None } : current.WithKey(slot, Key.None));
    }

    /// <summary>Every action back to its default binding; the stored bindings are removed.</summary>
    public void RestoreDefaults()
    {
        for (int i = 0; i < _bindings.Length; i++)
        {
            _bindings[i] = InputActions.All[i].Default;
            _store.DeleteKey(_storeKeys[i]);
        }

        Changed?.Invoke();
    }

    /// <summary>Another action, read at the same time as <paramref name="action"/>, that has <paramref name="key"/>; null if none.</summary>
    public InputAction? FindClash(InputAction action, Key key)
    {
        InputContext context = InputActions.Info(action).Context;
        for (int i = 0; i < _bindings.Length; i++)
        {
            if (i != (int)action && InputActions.Overlap(context, InputActions.All[i].Context) && _bindings[i].HasKey(key))
            {
                return (InputAction)i;
            }
        }

        return null;
    }

    /// <summary>Another action, read at the same time as <paramref name="action"/>, that has <paramref name="pad"/>; null if none.</summary>
    public InputAction? FindClash(InputAction action, PadInput pad)
    {
        InputContext context = InputActions.Info(action).Context;
        for (int i = 0; i < _bindings.Length; i++)
        {
            if (i != (int)action && pad != PadInput.None && InputActions.Overlap(context, InputActions.All[i].Context) && _bindings[i].Pad == pad)
            {
                return (InputAction)i;
            }
        }

        return null;
    }

    private bool Down(Key key) => key != Key.None && (_input.GetKey(key) || (Binding.Twin(key) is Key twin && twin != Key.None && _input.GetKey(twin)));

    private bool WentDown(Key key) => key != Key.None && (_input.GetKeyDown(key) || (Binding.Twin(key) is Key twin && twin != Key.None && _input.GetKeyDown(twin)));

    private BindResult Set(InputAction action, Binding binding)
    {
        _bindings[(int)action] = binding;
        _store.SetString(StoreKey(action), binding.Format());
        Changed?.Invoke();
        return new BindResult(true, $"{InputActions.Info(action).Name}: {InputNames.Of(binding)}");
    }

    private static BindResult Refused(InputActionInfo info) =>
        new(false, $"{info.Name} cannot be changed: the menus keep their keys");

    private static BindResult Clash(string input, InputAction clash)
    {
        InputActionInfo other = InputActions.Info(clash);
        return new BindResult(false, $"{input} is already used by {other.Name} ({InputActions.ContextName(other.Context).ToLowerInvariant()})", clash);
    }

    private void Load()
    {
        for (int i = 0; i < _bindings.Length; i++)
        {
            InputActionInfo info = InputActions.All[i];
            _bindings[i] = info.Default;
            string key = _storeKeys[i];
            if (info.Fixed || !_store.HasKey(key))
            {
                continue;
            }

            // A sentinel no binding can hold tells a value of another type from a string.
            string text = _store.GetString(key, "\0");
            if (text == "\0")
            {
                Warn(info, "holds no text");
            }
            else if (Binding.TryParse(text, out Binding stored, out string reason))
            {
                _bindings[i] = stored;
            }
            else
            {
                Warn(info, $"(\"{text}\") is not a binding: {reason}");
            }
        }

        // A stored binding that takes another's input (the store edited, or an older default) gives way;
        // defaults never clash, so going back to them always ends.
        bool changed = true;
        while (changed)
        {
            changed = false;
            for (int i = 0; i < _bindings.Length; i++)
            {
                InputActionInfo info = InputActions.All[i];
                if (_bindings[i] != info.Default && StoredClash((InputAction)i) is InputAction clash)
                {
                    _bindings[i] = info.Default;
                    Warn(info, $"clashes with {InputActions.Info(clash).Name}");
                    changed = true;
                }
            }
        }
    }

    private InputAction? StoredClash(InputAction action)
    {
        Binding b = _bindings[(int)action];
        return (b.Key1 != Key.None ? FindClash(action, b.Key1) : null)
            ?? (b.Key2 != Key.None ? FindClash(action, b.Key2) : null)
            ?? FindClash(action, b.Pad);
    }

    private void Warn(InputActionInfo info, string problem) =>
        _log.Warning($"Stored binding \"{StoreKey(info.Action)}\" {problem}; {info.Name} keeps its default ({InputNames.Of(info.Default)})");

    private static string[] BuildStoreKeys()
    {
        var keys = new string[(int)InputAction.Count];
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i] = StorePrefix + ((InputAction)i).ToString();
        }

        return keys;
    }
}
