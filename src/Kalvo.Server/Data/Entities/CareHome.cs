namespace Kalvo.Server.Data.Entities;

/// <summary>A care home whose staff train in Kalvo; its managers see and confirm its members' records.</summary>
public sealed class CareHome
{
    public Guid Id { get; set; }
    public required string Name { get; set; }
    public long CreatedAt { get; set; }
}
