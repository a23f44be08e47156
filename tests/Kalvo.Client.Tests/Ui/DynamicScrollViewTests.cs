/*
 * Checks how a recycling list keeps a small pool of rows in step with its scroll position. Many
 * tests build a ListFixture, move it with ScrollTo or change its count, then compare
 * nextInsertItemNo, the index of the first pooled row, with the index, position and text of the
 * rows in the pool. Rows that leave one end are dealt a new index at the other, and a RowDeal
 * taken earlier tells a late fill whether its row has been dealt again. Positions grow more
 * negative as the list scrolls forward.
 */
using System.Numerics;
using Kalvo.Client.Ui;
using Kalvo.Testing;

namespace Kalvo.Client.Tests.Ui;

public class DynamicScrollViewTests
{
    private const float Row = ListFixture.RowSize;

    /// <summary>
    /// The pool is the whole number of rows that fit, plus three: 5.5 rows give 8, the same as 5,
    /// and 3 rows give 6 even for a list of 100,000.
    /// </summary>
    public static TheoryData<int, float, int, int[]> Pools => new()
    {
        // rows in the list, rows the view fits → pool size, indexes shown
        { 2, 5, 8, [0, 1] },
        { 0, 5, 8, [] },
        { 100, 5, 8, [0, 1, 2, 3, 4, 5, 6, 7] },
        { 100, 5.5f, 8, [0, 1, 2, 3, 4, 5, 6, 7] },
        { 100_000, 3, 6, [0, 1, 2, 3, 4, 5] },
    };

    [Theory]
    [MemberData(nameof(Pools))]
    public void The_pool_holds_what_fits_plus_three_whatever_the_length_and_hides_rows_past_the_end(int count, float viewRows, int poolSize, int[] shown)
    {
        var list = ListFixture.Vertical(count, viewRows);

        Assert.Equal(poolSize, list.List.PoolSize);
        // Rows past the end still carry an index and a position; they are only hidden. With two
        // items, rows 2 to 7 exist in the pool but are not shown.
        Assert.Equal(Enumerable.Range(0, poolSize), list.Pool.Select(r => r.Index));
        Assert.Equal(shown, list.ShownIndexes);
        Assert.Equal(shown.Select(i => $"Row {i}"), list.Pool.Where(r => r.Shown).Select(r => r.Text));
        Assert.Equal(Enumerable.Range(0, poolSize).Select(i => new Vector2(0, -i * Row)), list.Pool.Select(r => r.Position));
        Assert.Equal(count * Row, list.List.contentSize);
        Assert.False(list.List.itemPrototype!.ActiveSelf);
    }

    /// <summary>
    /// The name is compared with its case, so "wrongAnsScreen" finds no owner. The lookup then
    /// gives a count of 0 and a log line holding the name as it was asked for, an empty one
    /// included.
    /// </summary>
    [Theory]
    [InlineData("WrongAnsScreen", 4, "DynamicScrollView Count: 4 (WrongAnsScreen)")]
    [InlineData("wrongAnsScreen", 0, "No wrongAnsScreenfound ,DynamicScrollView Count: 0")]
    [InlineData("HomeScreen", 0, "No HomeScreenfound ,DynamicScrollView Count: 0")]
    [InlineData("", 0, "No found ,DynamicScrollView Count: 0")]
    public void The_count_comes_from_the_owner_named_exactly_and_any_other_name_gives_an_empty_list(string screenName, int count, string line)
    {
        var list = ListFixture.Vertical(4, 5, screenName);

        Assert.Equal(count, list.List.totalItemCount);
        Assert.Contains(line, list.App.Log.Messages);
        Assert.Equal(count, list.ShownIndexes.Count());
    }

    /// <summary>
    /// The pool shifts while the position lies beyond -(first + 2) rows. At exactly -2 rows nothing
    /// moves, and one unit further makes the first index 1. At -10 rows the first index is 8, since
    /// -10 is beyond -9 but not beyond -10.
    /// </summary>
    public static TheoryData<float, int, int[]> ForwardShifts => new()
    {
        // position → first pooled index, indexes pooled in display order
        { -Row, 0, [0, 1, 2, 3, 4, 5, 6, 7] },
        { -2 * Row, 0, [0, 1, 2, 3, 4, 5, 6, 7] },
        { -2 * Row - 1, 1, [1, 2, 3, 4, 5, 6, 7, 8] },
        { -3 * Row - 1, 2, [2, 3, 4, 5, 6, 7, 8, 9] },
        { -10 * Row, 8, [8, 9, 10, 11, 12, 13, 14, 15] },
    };

