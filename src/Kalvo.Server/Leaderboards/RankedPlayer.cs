using Kalvo.Server.Accounts;
using Kalvo.Server.Data.Entities;
using Kalvo.Server.Hosting;

namespace Kalvo.Server.Leaderboards;

/// <summary>A ranked row with what the answer shows of the player, kept with the cached ranking so no request looks players up.</summary>
internal sealed class RankedPlayer(LeaderboardRow row, string displayName, string imageUrl)
{
    public LeaderboardRow Row { get; } = row;
    public string Id { get; } = row.UserId.ToString();
    public string DisplayName { get; } = displayName;
    public string ImageUrl { get; } = imageUrl;
    public string ReachedAtText { get; } = TimeProviderExtensions.ToWireTime(row.ReachedAt);

    public static RankedPlayer Of(LeaderboardRow row, UserAccount user) => new(row, user.DisplayName, UserMapper.ImageUrl(user));

    /// <summary>The same player with a fresher row.</summary>
    public RankedPlayer With(LeaderboardRow fresher) => new(fresher, DisplayName, ImageUrl);
}
