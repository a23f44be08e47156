namespace Kalvo.Client.Ui;

/// <summary>
/// A list of any length shown through a small pool of row views on a <see cref="ScrollView"/>: only the rows that
/// can be seen, plus a margin of three, exist. When the content moves, a row that leaves one end is moved to the
/// other and asked (<see cref="IDynamicScrollViewItem.onUpdateItem"/>) to show another index; indexes outside the
/// list leave their rows hidden. The list never sees the data, only how many rows there are, which it asks its owner
/// screen for once, when it starts. Drags, the wheel, glides and the elastic ends stay the scroll view's own.
/// <para>
/// Rows are built from a template whose argument is the owner (the rows' link to their data). The layout hangs them
/// from the content's start edge (top for a vertical list, left for a horizontal one); the list only moves them along
/// the axis. With <see cref="SizeItemsToContent"/> each row is as long as its content needs, never shorter than the
/// template: the hidden template is filled for each index and measured, so this suits lists of tens of rows, not
/// of thousands.
/// </para>
/// </summary>
public abstract class DynamicScrollView : Behaviour
{
    public const string CountLog = "DynamicScrollView Count: ";
    public const string NoTemplateLog = "DynamicScrollView has no row template; the list stays empty.";
    public const string FlatTemplateLog = "DynamicScrollView's row template has no length along the list; the list stays empty.";

    /// <summary>Rows beyond what fits the view: two run behind the top while scrolling forward, one ahead.</summary>
    public const int PoolMargin = 3;

    private readonly Template<View>? _itemTemplate;
    private bool _created;
    private bool _countTaken;
    private bool _seeded;

    // With rows sized to content: where each row starts along the axis, and after the last one where the list ends.
    private float[] _starts = [];

    /// <summary>Which owner screen supplies the row count ("WrongAnsScreen", "HistoryScreen", ...).</summary>
    public string screenName = "";

    public int totalItemCount;

    /// <summary>The row template, built once and hidden once the pool is built (it is also the ruler for rows sized to content).</summary>
    public View? itemPrototype;

    public Direction direction;

    /// <summary>The pool, in display order.</summary>
    public readonly LinkedList<View> containers = new();

    /// <summary>The scroll position at which the pool was last shifted (always minus the start of the first pooled row).</summary>
    public float prevAnchoredPosition;

    /// <summary>The list index shown by the first row of the pool.</summary>
    public int nextInsertItemNo;

    public int prevTotalItemCount;

    public ScrollView? scrollRect;

    public View? viewportRect;

    public View? contentRect;

    protected DynamicScrollView(Template<View>? itemTemplate, Direction direction)
    {
        _itemTemplate = itemTemplate;
        this.direction = direction;
    }

    /// <summary>The view of the owning screen: the list asks it for the row count, and the rows get it as their data link.</summary>
    public View? Owner { get; init; }

    /// <summary>Each row as long as its content needs (measured), never shorter than the template; otherwise every row is the template's length.</summary>
    public bool SizeItemsToContent { get; init; }

    /// <summary>Rows in the pool: what fits the view plus <see cref="PoolMargin"/>; 0 before the pool is built.</summary>
    public int PoolSize => containers.Count;

    /// <summary>How far the content has moved along the axis; negative once scrolled towards later rows.</summary>
    public abstract float contentAnchoredPosition { get; set; }

    public abstract float contentSize { get; }

    public abstract float viewportSize { get; }

    /// <summary>The template row's length along the axis: every row's length, or the shortest when sized to content.</summary>
    public abstract float itemSize { get; }

    /// <summary>Shows row <paramref name="row"/> for list position <paramref name="index"/>, or hides it when the index is outside the list.</summary>
    public void updateItem(int index, View row)
    {
        ArgumentNullException.ThrowIfNull(row);
        row.GetBehaviour<RowSlot>()?.Deal(index);
        if (index < 0 || index >= totalItemCount)
        {
            row.SetActive(false);
            return;
        }

        if (SizeItemsToContent)
        {
            row.Transform.SetSize(AxisOf(direction), ItemLength(index));
        }

        row.SetActive(true);
        row.GetBehaviour<IDynamicScrollViewItem>()?.onUpdateItem(index);
    }

    /// <summary>Sizes the content to hold every row; the change is shared about the content's pivot.</summary>
    public void resizeContent()
    {
        if (contentRect is null)
        {
            return;
        }

        MeasureItems();
        contentRect.Transform.SetSize(AxisOf(direction), ItemStart(totalItemCount));
    }

