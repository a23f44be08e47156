namespace Kalvo.Server.Data.Entities;

/// <summary>A job that one instance of many runs at a time: whoever moves <see cref="HeldUntil"/> past now has it until then.</summary>
public sealed class Lease
{
    public required string Name { get; set; }

    /// <summary>Milliseconds since the epoch; before it no other instance takes the job.</summary>
    public long HeldUntil { get; set; }
}
