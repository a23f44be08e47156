using Kalvo.Server.Data.Entities;

namespace Kalvo.Server.Common;

internal static class CategoryMapper
{
    public static WireCategory ToWire(Category category, HttpRequest request) => new(
        Id: category.Id.ToString(System.Globalization.CultureInfo.InvariantCulture),
        Name: category.Name,
        ColorCode: category.ColorCode,
        ImageUrl: PublicUrls.CategoryPicture(request, category.Slug),
        Priority: category.Priority);
}