    /// <summary>Deals the pool afresh from the row at the current scroll position.</summary>
    public void refresh()
    {
        var position = contentAnchoredPosition;
        var first = position == 0 ? 0 : IndexAt(-position);
        var index = first;
        foreach (var row in containers)
        {
            PlaceItem(row, ItemStart(index));
            updateItem(index, row);
            index++;
        }

        nextInsertItemNo = first;
        prevAnchoredPosition = -ItemStart(first);
    }

    /// <summary>Scrolls to the end of the list (a list shorter than its view stays at its top), then deals afresh.</summary>
    public void scrollToLastPos()
    {
        scrollRect?.StopMovement();
        contentAnchoredPosition = Math.Min(0, viewportSize - contentSize);
        refresh();
    }

    /// <summary>Scrolls so that row <paramref name="itemIndex"/> starts at the view's start edge.</summary>
    public void scrollByItemIndex(int itemIndex)
    {
        // An empty list has no rows to go to, and would otherwise divide its length by nothing.
        if (totalItemCount == 0)
        {
            return;
        }

        scrollRect?.StopMovement();
        contentAnchoredPosition = -ItemStart(itemIndex);
        FollowScroll();
    }

    protected override void OnEnable()
    {
        if (!_created)
        {
            _created = true;
            init();
        }
        else if (_countTaken && !_seeded)
        {
            // Hidden during the frame the pool waits for: build it now instead.
            onSeedData();
        }
    }

    protected override void Start()
    {
        if (contentRect is null)
        {
            return;
        }

        TakeCount();
        onSeedData();
    }

    protected override void Update(float dt)
    {
        if (!_seeded)
        {
            return;
        }

        if (totalItemCount != prevTotalItemCount)
        {
            FollowCount();
        }

        FollowScroll();
    }

    /// <summary>Takes the scroll view this list sits on, its visible area and its content, and builds the row template.</summary>
    protected virtual void init()
    {
        if (_itemTemplate is null)
        {
            Loop.Log.LogError(NoTemplateLog);
            return;
        }

        scrollRect = View as ScrollView ?? throw new InvalidOperationException($"A recycling list needs a scroll view; \"{View.Name}\" is not one.");
        viewportRect = scrollRect;
        contentRect = scrollRect.Content;

        // Hidden at once, so the bare template never shows in the frame before the pool is built.
        itemPrototype = _itemTemplate.Build(Owner ?? View);
        itemPrototype.SetActive(false);
        contentRect.Add(itemPrototype);
        scrollRect.ScrollPositionChanged += _ => FollowScroll();
    }

    /// <summary>Builds the pool one frame after the start (the view has its size by then) and sizes the content.</summary>
    protected virtual void onSeedData() => RunOwned(async _ =>
    {
        await Task.Yield();
        if (_seeded || contentRect is null || itemPrototype is null)
        {
            return;
        }

        resetPrototypeItem();
        if (!(itemSize > 0))
        {
            // A row of no length would need a pool without end.
            Loop.Log.LogError(FlatTemplateLog);
            return;
        }

        var poolSize = (int)(viewportSize / itemSize) + PoolMargin;
        MeasureItems();
        for (var i = 0; i < poolSize; i++)
        {
            var row = _itemTemplate!.Build(Owner ?? View);
            row.Name = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            row.AddBehaviour(new RowSlot());
            contentRect.Add(row);
            PlaceItem(row, ItemStart(i));
            containers.AddLast(row);
            row.SetActive(true);
            updateItem(i, row);
        }

        resizeContent();
        _seeded = true;
    });

    protected virtual void resetPrototypeItem() => itemPrototype?.SetActive(false);

    /// <summary>The length <paramref name="row"/> would like along the axis, as filled now.</summary>
    protected abstract float MeasureItem(View row);

    private static Axis AxisOf(Direction direction) => direction == Direction.Vertical ? Axis.Vertical : Axis.Horizontal;

    /// <summary>Row positions grow down a vertical list (y up, so negative) and right along a horizontal one.</summary>
    private void PlaceItem(View row, float start) =>
        row.Transform.AnchoredPosition = direction == Direction.Vertical ? new(0, -start) : new(start, 0);

