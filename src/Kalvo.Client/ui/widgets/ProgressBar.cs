using System.Globalization;

namespace Kalvo.Client.Ui;

/// <summary>
/// Keeps a fill and its labels in step with <see cref="current"/> of <see cref="maximum"/>. The owning screen
/// sets the numbers and the flags once; the widget re-reads them every frame while it is shown, so later
/// changes show up without a call.
/// </summary>
public sealed class ProgressBar : Behaviour
{
    private (int Current, int Maximum, bool Text, bool Points)? _shown;

    /// <summary>The full value. 0 (nothing to reach yet) shows an empty fill and 0 %.</summary>
    public int maximum;

    /// <summary>The value reached.</summary>
    public int current;

    /// <summary>The fill showing <see cref="current"/> ÷ <see cref="maximum"/>.</summary>
    public Image? mask;

    /// <summary>The percentage label.</summary>
    public Label? text;

    /// <summary>The points label.</summary>
    public Label? points;

    /// <summary>Keep the fill and the percentage label up to date.</summary>
    public bool textCheck;

    /// <summary>Keep the fill and the points label up to date.</summary>
    public bool pointsCheck;

    /// <summary>The share reached, 0 when there is no maximum (never NaN or infinite).</summary>
    public float Ratio => maximum == 0 ? 0f : (float)current / maximum;

    /// <summary>
    /// The share as a whole percentage, truncated toward zero. Worked in whole numbers, so 53 of 100 reads
    /// 53 % and not the 52 % that a single-precision ratio times 100 gives.
    /// </summary>
    public int Percent => maximum == 0 ? 0 : (int)Math.Clamp(current * 100L / maximum, int.MinValue, int.MaxValue);

    protected override void Update(float dt) => Refresh();

    /// <summary>Brings the fill and labels up to date now (the frame does it anyway).</summary>
    public void Refresh()
    {
        if (!textCheck && !pointsCheck)
        {
            return;
        }

        var state = (current, maximum, textCheck, pointsCheck);
        if (_shown == state)
        {
            return;
        }

        _shown = state;
        if (mask is not null)
        {
            mask.FillAmount = Ratio;
        }

        if (textCheck && text is not null)
        {
            text.Text = Percent.ToString(CultureInfo.InvariantCulture) + "%";
        }

        if (pointsCheck && points is not null)
        {
            points.Text = current.ToString(CultureInfo.InvariantCulture);
        }
    }
}
