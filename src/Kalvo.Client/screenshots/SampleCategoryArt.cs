using System.Numerics;
using Kalvo.Client.Assets;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Screenshots;

/// <summary>
/// Stand-ins for the server's category pictures, so screenshots, which run without a server, show cards as a
/// player sees them: a soft gradient in the category's colour with a white emblem of the skill.
/// </summary>
public static class SampleCategoryArt
{
    public static Picture Paint(string slug, string colorCode, int size = 320)
    {
        var color = Theme.Brand;
        HtmlColor.TryParseCode(colorCode, ref color);
        var light = color.R + color.G + color.B < 0.3f ? Color.Lerp(color, Color.White, 0.32f) : Color.Lerp(color, Color.White, 0.18f);
        var canvas = new PictureCanvas(size);
        canvas.Fill(Shapes.RoundedBox(new Vector2(0.5f), new Vector2(0.5f), 0), Paints.Linear(Vector2.Zero, Vector2.One, light, color.Darken(0.25f)));
        canvas.Fill(Shapes.Circle(new Vector2(0.86f, 0.12f), 0.3f), Color.White.WithAlpha(0.11f));
        canvas.Fill(Shapes.Circle(new Vector2(0.08f, 0.94f), 0.24f), Color.White.WithAlpha(0.11f));
        canvas.Fill(Shapes.Circle(new Vector2(0.5f), 0.27f), Color.White.WithAlpha(0.12f));
        canvas.Fill(Emblem(slug), Color.White);
        return canvas.ToPicture();
    }

