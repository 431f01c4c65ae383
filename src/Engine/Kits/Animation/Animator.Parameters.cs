namespace ServiceStation.Engine.Kits.Animation;

/// <summary>The parameters of an animator: declared values, setters and getters, and condition tests.</summary>
public sealed partial class Animator
{
    private readonly Dictionary<string, AnimatorParameter> _parameters = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <summary>Declares a bool with the value it starts from (and returns to when the animator stops).</summary>
    public Animator AddBool(string name, bool defaultValue = false)
    {
        Declare(name, AnimatorParameterKind.Bool, defaultValue ? 1d : 0d);
        return this;
    }

    public Animator AddFloat(string name, float defaultValue = 0f)
    {
        Declare(name, AnimatorParameterKind.Float, defaultValue);
        return this;
    }

    public Animator AddInteger(string name, int defaultValue = 0)
    {
        Declare(name, AnimatorParameterKind.Integer, defaultValue);
        return this;
    }

    public Animator AddTrigger(string name)
    {
        Declare(name, AnimatorParameterKind.Trigger);
        return this;
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken or it is reset.</summary>
    public void SetTrigger(string name) => Set(name, AnimatorParameterKind.Trigger, 1d);

    public void ResetTrigger(string name) => Set(name, AnimatorParameterKind.Trigger, 0d);

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterKind.Bool, value ? 1d : 0d);

    /// <summary>False for a parameter that does not exist.</summary>
    public bool GetBool(string name) => Get(name, AnimatorParameterKind.Bool) != 0d;

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterKind.Float, value);

    /// <summary>0 for a parameter that does not exist.</summary>
    public float GetFloat(string name) => (float)Get(name, AnimatorParameterKind.Float);

    public void SetInteger(string name, int value) => Set(name, AnimatorParameterKind.Integer, value);

    public int GetInteger(string name) => (int)Get(name, AnimatorParameterKind.Integer);

    /// <summary>True while the trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name) => Get(name, AnimatorParameterKind.Trigger) != 0d;

    public bool HasParameter(string name) => _parameters.ContainsKey(name);

    /// <summary>
    /// Makes sure the parameter exists with this kind. A condition declares it with no default
    /// (<paramref name="defaultValue"/> null, keeping any value given before); Add* gives its default.
    /// </summary>
    internal void Declare(string name, AnimatorParameterKind kind, double? defaultValue = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_parameters.TryGetValue(name, out AnimatorParameter? existing))
        {
            if (existing.Kind != kind)
            {
                throw new ArgumentException($"parameter '{name}' is a {existing.Kind}, not a {kind}", nameof(name));
            }

            if (defaultValue is double value)
            {
                existing.Default = value;
                existing.Value = value;
            }

            return;
        }

        _parameters.Add(name, new AnimatorParameter(name, kind, defaultValue ?? 0d));
    }

    private void Set(string name, AnimatorParameterKind kind, double value)
    {
        if (!_parameters.TryGetValue(name, out AnimatorParameter? parameter))
        {
            // Kept, so that a later get reads it back, but reported: nothing tests it, which is usually a typo.
            Report($"Animator on '{Name}' has no parameter '{name}'");
            parameter = new AnimatorParameter(name, kind, 0d);
            _parameters.Add(name, parameter);
        }
        else if (!Compatible(parameter.Kind, kind))
        {
            Report($"Animator on '{Name}': parameter '{name}' is a {parameter.Kind}, not a {kind}");
            return;
        }

        parameter.Value = value;
    }

    private double Get(string name, AnimatorParameterKind kind) =>
        _parameters.TryGetValue(name, out AnimatorParameter? p) && Compatible(p.Kind, kind) ? p.Value : 0d;

    // A trigger and a bool differ only in whether a transition consumes them, so either setter may reach either.
    private static bool Compatible(AnimatorParameterKind declared, AnimatorParameterKind used) =>
        declared == used ||
        ((declared is AnimatorParameterKind.Bool or AnimatorParameterKind.Trigger) &&
         (used is AnimatorParameterKind.Bool or AnimatorParameterKind.Trigger));

    private void Report(string message)
    {
        if (_reported.Add(message))
        {
            Log.Warning(message);
        }
    }

    internal bool Holds(AnimatorCondition condition)
    {
        if (!_parameters.TryGetValue(condition.Parameter, out AnimatorParameter? p))
        {
            return false;
        }

        return condition.Mode switch
        {
            ConditionMode.If => p.IsSet,
            ConditionMode.IfNot => !p.IsSet,
            ConditionMode.Greater => p.Value > condition.Threshold,
            ConditionMode.Less => p.Value < condition.Threshold,
            ConditionMode.Equals => p.Value == condition.Threshold,
            ConditionMode.NotEqual => p.Value != condition.Threshold,
            _ => false,
        };
    }

    private void ConsumeTriggers(AnimatorTransition transition)
    {
        // By index: a foreach over the read-only list would box its enumerator at every transition.
        IReadOnlyList<AnimatorCondition> conditions = transition.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            AnimatorCondition condition = conditions[i];
            if (_parameters.TryGetValue(condition.Parameter, out AnimatorParameter? p) && p.Kind == AnimatorParameterKind.Trigger)
            {
                p.Value = 0d;
            }
        }
    }

    private void ResetParameters()
    {
        // Over the entries, not Values: the values' view is made at its first use, which is often mid-level.
        foreach (KeyValuePair<string, AnimatorParameter> entry in _parameters)
        {
            entry.Value.Reset();
        }
    }
}
