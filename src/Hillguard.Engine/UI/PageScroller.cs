using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI.Events;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.Engine.UI;

/// <summary>
/// A horizontal row of pages, one view wide each, that the pointer drags and that snaps to a page on release.
/// The active children of <see cref="Content"/> are the pages, in order; the scroller places them itself.
/// A release past <see cref="SwipeFraction"/> of a page (or a quick flick) turns to the neighbour page;
/// <see cref="OnPageChanged"/> reports the new page index. Clips its pages; runs on unscaled time.
/// </summary>
public sealed class PageScroller : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IClipRegion
{
    private readonly List<RectTransform> _pages = new();
    private float _position; // in pages: 0 shows the first page
    private float _velocity; // pages per second while dragging
    private bool _dragging;
    private float _lastDragTime;
    private int _current;

    public RectTransform? Content { get; set; }

    public UiEvent<int> OnPageChanged { get; } = new();

    /// <summary>Share of a page the drag must cover to turn it.</summary>
    public float SwipeFraction { get; set; } = 0.15f;

    /// <summary>Pages per second above which a release turns the page whatever the distance.</summary>
    public float FlickSpeed { get; set; } = 1.2f;

    /// <summary>How quickly the row settles on a page (per second).</summary>
    public float SnapSpeed { get; set; } = 12f;

    public int CurrentPage => _current;

    public int PageCount
    {
        get
        {
            CollectPages();
            return _pages.Count;
        }
    }

    /// <summary>The scroll position in pages (fractional while moving).</summary>
    public float Position => _position;

    public bool ClipsChildren => IsActiveAndEnabled;

    /// <summary>Turns to a page (clamped to the pages there are); without animation it jumps there.</summary>
    public void GoToPage(int page, bool animate = true)
    {
        int count = PageCount;
        if (count == 0) return;
        page = Mathf.Clamp(page, 0, count - 1);
        if (!animate)
        {
            _position = page;
            Place();
        }
        SetCurrent(page);
    }

    public void NextPage() => GoToPage(_current + 1);

    public void PreviousPage() => GoToPage(_current - 1);

    public void OnBeginDrag(PointerEventData eventData)
    {
        _dragging = true;
        _velocity = 0f;
    }

    public void OnDrag(PointerEventData eventData)
    {
        float width = GetComponent<RectTransform>()?.ScreenRect.Width ?? 0f;
        if (width <= 0f) return;
        float pages = -eventData.Delta.X / width;
        int count = PageCount;
        // Beyond the first and last page the row follows the finger only halfway.
        if (_position + pages < 0f || _position + pages > count - 1) pages *= 0.5f;
        _position += pages;
        float dt = MathF.Max(Time.unscaledDeltaTime, 1e-3f);
        _lastDragTime = Time.unscaledTime;
        _velocity = Mathf.LerpUnclamped(_velocity, pages / dt, 0.5f);
        Place();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        _dragging = false;
        // A finger that stopped before letting go does not flick.
        if (Time.unscaledTime - _lastDragTime > 0.1f) _velocity = 0f;
        float moved = _position - _current;
        int target = _current;
        if (moved > SwipeFraction || _velocity > FlickSpeed) target = _current + 1;
        else if (moved < -SwipeFraction || _velocity < -FlickSpeed) target = _current - 1;
        if (MathF.Abs(moved) > 1f) target = (int)MathF.Round(_position);
        GoToPage(target);
    }

    protected override void Update()
    {
        if (!_dragging)
        {
            float diff = _current - _position;
            _position = MathF.Abs(diff) < 0.001f ? _current : _position + diff * (1f - MathF.Exp(-SnapSpeed * Time.unscaledDeltaTime));
        }
        Place();
    }

    private void SetCurrent(int page)
    {
        if (page == _current) return;
        _current = page;
        OnPageChanged.Invoke(page);
    }

    private void CollectPages()
    {
        _pages.Clear();
        if (Content is null) return;
        var children = Content.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (go.ActiveSelf) _pages.Add(RectTransform.Of(go));
        }
    }

    private void Place()
    {
        if (Content is null) return;
        CollectPages();
        // The content is the view shifted by the position; page i fills the i-th view width of it.
        Content.AnchorMin = new Vector2(-_position, 0f);
        Content.AnchorMax = new Vector2(1f - _position, 1f);
        Content.SizeDelta = Vector2.Zero;
        Content.AnchoredPosition = Vector2.Zero;
        for (int i = 0; i < _pages.Count; i++)
        {
            var page = _pages[i];
            page.AnchorMin = new Vector2(i, 0f);
            page.AnchorMax = new Vector2(i + 1, 1f);
            page.SizeDelta = Vector2.Zero;
            page.AnchoredPosition = Vector2.Zero;
        }
    }
}
