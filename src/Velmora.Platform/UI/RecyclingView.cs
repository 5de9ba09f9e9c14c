using System.Numerics;
using Velmora.Platform.Core;

namespace Velmora.Platform.UI;

/// <summary>
/// The shared part of <see cref="RecyclingListView"/> and <see cref="RecyclingGridView"/>: a long list of items of
/// which only the cells in view (plus a margin) exist. An item provider is called with the index of each item that
/// comes into view; it takes a cell with <see cref="NewItem"/> (a copy of a template, by name, reused when cells
/// leave the view), fills it and returns it, or returns null for an item with no cell. Needs a
/// <see cref="ScrollView"/> on the same object; the cells live under its content.
/// </summary>
public abstract class RecyclingView : Component
{
    private Dictionary<string, GameObject> templates = new(StringComparer.Ordinal);
    private Dictionary<string, Stack<GameObject>> pools = new(StringComparer.Ordinal);
    private Dictionary<GameObject, string> templateOf = new();
    private Dictionary<int, GameObject?> shown = new();
    private List<int> scratch = new();
    private Func<RecyclingView, int, GameObject?>? provider;
    private int itemCount;
    private bool initialised, dirty;
    private Vector2 lastContentPosition, lastViewSize;

    /// <summary>Extra items (lists) or rows (grids) kept alive beyond each edge of the view.</summary>
    public int Margin { get; set; } = 1;

    /// <summary>What one wheel notch scrolls: about one row or item (canvas units).</summary>
    public abstract float WheelRow { get; }

    public int ItemCount => itemCount;
    public bool IsInitialised => initialised;
    /// <summary>Cells copied from templates so far (reused cells are not counted again).</summary>
    public int CellsCreated { get; private set; }
    /// <summary>Cells currently showing an item.</summary>
    public int CellsAlive { get; private set; }
    /// <summary>How many times the provider has been called.</summary>
    public int ProviderCalls { get; private set; }

    protected internal override void OnCloned(Component original)
    {
        // A copy keeps the templates but starts uninitialised, with cells of its own.
        templates = new Dictionary<string, GameObject>(templates, StringComparer.Ordinal);
        pools = new(StringComparer.Ordinal);
        templateOf = new();
        shown = new();
        scratch = new();
        provider = null;
        initialised = false;
        CellsAlive = 0;
        CellsCreated = 0;
        ProviderCalls = 0;
    }

    public ScrollView Scroll => GameObject.GetComponent<ScrollView>()
        ?? throw new InvalidOperationException($"recycling view '{Name}' needs a ScrollView on the same object");

    protected RectTransform Content => Scroll.Content ?? throw new InvalidOperationException($"the scroll view of '{Name}' has no content");
    protected RectTransform ViewRect => Scroll.Viewport ?? RectTransform;

