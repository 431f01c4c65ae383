using ServiceStation.Engine.Core;

namespace ServiceStation.Game.Service;

/// <summary>
/// A level's ordered list of objectives, exactly one active at a time: each objective is a group holding its
/// point or zone, its minimap marker, its prompt and its hooks. Every service completion steps it on.
/// </summary>
public sealed class ObjectiveControll : Behaviour
{
    /// <summary>The level's objectives in order.</summary>
    public GameObject[] Objective = [];

    /// <summary>Index of the current objective; stays at the last one once the list is done.</summary>
    public int CO;

    protected override void Awake()
    {
        foreach (GameObject objective in Objective)
        {
            objective.SetActive(false);
        }

        CO = 0;
        if (Objective.Length > 0)
        {
            Objective[0].SetActive(true);
        }
    }

    /// <summary>Ends the current objective and begins the next; after the last, none is active.</summary>
    public void NextObjective()
    {
        if (Objective.Length == 0)
        {
            return;
        }

        Objective[CO].SetActive(false);
        if (CO < Objective.Length - 1)
        {
            CO++;
            Objective[CO].SetActive(true);
        }
    }

    /// <summary>The current objective, or null once the last one is done or when there are none.</summary>
    public GameObject? Current => Objective.Length > 0 && Objective[CO].ActiveSelf ? Objective[CO] : null;
}
