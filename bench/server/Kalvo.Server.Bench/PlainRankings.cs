namespace Kalvo.Server.Bench;

/// <summary>
/// The rankings as one window function over every attempt in the period, as the server read them before
/// standing bests: the "before" of the comparison, and the same answers.
/// </summary>
internal static class PlainRankings
{
    public const string CreateIndex =
        "CREATE INDEX IF NOT EXISTS \"IX_bench_plain_rankings\" ON attempts (\"CategoryId\", \"CompletedAt\", \"UserId\", \"SecuredScore\")";
    public const string DropIndex = "DROP INDEX IF EXISTS \"IX_bench_plain_rankings\"";

    public static FormattableString ForCategory(int categoryId, long since) => $"""
        SELECT r."UserId", r."SecuredScore", r."CompletedAt"
        FROM (SELECT a."UserId", a."SecuredScore", a."CompletedAt",
                     ROW_NUMBER() OVER (PARTITION BY a."UserId" ORDER BY a."SecuredScore" DESC, a."CompletedAt") AS rn
              FROM attempts AS a
              WHERE a."CategoryId" = {categoryId} AND a."CompletedAt" >= {since}) AS r
        WHERE r.rn = 1
        ORDER BY r."SecuredScore" DESC, r."CompletedAt", r."UserId"
        LIMIT 100
        """;

    public static FormattableString AllCategories(long since) => $"""
        SELECT b."UserId", CAST(SUM(b."SecuredScore") AS INTEGER), MAX(b."CompletedAt")
        FROM (SELECT a."UserId", a."SecuredScore", a."CompletedAt",
                     ROW_NUMBER() OVER (PARTITION BY a."UserId", a."CategoryId" ORDER BY a."SecuredScore" DESC, a."CompletedAt") AS rn
              FROM categories AS c CROSS JOIN attempts AS a
              WHERE a."CategoryId" = c."Id" AND a."CompletedAt" >= {since}) AS b
        WHERE b.rn = 1
        GROUP BY b."UserId"
        ORDER BY 2 DESC, 3, 1
        LIMIT 100
        """;
}
