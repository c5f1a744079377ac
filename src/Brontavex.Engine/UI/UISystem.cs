using System.Numerics;

namespace Brontavex.Engine.UI;

/// <summary>
/// Lays out the canvases (anchors, layout groups, scroll views and their clips), hands the pointer,
/// the wheel, the keys and the pad to the controls, keeps the focus, and draws through a painter.
/// </summary>
public sealed class UISystem
{
    // A press that moves this many pixels inside a scroll view becomes a scroll instead of a press.
    private const float DragThreshold = 10f;

    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    // Room for the busiest screen's shown graphics, so a crowded frame grows nothing.
    private readonly List<Graphic> _drawList = new(512);
    private readonly List<DrawEntry> _entries = new(512);
    private readonly List<RectF> _clips = new();
    private readonly List<Selectable> _focusables = new();
    private readonly PointerEvent _event = new();
    private static readonly Comparison<Canvas> s_byOrder = static (a, b) => a.sortingOrder.CompareTo(b.sortingOrder);
    private GameObject? _pressedObject;
    private Selectable? _pressedControl;
    private Slider? _dragging;
    private InputField? _selecting;
    private ScrollView? _dragScroll;
    private ScrollView? _barDrag;
    private bool _scrolling;
    private float _scrollStart;
    private Vector2 _pressAt;
    private Selectable? _hovered;
    private Vector2 _lastPointer = new(float.NaN, float.NaN);

    private readonly record struct DrawEntry(Graphic? Graphic, ScrollView? Bar, int Clip);

    internal UISystem(World world)
    {
        _world = world;
        Popups = new Popups(world);
        Panels = new PanelStack(this);
    }

    /// <summary>Panels and dialogs opened over one another: the top one has the focus and closes on Escape or B.</summary>
    public PanelStack Panels { get; }

    /// <summary>
    /// Whether the interface used this frame's Escape or B (to close a list, a dialog or a panel), so
    /// that a screen's own Escape does not also step back.
    /// </summary>
    public bool cancelTaken { get; private set; }

    public Dropdown? expandedDropdown { get; private set; }

    /// <summary>The control that has the keyboard and pad focus.</summary>
    public Selectable? focused { get; private set; }

    /// <summary>Whether the focus ring shows (the focus came from the keys or the pad).</summary>
    public bool focusVisible { get; private set; }

    public InputField? focusedInput => focused as InputField;

    /// <summary>The dialog and the toast any screen can show.</summary>
    public Popups Popups { get; }

    /// <summary>Widths of text for the caret; the desktop sets its font's.</summary>
    public ITextMeasure textMeasure { get; set; } = new ApproxTextMeasure();

    /// <summary>What every text is grown by; set through <see cref="Text.SetSizeFactor"/>, read by each text as it draws.</summary>
    public float textSizeFactor { get; internal set; } = 1f;

    public Color focusRingColor { get; set; } = UiTheme.Focus;

    /// <summary>
    /// Something waits for the next key or pad button (a binding being changed): the interface
    /// leaves the keys and the pad alone until it lets go.
    /// </summary>
    public bool keysCaptured { get; set; }

    /// <summary>
    /// Whether the pad's directions move the focus when nothing has it. A game turns it off while its
    /// own controls use the pad (a run), so a press there does not wander onto a button.
    /// </summary>
    public bool padNavigation { get; set; } = true;

    /// <summary>
    /// Whether the canvases are laid out every frame even when no key, button or pointer came; off
    /// only where nothing is drawn and nobody plays (a run re-simulated from its replay).
    /// </summary>
    public bool layoutWithoutInput { get; set; } = true;

    /// <summary>
    /// Whether the arrow keys start the focus when nothing has it, as Tab does. Off by default: in a
    /// run the arrows are the game's; a screen with no other use for them (a menu) turns it on.
    /// </summary>
    public bool arrowsStartFocus { get; set; }

    /// <summary>Graphics in drawing order (later on top), as of the last layout; what clips hide is not in it.</summary>
    public IReadOnlyList<Graphic> DrawList => _drawList;

