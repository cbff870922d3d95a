namespace Rollway.Goals;

/// <summary>
/// One goal: its key in achievements.json, the captions of its name and its line, and what
/// unlocks it, judged on the facts of a run's result.
/// </summary>
public sealed class Achievement
{
    public Achievement(string id, Func<GoalFacts, bool> reached)
    {
        Id = id;
        Reached = reached;
    }

    public string Id { get; }

    public Func<GoalFacts, bool> Reached { get; }

    /// <summary>Caption key of the name ("Easy does it").</summary>
    public string NameCaption => "goal." + Id;

    /// <summary>Caption key of the one line that says what to do.</summary>
    public string LineCaption => "goal." + Id + ".line";
}