    /// <summary>Adds a cell template (an object template, or a hidden scene object); its name is the template name.</summary>
    public void AddTemplate(GameObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.RectTransform == null) throw new ArgumentException($"cell template '{template.Name}' is not a UI object", nameof(template));
        templates[template.Name] = template;
    }

    public bool HasTemplate(string name) => templates.ContainsKey(name);

    protected void InitCore(int count, Func<RecyclingView, int, GameObject?> itemProvider)
    {
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count), "the item count cannot be negative");
        provider = itemProvider ?? throw new ArgumentNullException(nameof(itemProvider));
        ReleaseAll();
        itemCount = count;
        initialised = true;
        Scroll.OnValueChanged.RemoveListener(OnScrolled);
        Scroll.OnValueChanged.AddListener(OnScrolled);
        SetUpContent();
        ItemCountChanged();
        ScrollToStart();
        Refresh();
    }

    /// <summary>
    /// A cell for the item being provided: a reused cell of that template, or a new copy under the content.
    /// Only valid inside the provider.
    /// </summary>
    public GameObject NewItem(string templateName)
    {
        if (!templates.TryGetValue(templateName, out var template))
            throw new ArgumentException($"recycling view '{Name}' has no cell template named '{templateName}' (known: {string.Join(", ", templates.Keys)})", nameof(templateName));
        GameObject cell;
        if (pools.TryGetValue(templateName, out var pool) && pool.Count > 0)
        {
            cell = pool.Pop();
        }
        else
        {
            cell = GameObject.Instantiate(template, Content);
            cell.Name = templateName;
            templateOf[cell] = templateName;
            CellsCreated++;
        }
        if (!cell.ActiveSelf) cell.SetActive(true);
        return cell;
    }

    /// <summary>The cell showing item <paramref name="index"/> right now, or null when it is not in view.</summary>
    public GameObject? GetShownItem(int index) => shown.TryGetValue(index, out var cell) ? cell : null;

    /// <summary>The item index a shown cell displays, or −1.</summary>
    public int IndexOf(GameObject cell)
    {
        foreach (var (i, c) in shown) if (c == cell) return i;
        return -1;
    }

    /// <summary>The indexes of the items that have a cell now, in order.</summary>
    public List<int> ShownIndexes()
    {
        var list = new List<int>();
        foreach (var (i, c) in shown) if (c != null) list.Add(i);
        list.Sort();
        return list;
    }

    /// <summary>Changes the number of items; the shown cells are asked for again. The position stays unless reset.</summary>
    public void SetItemCount(int count, bool resetPosition = false)
    {
        if (!initialised) throw new InvalidOperationException($"recycling view '{Name}' is not initialised");
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count), "the item count cannot be negative");
        ReleaseAll();
        itemCount = count;
        ItemCountChanged();
        if (resetPosition) ScrollToStart();
        ClampPosition();
        Refresh();
    }

    /// <summary>Asks the provider again for every item in view.</summary>
    public void RefreshAllShownItems()
    {
        if (!initialised) return;
        ReleaseAll();
        Refresh();
    }

    /// <summary>Asks the provider again for one item, if it is in view.</summary>
    public void RefreshItem(int index)
    {
        if (!shown.ContainsKey(index)) return;
        Release(index);
        Refresh();
    }

    /// <summary>
    /// Scrolls so that item <paramref name="index"/> starts <paramref name="offset"/> canvas units from the top (or
    /// left) of the view, as far as the content allows.
    /// </summary>
    public void MoveToItem(int index, float offset = 0)
    {
        if (!initialised) throw new InvalidOperationException($"recycling view '{Name}' is not initialised");
        if (itemCount == 0) return;
        index = Math.Clamp(index, 0, itemCount - 1);
        Scroll.StopMovement();
        SetScrollDistance(ItemStart(index) - offset);
        Refresh();
    }

    private void OnScrolled(Vector2 _) => Refresh();

    /// <summary>
    /// Scrolls at once, as little as needed, so item <paramref name="index"/> is wholly in view and makes its cell
    /// now (not at the end of the frame); true when the item has a cell.
    /// </summary>
    internal bool ShowItem(int index)
    {
        if (!initialised || index < 0 || index >= itemCount) return false;
        Scroll.StopMovement();
        float start = ItemStart(index), end = start + ItemLength(index), now = ScrollDistance;
        if (start < now) SetScrollDistanceClamped(start);
        else if (end > now + ViewLength) SetScrollDistanceClamped(end - ViewLength);
        Refresh();
        return GetShownItem(index) != null;
    }

    /// <summary>The item next to <paramref name="index"/> in a direction (canvas axes, up positive), or −1 for none.</summary>
    internal abstract int Neighbour(int index, Vector2 direction);

    protected abstract float ItemLength(int index);


    protected internal override void LateUpdate()
    {
        if (!initialised) return;
        var pos = Content.AnchoredPosition;
        var view = ViewRect.Size;
        if (dirty || pos != lastContentPosition || view != lastViewSize) Refresh();
    }

    protected void MarkDirty() => dirty = true;

    /// <summary>Brings the cells in line with the view: releases those out of range, provides the new ones.</summary>
    protected void Refresh()
    {
        if (!initialised || provider == null) return;
        dirty = false;
        lastContentPosition = Content.AnchoredPosition;
        lastViewSize = ViewRect.Size;
        var (from, to) = itemCount == 0 ? (0, -1) : VisibleRange();
        scratch.Clear();
        foreach (var (i, _) in shown) if (i < from || i > to) scratch.Add(i);
        foreach (var i in scratch) Release(i);
        for (int i = from; i <= to; i++)
        {
            if (shown.ContainsKey(i)) continue;
            ProviderCalls++;
            var cell = provider(this, i);
            shown[i] = cell;
            if (cell == null) { NoCell(i); continue; }
            if (cell.Transform.Parent != Content) cell.Transform.SetParent(Content, false);
            if (!cell.ActiveSelf) cell.SetActive(true);
            CellsAlive++;
            PlaceCell(i, cell.RectTransform ?? throw new InvalidOperationException("a recycling view cell must be a UI object"));
        }
        AfterRefresh();
    }

    private void Release(int index)
    {
        if (!shown.Remove(index, out var cell) || cell == null) return;
        CellsAlive--;
        if (cell.IsDestroyed) return;
        if (templateOf.TryGetValue(cell, out var name))
        {
            cell.SetActive(false);
            if (!pools.TryGetValue(name, out var pool)) pools[name] = pool = new Stack<GameObject>();
            pool.Push(cell);
        }
        else GameObject.Destroy(cell);
    }

    private void ReleaseAll()
    {
        scratch.Clear();
        foreach (var (i, _) in shown) scratch.Add(i);
        foreach (var i in scratch) Release(i);
    }

    /// <summary>How far the content is scrolled from its start (down for vertical, right for horizontal), canvas units.</summary>
    protected abstract float ScrollDistance { get; }
    protected abstract void SetScrollDistance(float distance);
    protected abstract float ViewLength { get; }
    protected abstract float ContentLength { get; }
    protected abstract void SetUpContent();
    protected abstract void ItemCountChanged();
    protected abstract (int from, int to) VisibleRange();
    protected abstract float ItemStart(int index);
    protected abstract void PlaceCell(int index, RectTransform cell);
    protected virtual void AfterRefresh() { }
    /// <summary>The provider gave no cell for an item.</summary>
    protected virtual void NoCell(int index) { }

    protected void ScrollToStart() => SetScrollDistance(0);

    protected void ClampPosition() => SetScrollDistance(Math.Clamp(ScrollDistance, 0, MathF.Max(0, ContentLength - ViewLength)));

    protected void SetScrollDistanceClamped(float distance) =>
        SetScrollDistance(Math.Clamp(distance, 0, MathF.Max(0, ContentLength - ViewLength)));

    protected IEnumerable<KeyValuePair<int, GameObject?>> ShownCells => shown;
}

