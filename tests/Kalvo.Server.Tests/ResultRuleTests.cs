/*
 * Checks the rules for a claimed result one at a time, without a server. Claim builds a plausible
 * ten-question claim with times given as offsets from Issued, and AssertRule expects null for a
 * pass or the exact refusal. The rules share the least playing time: it bounds the arrival, and it
 * is also the earliest finish that dating and staleness will accept from a device. A change to
 * that calculation therefore moves the edges of several tests here.
 */
using Kalvo.Server.Results.Rules;

namespace Kalvo.Server.Tests;

/// <summary>
/// Each rule a stored result must satisfy, on its own, at its edges. Runs here have ten questions worth 10 to
/// 100 points each (a total of 1,000), issued at <see cref="Issued"/>.
/// </summary>
public sealed class ResultRuleTests
{
    private const long Issued = 1_800_000_000_000;
    private const long Second = 1000;
    private const long Hour = 3600 * Second;
    private const long Day = 24 * Hour;

    /// <summary>
    /// The defaults pass as a faultless run arriving 60 s after issue, 40 s more than it needs.
    /// With a total of 1,000, the integer division score / 10 is the truncated percentage, so 655
    /// gives 65. A negative finishedAfter puts the finish before the issue.
    /// </summary>
    private static ResultClaim Claim(int wrong = 0, int score = 1000, int? accuracy = null, long arrivedAfter = 60 * Second, long? finishedAfter = null) =>
        new(10, 1000, Issued, score, accuracy ?? score / 10, wrong, Issued + arrivedAfter, finishedAfter is { } f ? Issued + f : null);

    private static void AssertRule(IResultRule rule, ResultClaim claim, string? refusal) => Assert.Equal(refusal, rule.Check(claim));

    /// <summary>
    /// A right answer earns 10 to 100 points, so with 7 wrong of ten the three right ones allow 30
    /// to 300, both ends included.
    /// </summary>
    [Theory]
    [InlineData(10, 0, true)]
    [InlineData(10, 1, false)]
    [InlineData(7, 30, true)]
    [InlineData(7, 29, false)]
    [InlineData(7, 300, true)]
    [InlineData(7, 301, false)]
    public void The_score_fits_the_right_answers(int wrong, int score, bool passes) =>
        AssertRule(new ScoreFitsRightAnswers(), Claim(wrong, score), passes ? null : ResultChecks.Implausible);

    [Theory]
    [InlineData(655, 65, true)]
    [InlineData(655, 66, false)]
    [InlineData(655, 64, false)]
    [InlineData(0, 0, true)]
    public void The_accuracy_follows_from_the_score_truncated(int score, int accuracy, bool passes) =>
        AssertRule(new AccuracyFollowsScore(), Claim(score: score, accuracy: accuracy), passes ? null : ResultChecks.Implausible);

    /// <summary>
    /// Arriving exactly at the least playing time passes. Ten questions need 20 s at full points or
    /// all wrong; 700 points need 92.5 s, as in PlayingTimes at 20 s a question.
    /// </summary>
    [Theory]
    [InlineData(0, 1000, 20_000, true)]
    [InlineData(0, 1000, 19_999, false)]
    [InlineData(10, 0, 20_000, true)]
    [InlineData(10, 0, 19_999, false)]
    [InlineData(0, 700, 92_500, true)]
    [InlineData(0, 700, 92_499, false)]
    public void The_result_arrives_no_sooner_than_the_run_can_be_played(int wrong, int score, long arrivedAfterMs, bool passes) =>
        AssertRule(new PlayableBeforeArrival(), Claim(wrong, score, arrivedAfter: arrivedAfterMs), passes ? null : PlayableBeforeArrival.TooSoon);

    /// <summary>
    /// The least time is 2 s a question, of which 1 s stretches with the time percentage (150 gives
    /// 10 × 2.5 = 25), plus the time the points took to fall. One point per right answer is free
    /// because of truncation: twelve questions, two wrong, at 600 points gave up 400, less 10, and
    /// 390 / 4 = 97.5 s on top of 24.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int, double> PlayingTimes => new()
    {
        // what, questions, wrong, score, seconds per question, extra time in percent, least seconds to play
        { "ten at full points: read and paused, nothing given up", 10, 0, 1000, 20, 100, 20 },
        { "ten wrong: read and paused", 10, 10, 0, 20, 100, 20 },
        { "a point short on each: the game's truncation, no time", 10, 0, 990, 20, 100, 20 },
        { "twenty points given up at 4 a second", 10, 0, 980, 20, 100, 22.5 },
        { "three hundred given up at 4 a second", 10, 0, 700, 20, 100, 92.5 },
        { "the same with 30 s a question: 3 a second", 10, 0, 700, 30, 100, 20 + 290 / 3.0 },
        { "90 s a question: the points never fall", 10, 0, 700, 100, 100, 20 },
        { "a mixed run of twelve, two wrong", 12, 2, 600, 20, 100, 24 + 97.5 },
        { "three right at their least", 10, 7, 30, 20, 100, 20 + 66.75 },
        { "1.5 ×: each question read in 1.5 s", 10, 0, 1000, 20, 150, 25 },
        { "1.5 ×: three hundred given up at 4 / 1.5 a second", 10, 0, 700, 20, 150, 25 + 290 / 4.0 * 1.5 },
        { "2 ×, three right at their least", 10, 7, 30, 20, 200, 30 + 66.75 * 2 },
    };

