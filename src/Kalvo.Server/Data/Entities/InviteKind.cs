namespace Kalvo.Server.Data.Entities;

public enum InviteKind
{
    /// <summary>A short code a manager reads out or pins up.</summary>
    Code = 0,

    /// <summary>A link with a long token, sent to one person.</summary>
    Link = 1,
}