    [Theory]
    [MemberData(nameof(ForwardShifts))]
    public void Scrolling_forward_shifts_only_once_the_position_passes_two_rows_and_moves_rows_without_making_new_ones(float position, int first, int[] pooled)
    {
        var list = ListFixture.Vertical(50, 5);
        var children = list.List.contentRect!.ChildCount;

        // Quarter-row steps make the pool shift a row at a time, as a drag would, instead of
        // jumping straight to the target; the call after the loop then lands exactly on it.
        for (var at = 0f; at >= position; at -= Row / 4)
        {
            list.ScrollTo(at);
        }

        list.ScrollTo(position);

        Assert.Equal(first, list.List.nextInsertItemNo);
        Assert.Equal(pooled, list.Pool.Select(r => r.Index));
        Assert.Equal(pooled.Select(i => new Vector2(0, -i * Row)), list.Pool.Select(r => r.Position));
        Assert.Equal(pooled.Select(i => $"Row {i}"), list.Pool.Select(r => r.Text));
        // This field follows the pool, not the finger: it moves by whole rows as the pool shifts,
        // so at -3 rows and one unit it stands at -2 rows.
        Assert.Equal(-first * Row, list.List.prevAnchoredPosition);
        // An unchanged child count shows that the shifts reused rows rather than adding new ones.
        Assert.Equal(children, list.List.contentRect.ChildCount);
    }

    [Fact]
    public void Scrolling_back_to_the_top_deals_index_0_to_the_first_row_and_shows_no_negative_index()
    {
        var list = ListFixture.Vertical(50, 5);
        // Steps of 37 rarely meet a row boundary, so shifts happen at uneven positions in both
        // directions. The upward loop can stop short of 0, which is why an exact ScrollTo(0)
        // follows it.
        for (var at = 0f; at >= -12 * Row; at -= 37)
        {
            list.ScrollTo(at);
        }

        for (var at = -12 * Row; at <= 0; at += 37)
        {
            list.ScrollTo(at);
        }

        list.ScrollTo(0);
        Assert.Equal(0, list.List.nextInsertItemNo);
        Assert.Equal(0, list.Pool[0].Index);
        Assert.Equal(Enumerable.Range(0, 8), list.ShownIndexes);

        // Pulled past the top (the elastic end): the rows before 0 stay hidden.
        list.ScrollTo(1.5f * Row);
        Assert.True(list.List.nextInsertItemNo < 0);
        Assert.All(list.Pool.Where(r => r.Index < 0), r => Assert.False(r.Shown));
        Assert.DoesNotContain(list.ShownIndexes, i => i < 0);
    }

    /// <summary>
    /// A list of 20 in a view of five rows ends at -15 rows. Growing to 25 must move it to -20, and
    /// shrinking to 10 must bring it back to -5. The last case starts in the middle, at -3 rows,
    /// and has to stay there.
    /// </summary>
    [Theory]
    [InlineData(20, 25, true)]
    [InlineData(20, 30, true)]
    [InlineData(20, 10, true)]
    [InlineData(2, 3, true)]
    [InlineData(20, 25, false)]
    public void A_list_scrolled_to_its_end_stays_at_its_end_when_the_count_changes(int count, int newCount, bool atEnd)
    {
        var list = ListFixture.Vertical(count, 5);
        var end = Math.Min(0, 5 * Row - count * Row);
        // Stopping 0.4 of a row short still has to count as being at the end. For a list of two
        // rows the end is 0, so this start is a slight pull past the top.
        var start = atEnd ? end + 0.4f * Row : -3 * Row;
        for (var at = 0f; at > start; at -= Row / 2)
        {
            list.ScrollTo(at);
        }

        list.ScrollTo(start);

        // The new count is checked only after a frame has run.
        list.List.totalItemCount = newCount;
        list.App.Step();

        var expected = atEnd ? Math.Min(0, 5 * Row - newCount * Row) : start;
        Assert.Equal(expected, list.List.contentAnchoredPosition);
        Assert.Equal(newCount * Row, list.List.contentSize);
        // After a count change the pool starts at the top visible row itself, not two rows behind
        // it as after a slow scroll. For 25 rows that is index 20, and only 20 to 24 are shown
        // because the other three pooled rows lie past the end.
        var first = (int)(-expected / Row);
        Assert.Equal(first, list.List.nextInsertItemNo);
        Assert.Equal(Enumerable.Range(first, 8).Where(i => i < newCount), list.ShownIndexes);
    }

