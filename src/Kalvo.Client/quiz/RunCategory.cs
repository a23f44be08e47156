namespace Kalvo.Client.Quiz;

/// <summary>The category a run is played under: the served test's category id and name, and the run's questions.</summary>
public sealed class RunCategory
{
    public RunCategory(string? id, string? name, List<RunQuestion?> questions)
    {
        this.id = id;
        this.name = name;
        this.questions = questions;
    }

    public string? id { get; }

    public string? name { get; }

    /// <summary>The run's own list, the same one as <see cref="GameFlowManager.questions"/>.</summary>
    public List<RunQuestion?> questions { get; }
}
