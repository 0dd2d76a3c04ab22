using System.Numerics;

namespace Korvex.Engine;

/// <summary>Makes and takes back the row objects of a <see cref="RecyclingList"/>.</summary>
public interface IRecyclingRowSource
{
    /// <summary>A row object for the row at <paramref name="index"/>: a parked one or a new one.</summary>
    SceneObject GetObject(int index);

    /// <summary>Takes back a row that scrolled out of view (to park it, or to destroy it).</summary>
    void ReturnObject(SceneObject row);
}

/// <summary>Fills a row object of a <see cref="RecyclingList"/> with the data of its index.</summary>
public interface IRecyclingDataSource
{
    void ProvideData(SceneObject row, int index);
}

/// <summary>
/// A vertical list of <see cref="TotalCount"/> rows of which only those in view (and a margin) exist as objects:
/// the row source is asked for a row when it scrolls in and gets it back when it scrolls out, so a road of hundreds
/// of rows keeps a constant number of row objects. Rows may differ in height: each is measured when it is made,
/// and rows not yet seen count as the mean of those measured. Sits on the viewport, beside its
/// <see cref="ScrollView"/>, whose content it fills.
/// </summary>
public sealed class RecyclingList : Component
{
    private readonly SortedDictionary<int, SceneObject> _live = [];
    private readonly List<float> _heights = [];
    private readonly List<int> _scratch = [];
    private float _measuredSum;
    private int _measuredCount;
    private int _count;
    private int _scrollIndex = -1;
    private float _scrollFrom;
    private float _scrollTime;
    private float _scrollDuration;

    public IRecyclingRowSource? RowSource { get; set; }
    public IRecyclingDataSource? DataSource { get; set; }

    /// <summary>The scroll view that moves the content; this object's own when unset.</summary>
    public ScrollView? Scroll { get; set; }

