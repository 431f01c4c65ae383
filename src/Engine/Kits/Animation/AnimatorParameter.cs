namespace ServiceStation.Engine.Kits.Animation;

/// <summary>The kind of value an animator parameter holds.</summary>
public enum AnimatorParameterKind
{
    Float,
    Integer,
    Bool,

    /// <summary>A bool that stays set until a transition that tests it is taken, or until reset.</summary>
    Trigger,
}

/// <summary>One named parameter of an animator with its current value and the value it starts from.</summary>
internal sealed class AnimatorParameter
{
    public AnimatorParameter(string name, AnimatorParameterKind kind, double defaultValue)
    {
        Name = name;
        Kind = kind;
        Default = defaultValue;
        Value = defaultValue;
    }

    public string Name { get; }

    public AnimatorParameterKind Kind { get; }

    /// <summary>Bools and triggers as 0 or 1; a double holds every int exactly.</summary>
    public double Default { get; set; }

    public double Value { get; set; }

    public bool IsSet => Value != 0d;

    public void Reset() => Value = Default;
}