    [Fact]
    public void A_late_fill_never_lands_in_a_row_that_was_dealt_another_index()
    {
        var list = ListFixture.Vertical(50, 5);
        // From here fills wait in list.Fills under their index until the test completes them;
        // refresh deals the pooled rows again so that they start such fills.
        list.SlowFills = true;
        list.List.refresh();
        var rowOf0 = list.List.containers.First!.Value;
        // The deal is looked up from a label inside the row, as filling code would do it, and
        // belongs to the row that holds that label.
        var dealOf0 = RowDeal.Of(rowOf0.Find("Text")!);
        Assert.True(dealOf0.IsCurrent);

        // Row 0 goes to the end of the pool and now shows 8; then the picture for 0 arrives.
        list.ScrollTo(-2 * Row - 1);
        Assert.Equal(8, RowDeal.Of(rowOf0).Index);
        Assert.False(dealOf0.IsCurrent);
        // Both fills were started for the same row view. Only the one for its present index, 8,
        // may write; the older one completes first and must leave no trace in any row.
        list.Fills[0].SetResult("Picture 0");
        list.Fills[8].SetResult("Picture 8");
        list.App.Step();

        Assert.Equal("Picture 8", rowOf0.Find<Label>("Text")!.Text);
        Assert.DoesNotContain("Picture 0", list.Pool.Select(r => r.Text));

        // A fill whose row still shows its index lands.
        list.Fills[3].SetResult("Picture 3");
        list.App.Step();
        Assert.Contains((3, true, "Picture 3"), list.Pool.Select(r => (r.Index, r.Shown, r.Text)));
    }

    [Fact]
    public void A_fill_for_a_row_dealt_again_to_the_same_index_or_hidden_is_stale_too()
    {
        var list = ListFixture.Vertical(50, 5);
        var row = list.List.containers.First!.Value;
        var first = RowDeal.Of(row);

        // Being current depends on the deal and not on the index: the row gets 0 again, yet the
        // earlier deal is over.
        list.List.refresh();
        Assert.Equal(0, RowDeal.Of(row).Index);
        Assert.False(first.IsCurrent);

        var second = RowDeal.Of(row);
        // An empty list hides the row, and hiding ends its deal without a new index being dealt.
        list.List.totalItemCount = 0;
        list.App.Step();
        Assert.False(second.IsCurrent);

        // A view outside any recycling list is never re-dealt.
        Assert.True(RowDeal.Of(new View("Loose")).IsCurrent);
    }