/// <summary>
/// A recycling list: items one under the other (or side by side with <see cref="Horizontal"/>), each as long as
/// its cell after the provider filled it (<see cref="DefaultItemSize"/> until measured), with spacing and padding.
/// Cells keep their template's cross-axis anchors and width.
/// </summary>
public sealed class RecyclingListView : RecyclingView
{
    private float[] sizes = Array.Empty<float>();

    public override float WheelRow => (lastMeasured > 0 ? lastMeasured : DefaultItemSize) + Spacing;
    private float[] starts = Array.Empty<float>();
    private bool startsDirty = true;

    public bool Horizontal { get; set; }
    public float Spacing { get; set; }
    /// <summary>Space before the first and after the last item, canvas units.</summary>
    public float PaddingStart { get; set; }
    public float PaddingEnd { get; set; }
    /// <summary>The length assumed for items not measured yet.</summary>
    public float DefaultItemSize { get; set; } = 200f;

    /// <summary>Shows <paramref name="count"/> items; <paramref name="provider"/> gives the cell of an index.</summary>
    public void Init(int count, Func<RecyclingListView, int, GameObject?> provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        InitCore(count, (v, i) => provider((RecyclingListView)v, i));
    }

    protected override void SetUpContent()
    {
        var c = Content;
        var s = Scroll;
        s.Horizontal = Horizontal;
        s.Vertical = !Horizontal;
        if (Horizontal)
        {
            c.AnchorMin = new Vector2(0, 0); c.AnchorMax = new Vector2(0, 1); c.Pivot = new Vector2(0, 0.5f);
            c.SizeDelta = new Vector2(c.SizeDelta.X, 0);
        }
        else
        {
            c.AnchorMin = new Vector2(0, 1); c.AnchorMax = new Vector2(1, 1); c.Pivot = new Vector2(0.5f, 1);
            c.SizeDelta = new Vector2(0, c.SizeDelta.Y);
        }
    }