    private static Func<Vector2, float> Emblem(string slug) => slug switch
    {
        "health-and-safety" => Shapes.Subtract(
            Shapes.RoundedBox(new Vector2(0.5f), new Vector2(0.16f), 0.05f),
            Shapes.Union(
                Shapes.RoundedBox(new Vector2(0.5f), new Vector2(0.04f, 0.11f), 0.01f),
                Shapes.RoundedBox(new Vector2(0.5f), new Vector2(0.11f, 0.04f), 0.01f))),
        "infection-control" => Shapes.Subtract(
            Shapes.Union(Shapes.Circle(new Vector2(0.5f, 0.56f), 0.14f), Shapes.Polygon(new(0.5f, 0.28f), new(0.385f, 0.49f), new(0.615f, 0.49f))),
            Shapes.Circle(new Vector2(0.45f, 0.58f), 0.03f)),
        "safeguard" => Shapes.Subtract(
            Shapes.Polygon(new(0.34f, 0.33f), new(0.5f, 0.28f), new(0.66f, 0.33f), new(0.66f, 0.5f), new(0.5f, 0.72f), new(0.34f, 0.5f)),
            Shapes.Heart(new Vector2(0.5f, 0.47f), 0.14f)),
        "coshh" => Shapes.Subtract(
            Shapes.Union(
                Shapes.Polygon(new(0.455f, 0.42f), new(0.545f, 0.42f), new(0.65f, 0.68f), new(0.35f, 0.68f)),
                Shapes.RoundedBox(new Vector2(0.5f, 0.35f), new Vector2(0.045f, 0.08f), 0.01f),
                Shapes.RoundedBox(new Vector2(0.5f, 0.28f), new Vector2(0.07f, 0.015f), 0.01f)),
            Shapes.Circle(new Vector2(0.47f, 0.6f), 0.025f)),
        "fire-safety" => Shapes.Subtract(
            Shapes.Union(Shapes.Circle(new Vector2(0.5f, 0.6f), 0.13f), Shapes.Polygon(new(0.52f, 0.26f), new(0.37f, 0.56f), new(0.63f, 0.56f))),
            Shapes.Union(Shapes.Circle(new Vector2(0.5f, 0.65f), 0.055f), Shapes.Polygon(new(0.5f, 0.5f), new(0.455f, 0.64f), new(0.545f, 0.64f)))),
        "mental-capacity" => Shapes.Union(
            Shapes.Circle(new Vector2(0.5f, 0.45f), 0.14f),
            Shapes.RoundedBox(new Vector2(0.5f, 0.63f), new Vector2(0.06f, 0.05f), 0.02f),
            Shapes.RoundedBox(new Vector2(0.5f, 0.7f), new Vector2(0.045f, 0.012f), 0.01f)),
        "learning-disability-and-autism" => Shapes.Subtract(
            Shapes.Union(
                Shapes.RoundedBox(new Vector2(0.48f, 0.52f), new Vector2(0.12f), 0.01f),
                Shapes.Circle(new Vector2(0.48f, 0.37f), 0.05f),
                Shapes.Circle(new Vector2(0.63f, 0.52f), 0.05f)),
            Shapes.Union(Shapes.Circle(new Vector2(0.36f, 0.52f), 0.05f), Shapes.Circle(new Vector2(0.48f, 0.64f), 0.05f))),
        "dementia-and-mental-health" => Shapes.Subtract(
            Shapes.Union(
                Shapes.Circle(new Vector2(0.5f, 0.45f), 0.15f),
                Shapes.Polygon(new(0.63f, 0.45f), new(0.68f, 0.53f), new(0.63f, 0.55f)),
                Shapes.RoundedBox(new Vector2(0.47f, 0.64f), new Vector2(0.08f, 0.07f), 0.02f)),
            Shapes.Heart(new Vector2(0.5f, 0.45f), 0.12f)),
        "moving-and-handling" => Shapes.Union(
            Shapes.Stroke(0.018f, new(0.3f, 0.7f), new(0.3f, 0.33f), new(0.62f, 0.27f)),
            Shapes.Stroke(0.014f, new(0.26f, 0.7f), new(0.72f, 0.7f)),
            Shapes.Stroke(0.008f, new(0.58f, 0.28f), new(0.58f, 0.36f)),
            Shapes.Stroke(0.008f, new(0.49f, 0.36f), new(0.67f, 0.36f)),
            Shapes.Circle(new Vector2(0.58f, 0.44f), 0.04f),
            Shapes.RoundedBox(new Vector2(0.58f, 0.56f), new Vector2(0.06f, 0.07f), 0.02f)),
        "medication" => Shapes.Union(
            Shapes.Subtract(
                Shapes.Stroke(0.075f, new(0.38f, 0.56f), new(0.58f, 0.36f)),
                Shapes.Stroke(0.006f, new(0.42f, 0.4f), new(0.54f, 0.52f))),
            Shapes.Subtract(Shapes.Circle(new Vector2(0.63f, 0.64f), 0.07f), Shapes.Stroke(0.008f, new(0.57f, 0.64f), new(0.69f, 0.64f)))),
        "first-aid-and-basic-life-support" => Shapes.Subtract(
            Shapes.Heart(new Vector2(0.5f, 0.5f), 0.36f),
            Shapes.Stroke(0.012f, new(0.3f, 0.5f), new(0.42f, 0.5f), new(0.46f, 0.41f), new(0.51f, 0.58f), new(0.55f, 0.46f), new(0.58f, 0.5f), new(0.7f, 0.5f))),
        "nutrition-hydration-and-food-hygiene" => Shapes.Union(
            Shapes.Circle(new Vector2(0.45f, 0.55f), 0.12f),
            Shapes.Circle(new Vector2(0.55f, 0.55f), 0.12f),
            Shapes.RoundedBox(new Vector2(0.5f, 0.38f), new Vector2(0.012f, 0.05f), 0.01f),
            Shapes.Polygon(new(0.51f, 0.38f), new(0.6f, 0.3f), new(0.64f, 0.32f), new(0.56f, 0.39f))),
        "person-centred-care-dignity-and-equality" => Shapes.Subtract(
            Shapes.Union(Shapes.Circle(new Vector2(0.5f, 0.36f), 0.07f), Shapes.RoundedBox(new Vector2(0.5f, 0.6f), new Vector2(0.15f, 0.12f), 0.08f)),
            Shapes.Heart(new Vector2(0.5f, 0.6f), 0.1f)),
        "handling-information" => Shapes.Subtract(
            Shapes.Union(
                Shapes.RoundedBox(new Vector2(0.5f, 0.6f), new Vector2(0.14f, 0.11f), 0.03f),
                Shapes.Intersect(Shapes.Ring(new Vector2(0.5f, 0.44f), 0.085f, 0.02f), Shapes.RoundedBox(new Vector2(0.5f, 0.4f), new Vector2(0.2f, 0.12f), 0))),
            Shapes.Union(Shapes.Circle(new Vector2(0.5f, 0.58f), 0.025f), Shapes.RoundedBox(new Vector2(0.5f, 0.63f), new Vector2(0.01f, 0.04f), 0.005f))),
        _ => Shapes.Star(new Vector2(0.5f, 0.5f), 0.19f, 0.08f),
    };
}