    [Fact]
    public void Dragging_the_wheel_and_gliding_move_the_rows_through_the_scroll_view()
    {
        var list = ListFixture.Vertical(100, 5);

        // Five notches move the content 120 units each, to -600.
        list.App.Scroll("List", -5);
        list.App.Step();
        Assert.Equal(-5 * 120, list.List.contentAnchoredPosition);
        Assert.Equal(Enumerable.Range(4, 8), list.ShownIndexes);

        // A flick upwards: the content keeps gliding after the finger lets go, and the pool follows it.
        list.App.DragFrom(list.Scroll.Transform.WorldRect.Center, new Vector2(0, -300), steps: 3);
        var released = list.List.contentAnchoredPosition;
        list.App.Step(30);
        Assert.True(list.List.contentAnchoredPosition < released);
        // The glide may stop between two rows, and then a view of five rows shows parts of six, so
        // both the top row and the fifth one after it must be in the pool.
        var top = (int)(-list.List.contentAnchoredPosition / Row);
        Assert.Contains(top, list.ShownIndexes);
        Assert.Contains(top + 5, list.ShownIndexes);

        // Pulled past the top, it springs back to the first row.
        list.App.Scroll("List", 100);
        // The list is at the top by now, so dragging down can only stretch it past 0. The spring
        // then has 120 frames to bring it back to within half a unit.
        list.App.DragFrom(list.Scroll.Transform.WorldRect.Center, new Vector2(0, 200), steps: 4);
        Assert.True(list.List.contentAnchoredPosition > 0);
        list.App.Step(120);
        Assert.Equal(0, list.List.contentAnchoredPosition, 0.5f);
        Assert.Equal(0, list.ShownIndexes.First());
        // Assert.Subset takes the larger set first: rows 0 to 4 must be among those shown, and the
        // pool may show more.
        Assert.Subset(list.ShownIndexes.ToHashSet(), Enumerable.Range(0, 5).ToHashSet());
    }

    [Theory]
    // A short way the pool steps and runs two rows behind the top; a jump of more than a pool deals it where it lands.
    [InlineData(30, 7, -7 * Row, 5)]
    [InlineData(30, 0, 0, 0)]
    [InlineData(100_000, 99_000, -99_000 * Row, 99_000)]
    public void Scrolling_to_a_row_by_index_puts_it_at_the_top_and_fills_only_the_rows_that_land(int count, int index, float position, int first)
    {
        var list = ListFixture.Vertical(count, 5);
        // Building the list has already filled rows; clearing the record leaves only the fills
        // that the scroll causes. The limit of 8 is the pool size, so a jump to 99,000 may not
        // fill the rows it passes.
        list.Dealt.Clear();

        list.List.scrollByItemIndex(index);
        list.App.Step();

        Assert.Equal(position, list.List.contentAnchoredPosition);
        Assert.Equal(first, list.List.nextInsertItemNo);
        Assert.Subset(list.ShownIndexes.ToHashSet(), Enumerable.Range(index, 5).ToHashSet());
        Assert.True(list.Dealt.Count <= 8, $"{list.Dealt.Count} rows were filled on the way");
    }

    [Fact]
    public void Scrolling_by_index_in_an_empty_list_keeps_it_at_the_top()
    {
        var list = ListFixture.Vertical(0, 5);

        // Index 3 does not exist here, so the position has to be held at 0 rather than at -3 rows.
        list.List.scrollByItemIndex(3);
        list.App.Step();

        Assert.Equal(0, list.List.contentAnchoredPosition);
        Assert.Empty(list.ShownIndexes);
    }

    /// <summary>
    /// Forty rows less the five in view give -35 rows. Three rows fit the view whole, so the list
    /// stays at 0 and its last row is visible already.
    /// </summary>
    [Theory]
    [InlineData(40, -35 * Row, 35)]
    [InlineData(3, 0, 0)]
    public void Scrolling_to_the_last_position_shows_the_last_rows(int count, float position, int first)
    {
        var list = ListFixture.Vertical(count, 5);

        list.List.scrollToLastPos();
        list.App.Step();

        Assert.Equal(position, list.List.contentAnchoredPosition);
        Assert.Equal(first, list.List.nextInsertItemNo);
        Assert.Contains(count - 1, list.ShownIndexes);
    }

    [Fact]
    public void A_list_without_a_row_template_logs_an_error_and_shows_nothing()
    {
        // A null template leaves nothing to copy or measure, so the list must stop at the error
        // with no pool and no children in the content.
        var app = TestApp.Bare();
        var scroll = app.Add(new ScrollView("List"));
        var list = scroll.AddBehaviour(new DynamicVScrollView(null) { screenName = "WrongAnsScreen" });
        app.Step(3);

        Assert.Contains(new LogLine(LogLevel.Error, DynamicScrollView.NoTemplateLog), app.Log.Lines);
        Assert.Equal(0, list.PoolSize);
        Assert.Equal(0, scroll.Content.ChildCount);
    }

