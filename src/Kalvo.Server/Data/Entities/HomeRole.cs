namespace Kalvo.Server.Data.Entities;

public enum HomeRole
{
    Member = 0,
    Manager = 1,
}