    private void TakeCount()
    {
        // The owner is the screen the layout names, by its class: the list knows no screen, only that it counts rows.
        var owner = Owner?.Behaviours.OfType<IDynamicScrollViewOwner>().FirstOrDefault(b => b.GetType().Name == screenName);

        if (owner is null)
        {
            totalItemCount = 0;
            Loop.Log.Log("No " + screenName + "found ,DynamicScrollView Count: 0");
        }
        else
        {
            totalItemCount = owner.ItemCount;
            Loop.Log.Log(CountLog + totalItemCount + " (" + screenName + ")");
        }

        prevTotalItemCount = totalItemCount;
        _countTaken = true;
    }

    /// <summary>The count changed: resize, keep a list that was at its end at its end, and deal afresh.</summary>
    private void FollowCount()
    {
        prevTotalItemCount = totalItemCount;
        var viewport = viewportSize;
        var position = contentAnchoredPosition;
        var oldSize = contentSize;
        var rowSize = itemSize;
        resizeContent();
        if (oldSize - 0.5f * rowSize <= viewport - position)
        {
            // Within half a row of the end. A list shorter than its view has its end at its top.
            contentAnchoredPosition = Math.Min(0, viewport - contentSize);
        }

        refresh();
    }

    /// <summary>Moves rows between the ends of the pool until it runs two rows behind the visible top again.</summary>
    private void FollowScroll()
    {
        if (!_seeded || containers.Count == 0)
        {
            return;
        }

        var position = contentAnchoredPosition;

        // A jump of more than a pool (code going to a far row) deals the rows once where they land, rather than
        // filling every row passed on the way.
        if (position < -ItemStart(nextInsertItemNo + containers.Count + 2) || position > -ItemStart(nextInsertItemNo - containers.Count))
        {
            refresh();
            return;
        }

        while (position - prevAnchoredPosition < -(ItemLength(nextInsertItemNo) + ItemLength(nextInsertItemNo + 1)))
        {
            prevAnchoredPosition -= ItemLength(nextInsertItemNo);
            var node = containers.First!;
            containers.RemoveFirst();
            containers.AddLast(node);
            var index = nextInsertItemNo + containers.Count;
            PlaceItem(node.Value, ItemStart(index));
            updateItem(index, node.Value);
            nextInsertItemNo++;
        }

        while (position - prevAnchoredPosition > 0)
        {
            prevAnchoredPosition += ItemLength(nextInsertItemNo - 1);
            var node = containers.Last!;
            containers.RemoveLast();
            containers.AddFirst(node);
            nextInsertItemNo--;
            PlaceItem(node.Value, ItemStart(nextInsertItemNo));
            updateItem(nextInsertItemNo, node.Value);
        }
    }

    /// <summary>With rows sized to content, fills the hidden template for each index and measures it.</summary>
    private void MeasureItems()
    {
        if (!SizeItemsToContent || itemPrototype is null)
        {
            return;
        }

        var item = itemPrototype.GetBehaviour<IDynamicScrollViewItem>();
        var rowSize = itemSize;
        _starts = new float[totalItemCount + 1];
        for (var i = 0; i < totalItemCount; i++)
        {
            item?.onUpdateItem(i);
            _starts[i + 1] = _starts[i] + Math.Max(rowSize, item is null ? rowSize : MeasureItem(itemPrototype));
        }
    }

    /// <summary>The length of row <paramref name="index"/>; indexes outside the list count as template rows.</summary>
    private float ItemLength(int index) =>
        SizeItemsToContent && index >= 0 && index < _starts.Length - 1 ? _starts[index + 1] - _starts[index] : itemSize;

    /// <summary>Where row <paramref name="index"/> starts along the axis; beyond either end the rows continue at the template's length.</summary>
    private float ItemStart(int index)
    {
        if (!SizeItemsToContent || index <= 0)
        {
            return index * itemSize;
        }

        var last = _starts.Length - 1;
        return index <= last ? _starts[index] : _starts[last] + (index - last) * itemSize;
    }

    /// <summary>The row that holds <paramref name="distance"/> along the axis (truncated toward zero before the start).</summary>
    private int IndexAt(float distance)
    {
        var rowSize = itemSize;
        if (!SizeItemsToContent || distance <= 0)
        {
            return (int)(distance / rowSize);
        }

        var last = _starts.Length - 1;
        if (distance >= _starts[last])
        {
            return last + (int)((distance - _starts[last]) / rowSize);
        }

        // The last start at or before the distance.
        var index = Array.BinarySearch(_starts, distance);
        return index >= 0 ? index : ~index - 1;
    }
}
