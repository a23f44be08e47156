namespace Kalvo.Client.Ui;

/// <summary>
/// A screen that owns a recycling list: how many rows its list has (the review's wrong questions, the leaderboard's
/// entries, the history's row groups, the profile's mini games). The list asks once, when it starts.
/// </summary>
public interface IDynamicScrollViewOwner
{
    int ItemCount { get; }
}
