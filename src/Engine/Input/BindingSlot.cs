namespace ServiceStation.Engine.Input;

/// <summary>The three places of a binding: two keys and one pad input.</summary>
public enum BindingSlot
{
    FirstKey,
    SecondKey,
    Pad,
}