    [Fact]
    public void A_row_template_of_no_height_logs_an_error_instead_of_building_a_pool_without_end()
    {
        var app = TestApp.Bare();
        var scroll = app.Add(new ScrollView("List"));
        // The view gets a proper size, so the template's zero height is the one thing that
        // prevents a pool size from being worked out.
        scroll.Transform.Place(new Vector2(0, 1), new Vector2(800, 500));
        var list = scroll.AddBehaviour(new DynamicVScrollView(new Template<View>(_ => new View("Row") { Transform = { SizeDelta = Vector2.Zero } })) { screenName = "WrongAnsScreen" });
        app.Step(3);

        Assert.Contains(new LogLine(LogLevel.Error, DynamicScrollView.FlatTemplateLog), app.Log.Lines);
        Assert.Equal(0, list.PoolSize);
    }

    [Fact]
    public void A_horizontal_list_places_rows_to_the_right_and_scrolls_with_the_content_moving_left()
    {
        var list = ListFixture.Horizontal(30, 4);

        // Four rows fit, plus the same three spare. Offsets along x are positive while scroll
        // positions stay negative, so the shift rule is the vertical one: past two rows index 0 is
        // dealt again as 7, at 7 rows to the right.
        Assert.Equal(7, list.List.PoolSize);
        Assert.Equal(Enumerable.Range(0, 7).Select(i => new Vector2(i * Row, 0)), list.Pool.Select(r => r.Position));
        Assert.Equal(30 * Row, list.Scroll.Content.Transform.Width);

        list.ScrollTo(-2 * Row - 1);
        Assert.Equal(-2 * Row - 1, list.Scroll.Content.Transform.AnchoredPosition.X);
        Assert.Equal(1, list.List.nextInsertItemNo);
        Assert.Equal(new Vector2(7 * Row, 0), list.Pool[^1].Position);
        Assert.Equal("Row 7", list.Pool[^1].Text);
    }

    [Fact]
    public void Rows_sized_to_content_stack_at_their_own_lengths_and_never_shrink_below_the_template()
    {
        // 40 characters fit a line of the 800-wide row; rows of three lines are 150 long, short ones stay 100.
        static string Text(int i) => i % 3 == 1 ? string.Join(' ', Enumerable.Repeat("word", 24)) : $"Row {i}";
        // A long text is 24 words; eight words with their spaces take 39 characters, so it fills
        // three lines. With every third row at 150 the 30 rows add up to 3500, and row 8 starts at
        // 950.
        var list = ListFixture.Vertical(30, 5, sizedToContent: true, text: Text);
        float[] lengths = [.. Enumerable.Range(0, 30).Select(i => i % 3 == 1 ? 150f : 100f)];
        float Start(int index) => lengths.Take(index).Sum();

        Assert.Equal(lengths.Sum(), list.List.contentSize);
        Assert.Equal(Enumerable.Range(0, 8).Select(i => new Vector2(0, -Start(i))), list.Pool.Select(r => r.Position));
        Assert.Equal(lengths.Take(8), list.List.containers.Select(r => r.Transform.Height));

        // The first shift comes once rows 0 and 1 (100 + 150) are both above the top.
        list.ScrollTo(-250);
        Assert.Equal(0, list.List.nextInsertItemNo);
        list.ScrollTo(-251);
        Assert.Equal(1, list.List.nextInsertItemNo);
        Assert.Equal(new Vector2(0, -Start(8)), list.Pool[^1].Position);

        // Deep in the list and back: every pooled row sits where its index starts.
        for (var at = -251f; at >= -2000; at -= 60)
        {
            list.ScrollTo(at);
        }

        for (var at = -2000f; at <= 0; at += 60)
        {
            list.ScrollTo(at);
        }

        list.ScrollTo(-1000);
        Assert.All(list.Pool, r => Assert.Equal(new Vector2(0, -Start(r.Index)), r.Position));
        // At -1000 the top edge cuts through row 8, which runs from 950 to 1050. Exactly one
        // pooled row may cover that point: none would leave a gap, and two would overlap.
        var visibleTop = list.Pool.Where(r => Start(r.Index) <= 1000 && 1000 < Start(r.Index + 1));
        Assert.Single(visibleTop);
    }
}
