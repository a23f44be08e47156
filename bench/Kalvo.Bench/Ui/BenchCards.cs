using System.Numerics;
using Kalvo.Client.Ui;

namespace Kalvo.Bench.Ui;

/// <summary>The cards the layout benchmarks are made of: a rounded card of 20 views (labels and icons in a row).</summary>
internal static class BenchCards
{
    public static void Add(View parent, int count, Action<View>? eachCard = null)
    {
        for (var card = 0; card < count; card++)
        {
            var row = parent.Add(new Image($"Card{card}") { CornerRadius = 36 });
            row.Transform.SizeDelta = new Vector2(0, 200);
            for (var part = 0; part < 19; part++)
            {
                var child = part % 2 == 0 ? (View)row.Add(new Label($"Text{part}") { Text = "Health & Safety" }) : row.Add(new Image($"Icon{part}"));
                child.Transform.Place(new Vector2(0, 1), new Vector2(50, 50), new Vector2(part * 52, -10));
            }

            eachCard?.Invoke(row);
        }
    }
}