    protected override void ItemCountChanged()
    {
        if (sizes.Length != ItemCount)
        {
            var old = sizes;
            sizes = new float[ItemCount];
            for (int i = 0; i < sizes.Length; i++) sizes[i] = i < old.Length && old[i] > 0 ? old[i] : -1;
        }
        startsDirty = true;
        ApplyContentLength();
    }

    private float lastMeasured = -1;

    /// <summary>Measured length; items not measured yet take the last measured length (or the default).</summary>
    private float SizeOf(int i) => sizes[i] >= 0 ? sizes[i] : lastMeasured > 0 ? lastMeasured : DefaultItemSize;

    private void EnsureStarts()
    {
        if (!startsDirty && starts.Length == ItemCount + 1) return;
        if (starts.Length != ItemCount + 1) starts = new float[ItemCount + 1];
        float pos = PaddingStart;
        bool any = false;
        for (int i = 0; i < ItemCount; i++)
        {
            float size = SizeOf(i);
            // An item with no cell takes no room and no spacing.
            if (size > 0 && any) pos += Spacing;
            starts[i] = pos;
            pos += size;
            any |= size > 0;
        }
        starts[ItemCount] = pos + PaddingEnd;
        startsDirty = false;
    }

    protected override float ContentLength { get { EnsureStarts(); return starts[ItemCount]; } }

    private void ApplyContentLength()
    {
        var c = Content;
        float len = ContentLength;
        var sd = c.SizeDelta;
        if (Horizontal) { if (sd.X != len) c.SizeDelta = sd with { X = len }; }
        else if (sd.Y != len) c.SizeDelta = sd with { Y = len };
    }

    protected override float ViewLength => Horizontal ? ViewRect.Size.X : ViewRect.Size.Y;
    protected override float ScrollDistance => Horizontal ? -Content.AnchoredPosition.X : Content.AnchoredPosition.Y;

    protected override void SetScrollDistance(float distance)
    {
        distance = Math.Clamp(distance, 0, MathF.Max(0, ContentLength - ViewLength));
        var p = Content.AnchoredPosition;
        Content.AnchoredPosition = Horizontal ? p with { X = -distance } : p with { Y = distance };
    }

    protected override float ItemStart(int index) { EnsureStarts(); return starts[index]; }
    protected override float ItemLength(int index) => SizeOf(index);

    internal override int Neighbour(int index, Vector2 direction)
    {
        float toward = Horizontal ? direction.X : -direction.Y;
        int next = toward > 0 ? index + 1 : toward < 0 ? index - 1 : -1;
        return next >= 0 && next < ItemCount ? next : -1;
    }

    protected override (int from, int to) VisibleRange()
    {
        EnsureStarts();
        var (lo, hi) = ViewWindow();
        int first = LowerBound(lo);
        int last = LowerBound(hi);
        return (Math.Max(0, first - Margin), Math.Min(ItemCount - 1, last + Margin));
    }

    /// <summary>The view's extent as distances from the content's start (top or left).</summary>
    private (float lo, float hi) ViewWindow()
    {
        var view = ViewRect;
        var r = view.Rect;
        var a = Content.InverseTransformPoint(view.TransformPoint(new Vector3(r.XMin, r.YMax, 0)));
        var b = Content.InverseTransformPoint(view.TransformPoint(new Vector3(r.XMax, r.YMin, 0)));
        var cr = Content.Rect;
        return Horizontal ? (MathF.Min(a.X, b.X) - cr.XMin, MathF.Max(a.X, b.X) - cr.XMin)
                          : (cr.YMax - MathF.Max(a.Y, b.Y), cr.YMax - MathF.Min(a.Y, b.Y));
    }

