using System.Numerics;

namespace Brontavex.Engine;

/// <summary>Lays out the canvases, hands the pointer and typed text to the controls, and lists what to draw.</summary>
public sealed class UISystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Graphic> _drawList = new();
    private readonly PointerEvent _event = new();
    private static readonly Comparison<Canvas> s_byOrder = static (a, b) => a.sortingOrder.CompareTo(b.sortingOrder);
    private GameObject? _pressedObject;
    private Selectable? _pressedControl;
    private Slider? _dragging;

    internal UISystem(World world) => _world = world;

    public Dropdown? expandedDropdown { get; private set; }

    public InputField? focusedInput { get; private set; }

    /// <summary>Graphics in drawing order (later on top), as of the last layout.</summary>
    public IReadOnlyList<Graphic> DrawList => _drawList;

    internal void RegisterCanvas(Canvas c) => _canvases.Add(c);

    internal void UnregisterCanvas(Canvas c) => _canvases.Remove(c);

    /// <summary>Computes every rectangle for the current screen size and rebuilds the drawing order.</summary>
    public void Layout()
    {
        _drawList.Clear();
        if (_canvases.Count > 1)
        {
            _canvases.Sort(s_byOrder);
        }
        var screen = _world.ScreenSize;
        var root = new RectF(0f, 0f, screen.X, screen.Y);
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.isActiveAndEnabled)
            {
                continue;
            }
            float s = canvas.ComputeScale(screen);
            canvas.scaleFactor = s;
            var cr = canvas.gameObject.GetComponent<UIRect>();
            if (cr != null)
            {
                cr.screenRect = root;
                cr.scale = s;
            }
            LayoutChildren(canvas.gameObject, root, s, includeSelf: true);
        }
    }

    private void LayoutChildren(GameObject go, RectF parentRect, float s, bool includeSelf)
    {
        if (includeSelf)
        {
            AddGraphics(go);
        }
        for (int i = 0; i < go.childCount; i++)
        {
            var child = go.GetChild(i);
            if (!child.activeSelf)
            {
                continue;
            }
            var r = child.GetComponent<UIRect>();
            var rect = parentRect;
            if (r != null)
            {
                rect = r.Compute(parentRect, s);
                r.screenRect = rect;
                r.scale = s;
            }
            AddGraphics(child);
            LayoutChildren(child, rect, s, includeSelf: false);
        }
    }

    private void AddGraphics(GameObject go)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Graphic g && g.visible)
            {
                _drawList.Add(g);
            }
        }
    }

    /// <summary>The topmost graphic under a screen point that catches the pointer.</summary>
    public Graphic? HitTest(Vector2 p)
    {
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            var g = _drawList[i];
            if (g.raycastTarget && g.visible && g.screenRect.Contains(p))
            {
                return g;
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

    internal void Expand(Dropdown d)
    {
        if (expandedDropdown != null && expandedDropdown != d)
        {
            expandedDropdown.expanded = false;
        }
        expandedDropdown = d;
        d.expanded = true;
    }

    internal void Collapse(Dropdown d)
    {
        d.expanded = false;
        if (expandedDropdown == d)
        {
            expandedDropdown = null;
        }
    }

    internal void Focus(InputField f)
    {
        if (focusedInput == f)
        {
            return;
        }
        Unfocus();
        focusedInput = f;
        f.isFocused = true;
    }

    internal void Unfocus()
    {
        var f = focusedInput;
        focusedInput = null;
        f?.EndEdit();
    }

    internal void ProcessInput()
    {
        Layout();
        var input = _world.Input;
        input.pointerOverUI = false;
        if (input.pointerDownThisFrame)
        {
            PointerDown(input.pointerPosition);
        }
        if (_dragging != null && input.pointerHeld)
        {
            if (_dragging.interactable && _dragging.isActiveAndEnabled)
            {
                _dragging.SetFromPointer(input.pointerPosition.X, _dragging.gameObject.GetComponent<UIRect>()?.screenRect ?? default);
            }
        }
        if (input.pointerUpThisFrame)
        {
            PointerUp(input.pointerPosition);
        }
        Typing(input);
    }

    private void PointerDown(Vector2 p)
    {
        _event.position = p;
        var open = expandedDropdown;
        if (open != null)
        {
            _world.Input.pointerOverUI = true;
            for (int i = 0; i < open.options.Count; i++)
            {
                if (open.OptionRect(i).Contains(p))
                {
                    Collapse(open);
                    open.value = i;
                    return;
                }
            }
            // A press outside the open list only closes it.
            Collapse(open);
            return;
        }
        var hit = HitTest(p);
        if (hit == null)
        {
            if (focusedInput != null)
            {
                Unfocus();
            }
            return;
        }
        _world.Input.pointerOverUI = true;
        var target = HandlerOf(hit);
        if (focusedInput != null && (target == null || Find<InputField>(target) != focusedInput))
        {
            Unfocus();
        }
        if (target == null)
        {
            return;
        }
        _pressedObject = target;
        var control = Find<Selectable>(target);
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
                    Focus(f);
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

    private void PointerUp(Vector2 p)
    {
        _event.position = p;
        var pressed = _pressedObject;
        var control = _pressedControl;
        _pressedObject = null;
        _pressedControl = null;
        _dragging = null;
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
        if (over && control is Button b && b.interactable)
        {
            _world.SafeCall(b, static x => ((Button)x).onClick.Invoke());
        }
    }

    private void Typing(InputState input)
    {
        var f = focusedInput;
        if (f == null)
        {
            return;
        }
        if (f.isDestroyed || !f.isActiveAndEnabled || !f.interactable)
        {
            Unfocus();
            return;
        }
        if (input.HasTypedText)
        {
            f.text = f.text + input.typedText;
        }
        if (input.GetKeyDown(Key.Backspace) && f.text.Length > 0)
        {
            var t = f.text;
            // A character outside the basic plane is two chars; erase both halves.
            int cut = t.Length >= 2 && char.IsSurrogatePair(t[^2], t[^1]) ? 2 : 1;
            f.text = t[..^cut];
        }
        if (input.GetKeyDown(Key.Enter))
        {
            Unfocus();
        }
    }
}
