namespace Kalvo.Server.Seed;

/// <summary>
/// How likely blind guessing alone is to win at least so many of a category's questions: the upper tail of the
/// binomial distribution. A strategy that leaves a tie wins a fraction of a question, so its wins are the expected
/// count, a real number; the tail is then taken through the regularised incomplete beta function,
/// P(X ≥ k) = I_p(k, n − k + 1), which is the binomial tail at whole k and runs smoothly between them.
/// </summary>
public static class BinomialTail
{
    private const int MaxIterations = 300;
    private const double Epsilon = 1e-15;
    private const double Tiny = 1e-300;

    /// <summary>P(X ≥ <paramref name="wins"/>) for X the wins of <paramref name="trials"/> guesses that each win with <paramref name="chance"/>.</summary>
    public static double AtLeast(double wins, int trials, double chance)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(trials);
        ArgumentOutOfRangeException.ThrowIfLessThan(chance, 0);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(chance, 1);
        if (wins <= 0)
        {
            return 1;
        }
        if (wins > trials)
        {
            return 0;
        }
        return RegularisedBeta(chance, wins, trials - wins + 1);
    }

    /// <summary>I_x(a, b), by the continued fraction on whichever side of the mean converges fast.</summary>
    private static double RegularisedBeta(double x, double a, double b)
    {
        if (x <= 0)
        {
            return 0;
        }
        if (x >= 1)
        {
            return 1;
        }
        var front = Math.Exp(LogGamma(a + b) - LogGamma(a) - LogGamma(b) + a * Math.Log(x) + b * Math.Log(1 - x));
        return x < (a + 1) / (a + b + 2)
            ? front * ContinuedFraction(x, a, b) / a
            : 1 - front * ContinuedFraction(1 - x, b, a) / b;
    }

    /// <summary>The incomplete beta's continued fraction by the modified Lentz method.</summary>
    private static double ContinuedFraction(double x, double a, double b)
    {
        var c = 1.0;
        var d = Guard(1 - (a + b) * x / (a + 1));
        d = 1 / d;
        var result = d;
        for (var m = 1; m <= MaxIterations; m++)
        {
            var even = m * (b - m) * x / ((a + 2 * m - 1) * (a + 2 * m));
            d = 1 / Guard(1 + even * d);
            c = Guard(1 + even / c);
            result *= d * c;
            var odd = -(a + m) * (a + b + m) * x / ((a + 2 * m) * (a + 2 * m + 1));
            d = 1 / Guard(1 + odd * d);
            c = Guard(1 + odd / c);
            var step = d * c;
            result *= step;
            if (Math.Abs(step - 1) < Epsilon)
            {
                break;
            }
        }
        return result;
    }

    private static double Guard(double value) => Math.Abs(value) < Tiny ? Tiny : value;

    /// <summary>ln Γ(z) for z &gt; 0, by Lanczos' approximation (g = 7, nine terms), good to about 15 digits.</summary>
    private static double LogGamma(double z)
    {
        ReadOnlySpan<double> terms =
        [
            0.99999999999980993, 676.5203681218851, -1259.1392167224028, 771.32342877765313, -176.61502916214059,
            12.507343278686905, -0.13857109526572012, 9.9843695780195716e-6, 1.5056327351493116e-7,
        ];
        if (z < 0.5)
        {
            return Math.Log(Math.PI / Math.Abs(Math.Sin(Math.PI * z))) - LogGamma(1 - z);
        }
        z -= 1;
        var sum = terms[0];
        for (var i = 1; i < terms.Length; i++)
        {
            sum += terms[i] / (z + i);
        }
        var t = z + 7.5;
        return 0.5 * Math.Log(2 * Math.PI) + (z + 0.5) * Math.Log(t) - t + Math.Log(sum);
    }
}
