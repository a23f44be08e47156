namespace Kalvo.Server.Tests.Support;

/// <summary>A test about several instances on one PostgreSQL: skipped unless KALVO_TEST_POSTGRES names one.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (!TestDatabase.UsesPostgres)
        {
            Skip = $"needs PostgreSQL: set {TestDatabase.Variable}";
        }
    }
}