    [Theory]
    [MemberData(nameof(PlayingTimes))]
    public void The_points_claimed_imply_the_least_time_the_run_took(string what, int questions, int wrong, int score, int secondsPerQuestion, int timePercent, double least)
    {
        var claim = new ResultClaim(questions, questions * 100, Issued, score, 0, wrong, Issued) { TimePerQuestion = TimeSpan.FromSeconds(secondsPerQuestion), TimePercent = timePercent };
        // A TimeSpan counts ticks of 100 ns, so 290 / 3 s cannot be held exactly; the tolerance of
        // a microsecond covers that rounding.
        Assert.True(Math.Abs(LeastPlayingTime.Of(claim).TotalSeconds - least) < 1e-6, $"{what}: {LeastPlayingTime.Of(claim).TotalSeconds} s, not {least} s");
    }

    /// <summary>
    /// The default score needs 20 s, so a finish 30 days before the issue counts as 20 s after it
    /// and passes. One 30 days ahead counts as the arrival, 18 hours, and is refused.
    /// </summary>
    public static TheoryData<string, long, long?, bool> Staleness => new()
    {
        // what, arrived after issue, finished after issue (null: not said), passes
        { "arriving a millisecond before three hours, no finish said", 3 * Hour - 1, null, true },
        { "arriving at three hours, no finish said", 3 * Hour, null, false },
        { "finished in time, arriving the next morning", 18 * Hour, 25 * 60 * Second, true },
        { "finished a millisecond before three hours, arriving days later", 5 * Day, 3 * Hour - 1, true },
        { "finished at three hours", 5 * Day, 3 * Hour, false },
        { "a device clock far behind: the finish is held at the earliest", 18 * Hour, -30 * Day, true },
        { "a device clock far ahead: the finish is held at arrival", 18 * Hour, 30 * Day, false },
    };

    [Theory]
    [MemberData(nameof(Staleness))]
    public void The_run_finished_within_three_hours_of_its_issue(string what, long arrivedAfter, long? finishedAfter, bool passes)
    {
        var refusal = new FinishedBeforeStale().Check(Claim(arrivedAfter: arrivedAfter, finishedAfter: finishedAfter));
        // The is-test binds tighter than ==, so this compares passes with whether there was no
        // refusal.
        Assert.True(passes == refusal is null, what);
        Assert.True(passes || refusal == FinishedBeforeStale.Stale, what);
    }

    /// <summary>
    /// The fourteen days run from the finish, not the issue: a run finished at 60 s may arrive up
    /// to 14 days and 60,000 ms after issue.
    /// </summary>
    [Theory]
    [InlineData(14 * Day + 60 * 1000, 60 * 1000, true)]
    [InlineData(14 * Day + 60 * 1000 + 1, 60 * 1000, false)]
    [InlineData(20 * Day, 2 * Hour, false)]
    public void A_result_is_kept_at_most_fourteen_days_after_it_finished(long arrivedAfter, long finishedAfter, bool passes) =>
        AssertRule(new KeptNoLongerThanAllowed(), Claim(arrivedAfter: arrivedAfter, finishedAfter: finishedAfter),
            passes ? null : KeptNoLongerThanAllowed.KeptTooLong);

    public static TheoryData<string, long, long?, long> Dating => new()
    {
        // what, arrived after issue, finished after issue (null: not said), dated after issue
        { "no finish said: dated on arrival", 40 * Second, null, 40 * Second },
        { "a finish between earliest and arrival is taken", 18 * Hour, 25 * 60 * Second, 25 * 60 * Second },
        { "a finish before the run could end is held at the earliest", 18 * Hour, 2 * Second, 20 * Second },
        { "a finish before the issue is held at the earliest", 18 * Hour, -Day, 20 * Second },
        { "a finish after arrival is held at arrival", 40 * Second, Hour, 40 * Second },
    };

    [Theory]
    [MemberData(nameof(Dating))]
    public void A_result_is_dated_by_its_finish_held_between_the_earliest_end_and_arrival(string what, long arrivedAfter, long? finishedAfter, long datedAfter) =>
        Assert.True(Issued + datedAfter == Claim(arrivedAfter: arrivedAfter, finishedAfter: finishedAfter).FinishedAt, what);
}
