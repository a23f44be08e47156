namespace Kalvo.Server.Data.Entities;

/// <summary>What a <see cref="PlayerQuota"/> counts. Stored as its number, so the numbers never change.</summary>
public enum PlayerQuotaKind
{
    RunsStarted = 1,
    ResultsStored = 2,
}