    internal void RegisterCanvas(Canvas c) => _canvases.Add(c);

    internal void UnregisterCanvas(Canvas c) => _canvases.Remove(c);

    // ---- finding things on objects ----

    internal static bool IsPointerHandler(GameObject? go)
    {
        if (go == null)
        {
            return false;
        }
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.isDestroyed && c.enabledRaw && (c is Selectable || c is ScrollView || c is IPointerDownHandler || c is IPointerUpHandler || c is IPointerClickHandler))
            {
                return true;
            }
        }
        return false;
    }

    internal static LayoutGroup? GroupOf(GameObject go) => Find<LayoutGroup>(go);

    private static T? Find<T>(GameObject o) where T : class
    {
        var list = o.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T t && !list[i].isDestroyed && list[i].enabledRaw)
            {
                return t;
            }
        }
        return null;
    }

    private static ScrollView? ScrollOf(GameObject? o)
    {
        for (; o != null; o = o.parent)
        {
            var s = Find<ScrollView>(o);
            if (s != null)
            {
                return s;
            }
        }
        return null;
    }

    private static GameObject? HandlerOf(Graphic g)
    {
        for (var o = g.gameObject; o != null; o = o.parent)
        {
            var list = o.components;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (!c.isDestroyed && c.enabledRaw && (c is Selectable || c is IPointerDownHandler || c is IPointerUpHandler || c is IPointerClickHandler))
                {
                    return o;
                }
            }
        }
        return null;
    }

    // ---- layout ----

    /// <summary>Computes every rectangle for the current screen size and rebuilds the drawing order.</summary>
    public void Layout()
    {
        _drawList.Clear();
        _entries.Clear();
        _clips.Clear();
        if (_canvases.Count > 1)
        {
            _canvases.Sort(s_byOrder);
        }
        var screen = _world.ScreenSize;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.isActiveAndEnabled)
            {
                continue;
            }
            // The canvas's area is its outermost clip: nothing of it is drawn or hit in the bars beside it.
            var root = canvas.ComputeArea(screen);
            float s = root.Width / MathF.Max(1f, canvas.referenceResolution.X);
            canvas.scaleFactor = s;
            canvas.area = root;
            _clips.Add(root);
            int clip = _clips.Count - 1;
            var cr = canvas.gameObject.GetComponent<UIRect>();
            cr?.Placed(root, s);
            if (canvas.sortingOrder >= Popups.SortingOrder)
            {
                LayoutPanels();
            }
            if (Defer(canvas.gameObject, root, s, clip))
            {
                continue;
            }
            AddGraphics(canvas.gameObject, root, clip);
            LayoutChildren(canvas.gameObject, root, s, clip);
        }
        LayoutPanels();
    }

    // An open panel is laid out where it stands but drawn (and hit) after everything opened before it.
    private bool Defer(GameObject go, in RectF rect, float s, int clip)
    {
        var e = Panels.EntryOf(go);
        if (e == null)
        {
            return false;
        }
        e.pending = true;
        e.rect = rect;
        e.scale = s;
        e.clip = clip;
        return true;
    }

    private void LayoutPanels()
    {
        var entries = Panels.entries;
        // A panel inside another is found while the outer one is laid out, so go round until none waits.
        bool again = true;
        while (again)
        {
            again = false;
            for (int i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                if (!e.pending)
                {
                    continue;
                }
                e.pending = false;
                AddGraphics(e.panel, e.rect, e.clip);
                LayoutChildren(e.panel, e.rect, e.scale, e.clip);
                for (int j = 0; j < i; j++)
                {
                    again |= entries[j].pending;
                }
            }
        }
    }

    private void LayoutChildren(GameObject go, RectF rect, float s, int clip)
    {
        var group = GroupOf(go);
        group?.Arrange(rect, s);
        var scroll = Find<ScrollView>(go);
        int childClip = clip;
        if (scroll != null)
        {
            scroll.SetViewport(rect, s);
            _clips.Add(clip >= 0 ? UIGeometry.Intersect(_clips[clip], rect) : rect);
            childClip = _clips.Count - 1;
        }
        for (int i = 0; i < go.childCount; i++)
        {
            var child = go.GetChild(i);
            if (!child.activeSelf)
            {
                continue;
            }
            var r = child.GetComponent<UIRect>();
            var childRect = rect;
            if (r != null)
            {
                childRect = group != null && !r.ignoreLayout ? r.screenRect : r.Compute(rect, s);
                if (scroll != null && scroll.content == child)
                {
                    scroll.SetContentHeight(childRect.Height);
                    childRect = new RectF(childRect.X, childRect.Y - scroll.scrollPosition * s, childRect.Width, childRect.Height);
                }
                r.Placed(childRect, s);
            }
            if (Defer(child, childRect, s, childClip))
            {
                continue;
            }
            AddGraphics(child, childRect, childClip);
            LayoutChildren(child, childRect, s, childClip);
        }
        if (scroll != null)
        {
            _entries.Add(new DrawEntry(null, scroll, clip));
        }
    }

    private void AddGraphics(GameObject go, in RectF rect, int clip)
    {
        // Outside its scroll view: neither drawn nor hit.
        if (clip >= 0 && !UIGeometry.Overlaps(rect, _clips[clip]))
        {
            return;
        }
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Graphic g && g.visible)
            {
                g.clipRect = clip >= 0 ? _clips[clip] : null;
                _drawList.Add(g);
                _entries.Add(new DrawEntry(g, null, clip));
            }
        }
    }

    /// <summary>The topmost graphic under a screen point that catches the pointer.</summary>
    public Graphic? HitTest(Vector2 p)
    {
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            var g = _drawList[i];
            if (g.visible && g.screenRect.Contains(p) && (g.clipRect is not RectF c || c.Contains(p)) && g.raycastTarget)
            {
                return g;
            }
        }
        return null;
    }

    // ---- drawing ----

    /// <summary>Draws the last layout: graphics, the controls over them, scroll bars, the focus ring, an open list.</summary>
    public void Draw(IUiPainter painter)
    {
        int clip = -1;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Clip != clip)
            {
                if (clip >= 0)
                {
                    painter.PopClip();
                }
                if (e.Clip >= 0)
                {
                    painter.PushClip(_clips[e.Clip]);
                }
                clip = e.Clip;
            }
            if (e.Bar != null)
            {
                e.Bar.DrawBar(painter);
                continue;
            }
            var g = e.Graphic!;
            g.Draw(painter);
            DrawControls(g, painter);
        }
        if (clip >= 0)
        {
            painter.PopClip();
        }
        DrawFocusRing(painter);
        var open = expandedDropdown;
        if (open != null && open.isActiveAndEnabled)
        {
            open.DrawList(painter, _world.Input.pointerPosition);
        }
    }

    private static void DrawControls(Graphic g, IUiPainter painter)
    {
        var list = g.gameObject.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Selectable s && !s.isDestroyed && s.enabledRaw && s.graphic == g)
            {
                s.DrawOver(painter, g);
            }
        }
    }

    private void DrawFocusRing(IUiPainter painter)
    {
        var f = focused;
        // A text input being edited always shows where the typing goes.
        if (f == null || !f.isActiveAndEnabled || !(focusVisible || f is InputField))
        {
            return;
        }
        var g = f.graphic;
        if (g == null || !g.visible || !_drawList.Contains(g))
        {
            return;
        }
        float s = g.rect?.scale ?? 1f;
        var r = UIGeometry.Grow(g.screenRect, 5f * s);
        if (g.clipRect is RectF c)
        {
            painter.PushClip(c);
        }
        float radius = g is Image { shape: ImageShape.RoundedRectangle } img ? img.CornerPixels(g.screenRect) + 5f * s : 4f * s;
        painter.Outline(r, radius, MathF.Max(2f, 3f * s), focusRingColor);
        if (g.clipRect != null)
        {
            painter.PopClip();
        }
    }

    // ---- drop-downs and focus ----

    internal void Expand(Dropdown d)
    {
        if (expandedDropdown != null && expandedDropdown != d)
        {
            expandedDropdown.expanded = false;
        }
        expandedDropdown = d;
        d.expanded = true;
        d.Opened();
    }

    internal void Collapse(Dropdown d)
    {
        d.expanded = false;
        if (expandedDropdown == d)
        {
            expandedDropdown = null;
        }
    }

    /// <summary>Gives a control the focus; the ring shows when asked (keyboard and pad navigation).</summary>
    public void Focus(Selectable s, bool showRing = true)
    {
        if (focused == s)
        {
            focusVisible = showRing;
            return;
        }
        Unfocus();
        focused = s;
        s.hasFocus = true;
        focusVisible = showRing;
        if (s is InputField f)
        {
            f.BeginEdit(selectAll: showRing);
        }
        var g = s.graphic;
        if (g != null)
        {
            ScrollOf(s.gameObject.parent)?.ScrollIntoView(g.screenRect);
        }
    }

    public void Unfocus()
    {
        var f = focused;
        focused = null;
        focusVisible = false;
        if (f != null)
        {
            f.hasFocus = false;
            (f as InputField)?.EndEdit();
        }
    }

    /// <summary>Moves the focus to the next (or previous) control of the topmost canvas that has any.</summary>
    public void MoveFocus(int by)
    {
        CollectFocusables();
        int n = _focusables.Count;
        if (n == 0)
        {
            return;
        }
        int at = focused != null ? _focusables.IndexOf(focused) : -1;
        int next = at < 0 ? (by > 0 ? 0 : n - 1) : ((at + by) % n + n) % n;
        Focus(_focusables[next], showRing: true);
    }

    /// <summary>The controls Tab visits, in the order they are drawn.</summary>
    public IReadOnlyList<Selectable> Focusables()
    {
        CollectFocusables();
        return _focusables;
    }

    private void CollectFocusables()
    {
        _focusables.Clear();
        var top = Popups.dialogOpen ? null : Panels.top;
        if (top != null)
        {
            // Tab and the pad stay inside the panel on top.
            Collect(top);
            return;
        }
        for (int i = _canvases.Count - 1; i >= 0 && _focusables.Count == 0; i--)
        {
            var c = _canvases[i];
            if (c.isActiveAndEnabled)
            {
                Collect(c.gameObject);
            }
        }
    }

    // A control under a panel that stops the pointer (a game-over card over the heads-up buttons)
    // cannot be pressed, so the keys and the pad do not reach it either. One scrolled out of its
    // view stays reachable: moving the focus there scrolls it in.
    private bool Covered(Selectable s)
    {
        var g = s.graphic;
        if (g == null)
        {
            return false;
        }
        var p = g.screenRect.Center;
        if (g.clipRect is RectF c && !c.Contains(p))
        {
            return false;
        }
        var hit = HitTest(p);
        return hit != null && hit != g && HandlerOf(hit) != HandlerOf(g);
    }

    private void Collect(GameObject go)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Selectable s && s.enabledRaw && !s.isDestroyed && s.interactable && s.focusable && !Covered(s))
            {
                _focusables.Add(s);
                break;
            }
        }
        for (int i = 0; i < go.childCount; i++)
        {
            var child = go.GetChild(i);
            if (child.activeSelf)
            {
                Collect(child);
            }
        }
    }

    // ---- the frame's input ----

    internal void ProcessInput()
    {
        cancelTaken = false;
        Panels.Prune();
        var input = _world.Input;
        if (layoutWithoutInput || input.anyKeyDown || input.pointerHeld || input.pointerUpThisFrame || input.scrollDelta != 0f || input.pointerPosition != _lastPointer)
        {
            Layout();
        }
        input.pointerOverUI = false;
        if (focused != null && (focused.isDestroyed || !focused.isActiveAndEnabled || !focused.interactable))
        {
            Unfocus();
        }
        if (expandedDropdown != null && !expandedDropdown.isActiveAndEnabled)
        {
            Collapse(expandedDropdown);
        }
        if (!keysCaptured)
        {
            Keys(input);
        }
        if (input.pointerDownThisFrame)
        {
            PointerDown(input.pointerPosition);
        }
        if (input.pointerHeld)
        {
            PointerHeld(input.pointerPosition);
        }
        if (input.pointerUpThisFrame)
        {
            PointerUp(input.pointerPosition);
        }
        if (input.scrollDelta != 0f)
        {
            Wheel(input.pointerPosition, input.scrollDelta);
        }
        // Hover follows a pointer that moves on its own (a mouse); a tap leaves no highlight behind.
        var at = input.pointerPosition;
        if (input.pointerDownThisFrame || input.pointerUpThisFrame)
        {
            SetHover(null);
        }
        else if (!input.pointerHeld && (at != _lastPointer || input.scrollDelta != 0f))
        {
            Hover(at);
        }
        _lastPointer = at;
    }

    private void Keys(InputState input)
    {
        var open = expandedDropdown;
        if (open != null)
        {
            if (input.GetActionDown(UiAction.Cancel))
            {
                Collapse(open);
                cancelTaken = true;
                return;
            }
            if (input.GetActionDown(UiAction.Up))
            {
                open.MoveHighlight(-1);
            }
            if (input.GetActionDown(UiAction.Down))
            {
                open.MoveHighlight(1);
            }
            if (input.GetActionDown(UiAction.Submit))
            {
                open.Choose(open.highlightIndex);
                return;
            }
            if (!input.GetActionDown(UiAction.Next) && !input.GetActionDown(UiAction.Previous))
            {
                return;
            }
            Collapse(open);
        }
        if (Popups.dialogOpen && input.GetActionDown(UiAction.Cancel))
        {
            Popups.CancelDialog();
            cancelTaken = true;
            return;
        }
        if (!Popups.dialogOpen && input.GetActionDown(UiAction.Cancel) && Panels.CancelTop())
        {
            cancelTaken = true;
            Layout();
            return;
        }
        if (input.GetActionDown(UiAction.Next))
        {
            MoveFocus(1);
            return;
        }
        if (input.GetActionDown(UiAction.Previous))
        {
            MoveFocus(-1);
            return;
        }
        var f = focused;
        if (f is InputField field)
        {
            // A pad has no Tab: its up and down leave a text input; the arrow keys stay with the caret.
            if (input.GetButtonDown(GamepadButton.DPadDown) || input.GetButtonDown(GamepadButton.DPadUp))
            {
                MoveFocus(input.GetButtonDown(GamepadButton.DPadDown) ? 1 : -1);
                return;
            }
            Edit(field, input);
            return;
        }
        if (f == null)
        {
            // The pad starts the focus; the arrows are the game's until Tab has focused something,
            // unless the screen has lent them to the interface.
            if (arrowsStartFocus && (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Right)))
            {
                MoveFocus(1);
                return;
            }
            if (arrowsStartFocus && (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Left)))
            {
                MoveFocus(-1);
                return;
            }
            if (!padNavigation)
            {
                return;
            }
            if (input.GetButtonDown(GamepadButton.DPadDown) || input.GetButtonDown(GamepadButton.DPadRight))
            {
                MoveFocus(1);
            }
            else if (input.GetButtonDown(GamepadButton.DPadUp) || input.GetButtonDown(GamepadButton.DPadLeft))
            {
                MoveFocus(-1);
            }
            return;
        }
        if (input.GetActionDown(UiAction.Submit))
        {
            focusVisible = true;
            _world.SafeCall(f, static x => ((Selectable)x).Submit());
            return;
        }
        for (var a = UiAction.Up; a <= UiAction.Right; a++)
        {
            if (input.GetActionDown(a) && !f.Navigate(a))
            {
                MoveFocusToward(a);
                return;
            }
        }
    }

    /// <summary>
    /// Moves the focus to the nearest control on that side of the focused one (a grid is walked by
    /// rows and columns); with none there, to the next or previous one in order.
    /// </summary>
    public void MoveFocusToward(UiAction direction)
    {
        var from = focused?.graphic;
        int by = direction is UiAction.Up or UiAction.Left ? -1 : 1;
        if (from == null)
        {
            MoveFocus(by);
            return;
        }
        CollectFocusables();
        var fr = from.screenRect;
        var c = fr.Center;
        bool vertical = direction is UiAction.Up or UiAction.Down;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _focusables.Count; i++)
        {
            var s = _focusables[i];
            var g = s.graphic;
            var r = g?.screenRect ?? default;
            if (s == focused || g == null || r.Width <= 0f || r.Height <= 0f)
            {
                continue;
            }
            var d = r.Center - c;
            float along = (vertical ? d.Y : d.X) * by;
            // Beside the way: the gap between the two spans across it, none when they overlap (a
            // half-width button under a full-width one is straight below it).
            float gap = vertical ? MathF.Max(0f, MathF.Max(r.X - fr.XMax, fr.X - r.XMax)) : MathF.Max(0f, MathF.Max(r.Y - fr.YMax, fr.Y - r.YMax));
            float offset = MathF.Abs(vertical ? d.X : d.Y);
            // Only what lies on that side (its near edge past the middle of the focused one), and
            // more along the way than beside it.
            float near = vertical ? (by > 0 ? r.Y - c.Y : c.Y - r.YMax) : (by > 0 ? r.X - c.X : c.X - r.XMax);
            if (along <= 1f || near <= 0f || gap > along * 3f)
            {
                continue;
            }
            float score = along + gap * 2f + offset * 0.01f;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        if (best != null)
        {
            Focus(best, showRing: true);
        }
        else
        {
            MoveFocus(by);
        }
    }

    private void Edit(InputField f, InputState input)
    {
        bool shift = input.shift;
        if (input.control)
        {
            if (input.GetKeyDown(Key.A))
            {
                f.SelectAll();
            }
            if (input.GetKeyDown(Key.C))
            {
                f.Copy();
            }
            if (input.GetKeyDown(Key.X))
            {
                f.Cut();
            }
            if (input.GetKeyDown(Key.V))
            {
                f.Paste();
            }
        }
        else if (input.HasTypedText)
        {
            f.Insert(input.typedText);
        }
        if (input.GetKeyDown(Key.Backspace))
        {
            f.DeleteBackward();
        }
        if (input.GetKeyDown(Key.Delete))
        {
            f.DeleteForward();
        }
        if (input.GetKeyDown(Key.Left))
        {
            f.MoveLeft(shift);
        }
        if (input.GetKeyDown(Key.Right))
        {
            f.MoveRight(shift);
        }
        if (input.GetKeyDown(Key.Home))
        {
            f.MoveCaret(0, shift);
        }
        if (input.GetKeyDown(Key.End))
        {
            f.MoveCaret(f.text.Length, shift);
        }
        if (input.GetKeyDown(Key.Enter))
        {
            f.SubmitEdit();
            if (focused == f)
            {
                Unfocus();
            }
        }
    }

    private void PointerDown(Vector2 p)
    {
        _event.position = p;
        _pressAt = p;
        var open = expandedDropdown;
        if (open != null)
        {
            _world.Input.pointerOverUI = true;
            int option = open.OptionAt(p);
            if (option >= 0)
            {
                open.Choose(option);
                return;
            }
            // A press outside the open list only closes it.
            Collapse(open);
            return;
        }
        var hit = HitTest(p);
        if (hit == null)
        {
            if (focused != null)
            {
                Unfocus();
            }
            return;
        }
        _world.Input.pointerOverUI = true;
        var target = HandlerOf(hit);
        var control = target != null ? Find<Selectable>(target) : null;
        if (focused != null && control != focused)
        {
            Unfocus();
        }
        var scroll = ScrollOf(hit.gameObject);
        if (scroll != null && scroll.BarContains(p))
        {
            _barDrag = scroll;
            scroll.BeginBarDrag(p);
            return;
        }
        _dragScroll = scroll;
        _scrollStart = scroll?.scrollPosition ?? 0f;
        if (target == null)
        {
            return;
        }
        _pressedObject = target;
        _pressedControl = control;
        if (control != null && control.interactable)
        {
            control.SetPressed(true);
            switch (control)
            {
                case Slider s:
                    _dragging = s;
                    s.SetFromPointer(p.X, target.GetComponent<UIRect>()?.screenRect ?? default);
                    break;
                case Dropdown d:
                    Expand(d);
                    break;
                case InputField f:
                    bool extend = _world.Input.shift && focused == f;
                    if (focused != f)
                    {
                        Focus(f, showRing: false);
                    }
                    f.MoveCaret(f.IndexAt(p.X), extend);
                    _selecting = f;
                    break;
            }
        }
        var list = target.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is IPointerDownHandler h && !list[i].isDestroyed && list[i].enabledRaw)
            {
                _world.SafeCall(list[i], _ => h.OnPointerDown(_event));
            }
        }
    }

    private void PointerHeld(Vector2 p)
    {
        if (_barDrag != null)
        {
            _barDrag.DragBar(p);
            return;
        }
        if (_dragging != null)
        {
            if (_dragging.interactable && _dragging.isActiveAndEnabled)
            {
                _dragging.SetFromPointer(p.X, _dragging.gameObject.GetComponent<UIRect>()?.screenRect ?? default);
            }
            return;
        }
        if (_selecting != null)
        {
            if (_selecting.hasFocus)
            {
                _selecting.MoveCaret(_selecting.IndexAt(p.X), extend: true);
            }
            return;
        }
        var scroll = _dragScroll;
        if (scroll == null || !scroll.isActiveAndEnabled)
        {
            return;
        }
        if (!_scrolling && MathF.Abs(p.Y - _pressAt.Y) >= DragThreshold && scroll.canScroll)
        {
            // The press becomes a scroll: what was pressed is let go without a click.
            _scrolling = true;
            _pressedControl?.SetPressed(false);
            _pressedControl = null;
            _pressedObject = null;
        }
        if (_scrolling && scroll.scale > 0f)
        {
            scroll.scrollPosition = _scrollStart - (p.Y - _pressAt.Y) / scroll.scale;
        }
    }

    private void PointerUp(Vector2 p)
    {
        _event.position = p;
        var pressed = _pressedObject;
        var control = _pressedControl;
        _pressedObject = null;
        _pressedControl = null;
        _dragging = null;
        _selecting = null;
        _dragScroll = null;
        _barDrag = null;
        _scrolling = false;
        control?.SetPressed(false);
        if (pressed == null || pressed.isDestroyed || !pressed.activeInHierarchy)
        {
            return;
        }
        var hit = HitTest(p);
        bool over = hit != null && HandlerOf(hit) == pressed;
        var list = pressed.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.isDestroyed || !c.enabledRaw)
            {
                continue;
            }
            if (c is IPointerUpHandler up)
            {
                _world.SafeCall(c, _ => up.OnPointerUp(_event));
            }
            if (over && c is IPointerClickHandler click)
            {
                _world.SafeCall(c, _ => click.OnPointerClick(_event));
            }
        }
        if (over && control != null && control.interactable)
        {
            _world.SafeCall(control, static x => ((Selectable)x).Clicked());
        }
    }

    private void Wheel(Vector2 p, float notches)
    {
        var open = expandedDropdown;
        if (open != null)
        {
            if (open.ListRect.Contains(p))
            {
                open.ScrollBy(-notches);
            }
            return;
        }
        var hit = HitTest(p);
        var scroll = hit != null ? ScrollOf(hit.gameObject) : null;
        scroll?.ScrollBy(-notches * scroll.scrollStep);
    }

    private void Hover(Vector2 p)
    {
        Selectable? now = null;
        if (expandedDropdown == null || !expandedDropdown.ListRect.Contains(p))
        {
            var hit = HitTest(p);
            var target = hit != null ? HandlerOf(hit) : null;
            now = target != null ? Find<Selectable>(target) : null;
        }
        SetHover(now);
    }

    private void SetHover(Selectable? now)
    {
        if (now == _hovered)
        {
            return;
        }
        if (_hovered != null && !_hovered.isDestroyed)
        {
            _hovered.SetHovered(false);
        }
        _hovered = now;
        now?.SetHovered(true);
    }
}