    /// <summary>Canvas units between rows, and above the first and below the last.</summary>
    public float Spacing { get; set; }

    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }

    /// <summary>The height a row is counted at until one has been measured.</summary>
    public float EstimatedRowHeight { get; set; } = 100;

    /// <summary>How far beyond the view rows are kept, in canvas units, so that a slow scroll finds them ready.</summary>
    public float Margin { get; set; } = 60;

    /// <summary>How many rows the list has. Setting it keeps the rows in view and fills the new ones when they come.</summary>
    public int TotalCount
    {
        get => _count;
        set
        {
            value = Math.Max(0, value);
            if (value == _count) return;
            _count = value;
            while (_heights.Count > value)
            {
                var last = _heights.Count - 1;
                Forget(last);
                _heights.RemoveAt(last);
            }
            while (_heights.Count < value) _heights.Add(-1);
            foreach (var i in _live.Keys.Where(i => i >= value).ToList()) Release(i);
            Relayout();
        }
    }

    /// <summary>The rows that exist now, by index.</summary>
    public IReadOnlyDictionary<int, SceneObject> LiveRows => _live;

    /// <summary>The first row whose bottom is below the top of the view, or -1 without rows.</summary>
    public int FirstVisibleIndex => _count == 0 ? -1 : IndexAt(ScrollOffset);

    private ScrollView ScrollComponent => Scroll ?? Owner.Get<ScrollView>() ?? throw new InvalidOperationException($"RecyclingList {Owner.Path} has no scroll view");

    private UiRect Content => ScrollComponent.Content ?? throw new InvalidOperationException($"RecyclingList {Owner.Path}: its scroll view has no content");

    private UiRect View => ScrollComponent.Viewport ?? ScrollComponent.Owner.GetOrAdd<UiRect>();

    /// <summary>How far the content is scrolled down from its top.</summary>
    private float ScrollOffset
    {
        get => Content.AnchoredPosition.Y;
        set => Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, value);
    }

    protected override void OnCreate()
    {
        var content = Content;
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, content.SizeDelta.Y);
    }

    /// <summary>
    /// Drops every row and fills again with row <paramref name="startIndex"/> at the top of the view, moved up by
    /// <paramref name="contentOffset"/>; the edges still hold, so a start near the end shows the end.
    /// </summary>
    public void RefillCells(int startIndex = 0, float contentOffset = 0)
    {
        ReleaseAll();
        ScrollComponent.StopMovement();
        ScrollOffset = _count == 0 ? 0 : TopOf(Math.Clamp(startIndex, 0, _count - 1)) + contentOffset;
        Relayout();
        ClampToEdges();
    }

    /// <summary>Drops every row and fills again so that the last row (or <paramref name="endIndex"/>) ends at the bottom of the view.</summary>
    public void RefillCellsFromEnd(int endIndex = -1)
    {
        ReleaseAll();
        ScrollComponent.StopMovement();
        if (_count == 0)
        {
            ScrollOffset = 0;
            Relayout();
            return;
        }
        var end = endIndex < 0 ? _count - 1 : Math.Min(endIndex, _count - 1);
        // Measure upwards from the end until the view is full, so that the bottom lands where the rows really end.
        var need = View.Height;
        for (var i = end; i >= 0 && need > 0; i--)
        {
            Ensure(i);
            need -= _heights[i] + Spacing;
        }
        ScrollOffset = TopOf(end) + _heights[end] - View.Height + (end == _count - 1 ? PaddingBottom : 0);
        Relayout();
        ClampToEdges();
    }

    /// <summary>Fills the rows in view again from the data source, as when their data changed.</summary>
    public void RefreshCells()
    {
        foreach (var (index, row) in _live) DataSource?.ProvideData(row, index);
        Relayout();
    }

    /// <summary>Scrolls until row <paramref name="index"/> stands at the top of the view (as near as the edges allow), over <paramref name="seconds"/>.</summary>
    public void ScrollToCell(int index, float seconds = 0)
    {
        if (_count == 0) return;
        ScrollComponent.StopMovement();
        _scrollIndex = Math.Clamp(index, 0, _count - 1);
        _scrollFrom = ScrollOffset;
        _scrollTime = 0;
        _scrollDuration = Math.Max(0, seconds);
        StepScroll(0);
    }

    /// <summary>Whether a <see cref="ScrollToCell"/> is still on its way.</summary>
    public bool IsScrollingToCell => _scrollIndex >= 0;

    protected override void OnLateUpdate()
    {
        if (_scrollIndex >= 0)
        {
            if (ScrollComponent.IsDragging) _scrollIndex = -1;
            else StepScroll(World.Time.UnscaledDeltaTime);
        }
        Relayout();
    }

    // The target is found again each frame, as rows measured on the way change where the cell stands.
    private void StepScroll(float dt)
    {
        _scrollTime += dt;
        var t = _scrollDuration <= 0 ? 1 : MathUtil.Clamp01(_scrollTime / _scrollDuration);
        var eased = 1 - ((1 - t) * (1 - t));
        var target = Math.Clamp(TopOf(_scrollIndex), 0, Math.Max(0, ContentHeight - View.Height));
        ScrollOffset = _scrollFrom + ((target - _scrollFrom) * eased);
        Relayout();
        if (t < 1) return;
        ScrollOffset = Math.Clamp(TopOf(_scrollIndex), 0, Math.Max(0, ContentHeight - View.Height));
        _scrollIndex = -1;
        Relayout();
    }

    protected override void OnDestroy() => ReleaseAll();

    private float ContentHeight
    {
        get
        {
            var sum = PaddingTop + PaddingBottom + (Math.Max(0, _count - 1) * Spacing);
            for (var i = 0; i < _count; i++) sum += HeightOf(i);
            return sum;
        }
    }

    private float Estimate => _measuredCount > 0 ? _measuredSum / _measuredCount : EstimatedRowHeight;

    private float HeightOf(int i) => _heights[i] >= 0 ? _heights[i] : Estimate;

    private float TopOf(int index)
    {
        var top = PaddingTop;
        for (var i = 0; i < index; i++) top += HeightOf(i) + Spacing;
        return top;
    }

    private int IndexAt(float y)
    {
        var top = PaddingTop;
        for (var i = 0; i < _count; i++)
        {
            top += HeightOf(i);
            if (top > y) return i;
            top += Spacing;
        }
        return _count - 1;
    }

    /// <summary>Places the live rows, makes those that came into view and hands back those that left it.</summary>
    private void Relayout()
    {
        if (ScrollComponent.Content is null) return;
        // Rows measured now (made, or grown by their own layout) move the rows under them and change the estimate of
        // those not yet seen: the row at the top of the view keeps its place on the screen.
        var anchor = _count == 0 ? -1 : IndexAt(ScrollOffset);
        var anchorTop = anchor < 0 ? 0 : TopOf(anchor);
        for (var pass = 0; pass < 4; pass++)
        {
            if (!Pass()) break;
            if (anchor >= 0) ScrollOffset += TopOf(anchor) - anchorTop;
            anchorTop = anchor < 0 ? 0 : TopOf(anchor);
        }
        var content = Content;
        var height = ContentHeight;
        if (MathF.Abs(content.Height - height) > 0.01f) content.SetSize(height: height);
        foreach (var (index, row) in _live)
            row.Get<UiRect>()?.SetEdgeInset(1, TopOf(index), HeightOf(index));
    }

    /// <summary>Measures the live rows, then makes and hands back rows for the view; true when anything changed.</summary>
    private bool Pass()
    {
        var changed = false;
        foreach (var (index, row) in _live)
        {
            var h = row.Get<UiRect>()?.Height ?? 0;
            if (h <= 0 || MathF.Abs(h - HeightOf(index)) < 0.01f) continue;
            Measure(index, h);
            changed = true;
        }

        var from = ScrollOffset - Margin;
        var to = ScrollOffset + View.Height + Margin;
        _scratch.Clear();
        if (_count > 0)
        {
            var top = PaddingTop;
            for (var i = 0; i < _count; i++)
            {
                var h = HeightOf(i);
                if (top + h >= from && top <= to) _scratch.Add(i);
                else if (top > to) break;
                top += h + Spacing;
            }
        }
        foreach (var index in _live.Keys.Where(i => !_scratch.Contains(i)).ToList())
        {
            Release(index);
            changed = true;
        }
        foreach (var index in _scratch)
        {
            if (_live.ContainsKey(index)) continue;
            Make(index);
            changed = true;
        }
        return changed;
    }

    private void Make(int index)
    {
        if (RowSource is null) return;
        var row = RowSource.GetObject(index);
        if (row.Parent != Content.Owner) row.SetParent(Content.Owner);
        row.SetActive(true);
        var rect = row.GetOrAdd<UiRect>();
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(0, rect.SizeDelta.Y);
        _live[index] = row;
        DataSource?.ProvideData(row, index);
        Measure(index, rect.Height);
    }

    /// <summary>Makes row <paramref name="index"/> live (if it is not) so that its height is known.</summary>
    private void Ensure(int index)
    {
        if (!_live.ContainsKey(index)) Make(index);
    }

    private void Measure(int index, float height)
    {
        if (height <= 0) return;
        Forget(index);
        _heights[index] = height;
        _measuredSum += height;
        _measuredCount++;
    }

    private void Forget(int index)
    {
        if (_heights[index] < 0) return;
        _measuredSum -= _heights[index];
        _measuredCount--;
        _heights[index] = -1;
    }

    private void Release(int index)
    {
        if (!_live.Remove(index, out var row)) return;
        if (RowSource is not null) RowSource.ReturnObject(row);
        else row.Destroy();
    }

    private void ReleaseAll()
    {
        foreach (var index in _live.Keys.ToList()) Release(index);
    }

    private void ClampToEdges()
    {
        var max = Math.Max(0, ContentHeight - View.Height);
        ScrollOffset = Math.Clamp(ScrollOffset, 0, max);
        Relayout();
    }
}