    /// <summary>The item that covers distance <paramref name="d"/> (the last one starting at or before it).</summary>
    private int LowerBound(float d)
    {
        int lo = 0, hi = ItemCount - 1, ans = 0;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (starts[mid] <= d) { ans = mid; lo = mid + 1; } else hi = mid - 1;
        }
        return ans;
    }

    protected override void PlaceCell(int index, RectTransform cell)
    {
        var size = Horizontal ? cell.Size.X : cell.Size.Y;
        if (size > 0 && (sizes[index] < 0 || MathF.Abs(size - sizes[index]) > 0.01f))
        {
            // The layout so far assumed another length: everything after this item moves.
            sizes[index] = size;
            lastMeasured = size;
            startsDirty = true;
            MarkDirty();
        }
        Position(index, cell);
    }

    protected override void NoCell(int index)
    {
        if (sizes[index] == 0) return;
        sizes[index] = 0;
        startsDirty = true;
        MarkDirty();
    }

    private void Position(int index, RectTransform cell)
    {
        EnsureStarts();
        if (Horizontal)
        {
            var size = cell.Size;
            if (cell.AnchorMin.X != 0 || cell.AnchorMax.X != 0) { cell.AnchorMin = cell.AnchorMin with { X = 0 }; cell.AnchorMax = cell.AnchorMax with { X = 0 }; cell.SizeDelta = cell.SizeDelta with { X = size.X }; }
            if (cell.Pivot.X != 0) cell.Pivot = cell.Pivot with { X = 0 };
            var p = cell.AnchoredPosition with { X = starts[index] };
            if (cell.AnchoredPosition != p) cell.AnchoredPosition = p;
        }
        else
        {
            var size = cell.Size;
            if (cell.AnchorMin.Y != 1 || cell.AnchorMax.Y != 1) { cell.AnchorMin = cell.AnchorMin with { Y = 1 }; cell.AnchorMax = cell.AnchorMax with { Y = 1 }; cell.SizeDelta = cell.SizeDelta with { Y = size.Y }; }
            if (cell.Pivot.Y != 1) cell.Pivot = cell.Pivot with { Y = 1 };
            var p = cell.AnchoredPosition with { Y = -starts[index] };
            if (cell.AnchoredPosition != p) cell.AnchoredPosition = p;
        }
    }

    protected override void AfterRefresh()
    {
        float oldLength = Horizontal ? Content.SizeDelta.X : Content.SizeDelta.Y;
        ApplyContentLength();
        float newLength = Horizontal ? Content.SizeDelta.X : Content.SizeDelta.Y;
        // Items measured shorter than assumed can leave the view past the end: bring it back (not mid-drag;
        // an elastic edge springing back is left alone).
        if (!Scroll.IsDragging && newLength < oldLength - 0.01f)
        {
            float before = ScrollDistance;
            ClampPosition();
            if (MathF.Abs(before - ScrollDistance) > 0.01f) MarkDirty();
        }
        // A measured size moved the items after it: put every shown cell where it now belongs.
        if (!startsDirty) return;
        EnsureStarts();
        foreach (var (i, cell) in ShownCells) if (cell?.RectTransform is { } rt) Position(i, rt);
    }
}

/// <summary>
/// A recycling grid: equal cells (<see cref="CellSize"/>) in rows of <see cref="Columns"/> (0: as many as fit),
/// scrolled vertically; only the rows in view plus <see cref="RecyclingView.Margin"/> rows above and below exist.
/// </summary>
public sealed class RecyclingGridView : RecyclingView
{
    public Vector2 CellSize { get; set; } = new(200, 200);
    public Vector2 Spacing { get; set; }
    public RectOffset Padding { get; set; } = new();
    /// <summary>Columns per row; 0 fits as many as the width allows.</summary>
    public int Columns { get; set; }

    /// <summary>Shows <paramref name="count"/> items; <paramref name="provider"/> gives the cell of an index.</summary>
    public void Init(int count, Func<RecyclingGridView, int, GameObject?> provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        InitCore(count, (v, i) => provider((RecyclingGridView)v, i));
    }

