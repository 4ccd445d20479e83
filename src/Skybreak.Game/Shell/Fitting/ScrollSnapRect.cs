/*
 * Pages a scroll view by moving its content container between stored positions. SetContent comes
 * first: it finds the container, lays the pages out, fills _pagePositions and jumps to
 * startingPage. A drag stops any glide and notes where and when it began; its end picks a page and
 * calls LerpToPage, which sets the target that Update then glides towards. The page icons, when in
 * use, follow whichever page is nearest during both drag and glide.
 */
using System.Numerics;
using Skybreak.Engine;
using Skybreak.Engine.UI;

namespace Skybreak.Game.Shell.Fitting;

/// <summary>
/// Turns a scroll view into pages that snap into place: a quick flick moves one page, a slow drag
/// settles on the nearest page.
/// </summary>
public class ScrollSnapRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public int startingPage;
    public float fastSwipeThresholdTime = 0.3f;
    public int fastSwipeThresholdDistance = 100;
    public float decelerationRate = 10f;
    public GameObject? prevButton;
    public GameObject? nextButton;
    public string? unselectedPage;
    public string? selectedPage;
    public Transform? pageSelectionIcons;

    [NonSerialized] public int _fastSwipeThresholdMaxLimit;
    [NonSerialized] public ScrollRect? _scrollRectComponent;
    [NonSerialized] public RectTransform? _scrollRectRect;
    [NonSerialized] public RectTransform? _container;
    [NonSerialized] public bool _horizontal;
    [NonSerialized] public int _pageCount;
    [NonSerialized] public int _currentPage;
    [NonSerialized] public int _prePage;
    [NonSerialized] public bool _lerp;
    [NonSerialized] public Vector2 _lerpTo;
    [NonSerialized] public List<Vector2> _pagePositions = new();
    [NonSerialized] public bool _dragging;
    [NonSerialized] public float _timeStamp;
    [NonSerialized] public Vector2 _startPosition;
    [NonSerialized] public bool _showPageSelection;
    [NonSerialized] public int _previousPageSelectionIndex = -1;
    [NonSerialized] public List<Image?> _pageSelectionImages = new();
    [NonSerialized] private Action<int>? _callBackSwipeItem;

    public Action<int>? CallBackSwipe
    {
        get => _callBackSwipeItem;
        set => _callBackSwipeItem = value;
    }

    public int CurrentPage => _currentPage;

    public void SetContent()
    {
        _scrollRectComponent = GetComponent<ScrollRect>();
        _scrollRectRect = GetComponent<RectTransform>();
        // Without content _container stays unset, and the drag handlers, SetPage and Update all
        // leave early on that.
        if (_scrollRectComponent?.Content is not { } content || _scrollRectRect is null) return;
        _container = content;
        _pageCount = content.Transform.ChildCount;
        if (_scrollRectComponent.Horizontal && !_scrollRectComponent.Vertical) _horizontal = true;
        else if (!_scrollRectComponent.Horizontal && _scrollRectComponent.Vertical) _horizontal = false;
        else
        {
            Log.Warning("Confusing setting of horizontal/vertical direction. Default set to horizontal.");
            _horizontal = true;
        }
        _lerp = false;
        nextButton?.GetComponent<Button>()?.OnClick.AddListener(NextScreen);
        prevButton?.GetComponent<Button>()?.OnClick.AddListener(PreviousScreen);
        // The order matters: SetPage reads the positions filled here, and the icons can be marked
        // only once InitPageSelection has collected them.
        SetPagePositions();
        SetPage(startingPage);
        InitPageSelection();
        if (_showPageSelection) SetPageSelection(startingPage);
    }

    /// <summary>
    /// Lays the pages out around the container's centre and stores, for each, the container
    /// position that brings it into view. With w = 720 and three pages, the pages sit at -720, 0
    /// and 720.
    /// </summary>
    private void SetPagePositions()
    {
        var container = _container!;
        _pagePositions.Clear();
        if (_horizontal)
        {
            int w = (int)_scrollRectRect!.Width;
            container.SizeDelta = new Vector2(w * _pageCount, 0);
            container.AnchoredPosition = new Vector2(w * _pageCount / 2, 0);
            // A drag of a full page or more no longer counts as a flick.
            _fastSwipeThresholdMaxLimit = w;
            for (int i = 0; i < _pageCount; i++)
            {
                var pos = new Vector2(w * i - w * _pageCount / 2 + w / 2, 0);
                if (container.Transform.GetChild(i).GameObject.GetComponent<RectTransform>() is { } page) page.AnchoredPosition = pos;
                // The container moves opposite to the page: showing the page at -720 means moving
                // the container to 720.
                _pagePositions.Add(-pos);
            }
        }
        else
        {
            int h = (int)_scrollRectRect!.Height;
            container.SizeDelta = new Vector2(0, h * _pageCount);
            container.AnchoredPosition = new Vector2(0, h * _pageCount / 2);
            _fastSwipeThresholdMaxLimit = h;
            for (int i = 0; i < _pageCount; i++)
            {
                // Negated because y grows upwards, which puts page 0 at the top: with h = 400 and
                // two pages they sit at 200 and -200.
                var pos = new Vector2(0, -(h * i - h * _pageCount / 2 + h / 2));
                if (container.Transform.GetChild(i).GameObject.GetComponent<RectTransform>() is { } page) page.AnchoredPosition = pos;
                _pagePositions.Add(-pos);
            }
        }
    }

    private void InitPageSelection()
    {
        _showPageSelection = unselectedPage is not null && selectedPage is not null;
        if (!_showPageSelection) return;
        // Icons are matched to pages by index, so the counts must agree.
        if (pageSelectionIcons is null || pageSelectionIcons.ChildCount != _pageCount)
        {
            _showPageSelection = false;
            Log.Warning("Different count of pages and selection icons - will not show page selection");
            return;
        }
        _previousPageSelectionIndex = -1;
        _pageSelectionImages = new List<Image?>();
        for (int i = 0; i < pageSelectionIcons.ChildCount; i++)
        {
            var img = pageSelectionIcons.GetChild(i).GameObject.GetComponent<Image>();
            if (img is null) Log.Warning("Page selection icon at position " + i + " is missing Image component");
            // A missing image is added as null, so that later icons keep the index of their page.
            _pageSelectionImages.Add(img);
        }
    }

    /// <summary>
    /// Jumps without a glide and without calling the swipe callback. The index is clamped, so with
    /// three pages 7 becomes 2.
    /// </summary>
    public void SetPage(int index)
    {
        if (_pageCount == 0 || _container is null) return;
        index = Math.Clamp(index, 0, _pageCount - 1);
        _container.AnchoredPosition = _pagePositions[index];
        _currentPage = index;
    }

    public void LerpToPage(int index)
    {
        if (_pageCount == 0) return;
        index = Math.Clamp(index, 0, _pageCount - 1);
        _lerpTo = _pagePositions[index];
        _lerp = true;
        _currentPage = index;
        // Only a page other than the last one reported is announced, so a drag that falls back to
        // that page stays silent.
        if (index != _prePage && _callBackSwipeItem is { } callback)
        {
            // Stored before the call, so a callback that asks for the same page again does not
            // call itself endlessly.
            _prePage = index;
            callback(index);
        }
    }

    /// <summary>
    /// On the last page the clamp in LerpToPage makes this glide back to the same page.
    /// </summary>
    public void NextScreen() => LerpToPage(_currentPage + 1);

    public void PreviousScreen() => LerpToPage(_currentPage - 1);

    public int GetNearestPage()
    {
        if (_container is null || _pagePositions.Count == 0) return _currentPage;
        var at = _container.AnchoredPosition;
        int nearest = _currentPage;
        float best = float.MaxValue;
        for (int i = 0; i < _pagePositions.Count; i++)
        {
            float d = Vector2.DistanceSquared(at, _pagePositions[i]);
            // Strictly less, so a container exactly halfway between two pages goes to the lower
            // index.
            if (d < best)
            {
                best = d;
                nearest = i;
            }
        }
        return nearest;
    }

    public void SetPageSelection(int index)
    {
        // Drag and glide call this over and over; only a real change touches the sprites.
        if (index == _previousPageSelectionIndex) return;
        if (_previousPageSelectionIndex >= 0 && _pageSelectionImages[_previousPageSelectionIndex] is { } old)
        {
            old.Sprite = unselectedPage;
            old.SetNativeSize();
        }
        if (index >= 0 && index < _pageSelectionImages.Count && _pageSelectionImages[index] is { } now)
        {
            now.Sprite = selectedPage;
            now.SetNativeSize();
        }
        _previousPageSelectionIndex = index;
    }

    protected override void Update()
    {
        if (!_lerp || _container is null) return;
        // The share of the remaining gap closed in this frame: rate 10 at 0.02 s closes a fifth,
        // so the glide slows as it nears. The clamp keeps a long frame from overshooting.
        float t = Math.Clamp(decelerationRate * Time.DeltaTime, 0f, 1f);
        _container.AnchoredPosition = Vector2.Lerp(_container.AnchoredPosition, _lerpTo, t);
        // The distance is squared, so this means within half a unit. Easing alone only creeps
        // closer, so the last step is made by hand.
        if (Vector2.DistanceSquared(_container.AnchoredPosition, _lerpTo) < 0.25f)
        {
            _container.AnchoredPosition = _lerpTo;
            _lerp = false;
            // Ends the scroll view's own leftover motion, which could carry the container off the
            // page.
            _scrollRectComponent?.StopMovement();
        }
        if (_showPageSelection) SetPageSelection(GetNearestPage());
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        _dragging = false;
        // Stops the glide, or Update would pull against the finger.
        _lerp = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_container is null) return;
        if (!_dragging)
        {
            // The first drag event, not OnBeginDrag, sets the start time and position that
            // OnEndDrag measures from.
            _dragging = true;
            _timeStamp = Time.UnscaledTime;
            _startPosition = _container.AnchoredPosition;
        }
        else if (_showPageSelection)
        {
            SetPageSelection(GetNearestPage());
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (_container is null) return;
        // Positive means towards the next page on either axis: content dragged left from 0 to
        // -150, or up from 0 to 150, gives 150.
        float d = _horizontal ? _startPosition.X - _container.AnchoredPosition.X : -(_startPosition.Y - _container.AnchoredPosition.Y);
        // With the defaults, 150 units in 0.2 s turns the page, while 80 units or 0.5 s settles on
        // the nearest one.
        if (Time.UnscaledTime - _timeStamp < fastSwipeThresholdTime && Math.Abs(d) > fastSwipeThresholdDistance && Math.Abs(d) < _fastSwipeThresholdMaxLimit)
        {
            if (d > 0) NextScreen();
            else PreviousScreen();
        }
        else
        {
            LerpToPage(GetNearestPage());
        }
        _dragging = false;
    }
}
