using Kalvo.Server.Common;
using Kalvo.Server.Data.Entities;
using Kalvo.Server.Hosting;

namespace Kalvo.Server.Accounts;

internal static class UserMapper
{
    public static WireUser ToWire(UserAccount user, HttpRequest request, IReadOnlyList<string>? tokens = null, string? email = null) => new(
        IsActive: true,
        DisplayName: user.DisplayName,
        IsSuperuser: false,
        AuthToken: tokens ?? [],
        IsDeleted: false,
        Email: email ?? user.Email,
        Id: user.Id.ToString(),
        ImageUrl: ImageUrl(user),
        DateJoined: TimeProviderExtensions.ToWireTime(user.JoinedAt),
        IsEmailVerified: user.IsEmailVerified,
        FbId: user.FacebookId ?? "",
        BaseUrl: PublicUrls.PictureBase(request));

    public static string ImageUrl(UserAccount user) => user.PictureName ?? PublicUrls.NoPicture;
}