    public int ColumnCount
    {
        get
        {
            if (Columns > 0) return Columns;
            float width = ViewRect.Size.X - Padding.Horizontal;
            return Math.Max(1, (int)MathF.Floor((width + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
        }
    }

    public int RowCount => ItemCount == 0 ? 0 : (ItemCount + ColumnCount - 1) / ColumnCount;

    protected override void SetUpContent()
    {
        var c = Content;
        Scroll.Horizontal = false;
        Scroll.Vertical = true;
        c.AnchorMin = new Vector2(0, 1); c.AnchorMax = new Vector2(1, 1); c.Pivot = new Vector2(0.5f, 1);
        c.SizeDelta = new Vector2(0, c.SizeDelta.Y);
    }

    protected override void ItemCountChanged()
    {
        var c = Content;
        float len = ContentLength;
        if (c.SizeDelta.Y != len) c.SizeDelta = c.SizeDelta with { Y = len };
    }

    protected override float ContentLength
    {
        get
        {
            int rows = RowCount;
            return Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        }
    }

    protected override float ViewLength => ViewRect.Size.Y;
    protected override float ScrollDistance => Content.AnchoredPosition.Y;

    protected override void SetScrollDistance(float distance)
    {
        distance = Math.Clamp(distance, 0, MathF.Max(0, ContentLength - ViewLength));
        Content.AnchoredPosition = Content.AnchoredPosition with { Y = distance };
    }

    private float RowPitch => CellSize.Y + Spacing.Y;

    public override float WheelRow => RowPitch;

    protected override float ItemStart(int index) => Padding.Top + index / ColumnCount * RowPitch;
    protected override float ItemLength(int index) => CellSize.Y;

    /// <summary>Up and down go a row (down into a short last row lands on its last cell); sideways stays in the row.</summary>
    internal override int Neighbour(int index, Vector2 direction)
    {
        int cols = ColumnCount, row = index / cols, next;
        if (direction.Y < 0) next = row + 1 < RowCount ? Math.Min(ItemCount - 1, index + cols) : -1;
        else if (direction.Y > 0) next = index - cols;
        else if (direction.X != 0) { next = index + Math.Sign(direction.X); if (next < 0 || next / cols != row) next = -1; }
        else next = -1;
        return next >= 0 && next < ItemCount ? next : -1;
    }

    protected override (int from, int to) VisibleRange()
    {
        var view = ViewRect;
        var r = view.Rect;
        var a = Content.InverseTransformPoint(view.TransformPoint(new Vector3(r.XMin, r.YMax, 0)));
        var b = Content.InverseTransformPoint(view.TransformPoint(new Vector3(r.XMax, r.YMin, 0)));
        float top = Content.Rect.YMax;
        float lo = top - MathF.Max(a.Y, b.Y) - Padding.Top, hi = top - MathF.Min(a.Y, b.Y) - Padding.Top;
        int cols = ColumnCount;
        int firstRow = Math.Max(0, (int)MathF.Floor(lo / RowPitch) - Margin);
        int lastRow = Math.Min(RowCount - 1, (int)MathF.Floor(hi / RowPitch) + Margin);
        if (lastRow < firstRow) return (0, -1);
        return (firstRow * cols, Math.Min(ItemCount - 1, (lastRow + 1) * cols - 1));
    }

    protected override void PlaceCell(int index, RectTransform cell)
    {
        int cols = ColumnCount;
        int row = index / cols, col = index % cols;
        float used = cols * CellSize.X + (cols - 1) * Spacing.X;
        float left = Padding.Left + MathF.Max(0, (ViewRect.Size.X - Padding.Horizontal - used) / 2);
        var up = new Vector2(0, 1);
        if (cell.AnchorMin != up) cell.AnchorMin = up;
        if (cell.AnchorMax != up) cell.AnchorMax = up;
        if (cell.Pivot != up) cell.Pivot = up;
        if (cell.SizeDelta != CellSize) cell.SizeDelta = CellSize;
        var p = new Vector2(left + col * (CellSize.X + Spacing.X), -(Padding.Top + row * RowPitch));
        if (cell.AnchoredPosition != p) cell.AnchoredPosition = p;
    }
}
