using System.Numerics;

namespace Brontavex.Engine.UI;

/// <summary>
/// The modal dialog and the toast any screen can show. They live on a canvas above every other,
/// made on the current screen when first needed and gone with it.
/// </summary>
public sealed class Popups
{
    /// <summary>Above every screen's own canvases.</summary>
    public const int SortingOrder = 30000;

    private readonly World _world;
    private readonly Queue<Request> _waiting = new();
    private GameObject? _canvas;
    private GameObject? _dialog;
    private ToastView? _toast;
    private Request? _current;

    private sealed record Request(string Title, string Text, string Confirm, Action? OnConfirm, string? Cancel, Action? OnCancel);

    internal Popups(World world) => _world = world;

    public bool dialogOpen => _dialog != null && !_dialog.isDestroyed;

    public bool toastShowing => _toast != null && !_toast.isDestroyed && _toast.gameObject.activeSelf && _toast.showing;

    /// <summary>The open dialog's parts, for tests and for screens that restyle it.</summary>
    public DialogCard.Parts? dialog { get; private set; }

    /// <summary>
    /// Shows a dialog with one button, or two with <paramref name="cancelLabel"/>. Nothing under it
    /// takes the pointer; Escape (or the pad's B) is the cancel button, or the only one. A dialog
    /// asked for while another is open waits for it to close.
    /// </summary>
    public void ShowDialog(string title, string text, string confirmLabel, Action? onConfirm = null, string? cancelLabel = null, Action? onCancel = null)
    {
        var r = new Request(title, text, confirmLabel, onConfirm, cancelLabel, onCancel);
        if (dialogOpen)
        {
            _waiting.Enqueue(r);
            return;
        }
        Open(r);
    }

    public void ShowToast(string text, float seconds = 2.5f)
    {
        var canvas = Canvas();
        if (_toast == null || _toast.isDestroyed)
        {
            var go = _world.CreateObject("Toast", canvas);
            go.layer = 5;
            go.AddComponent<UIRect>().Place(new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(720f, 88f), new Vector2(0.5f, 1f));
            var back = go.AddComponent<Image>();
            back.color = UiTheme.PanelRaised;
            back.shape = ImageShape.RoundedRectangle;
            back.outlineColor = UiTheme.Edge;
            back.cornerRadius = 16f;
            var labelGo = _world.CreateObject("Label", go);
            labelGo.layer = 5;
            labelGo.AddComponent<UIRect>().Stretch(16f);
            var label = labelGo.AddComponent<Text>();
            label.fontSize = 34f;
            label.color = UiTheme.Text;
            label.shadow = false;
            _toast = go.AddComponent<ToastView>();
            _toast.back = back;
            _toast.label = label;
        }
        _toast.Show(text, seconds);
    }

    /// <summary>Presses the dialog's cancel button, or its only one.</summary>
    public void CancelDialog()
    {
        if (dialog != null)
        {
            Close(dialog.Cancel != null ? _current?.OnCancel : _current?.OnConfirm);
        }
    }

    private GameObject Canvas()
    {
        if (_canvas == null || _canvas.isDestroyed)
        {
            // A new screen: what waited on the old one went with it.
            _waiting.Clear();
            _dialog = null;
            dialog = null;
            _toast = null;
            _canvas = _world.CreateObject("Popups");
            _canvas.layer = 5;
            _canvas.AddComponent<UIRect>().Stretch();
            _canvas.AddComponent<Canvas>().sortingOrder = SortingOrder;
        }
        return _canvas;
    }

    private void Open(Request r)
    {
        var canvas = Canvas();
        var layer = _world.CreateObject("Dialog", canvas);
        layer.layer = 5;
        layer.AddComponent<UIRect>().Stretch();
        var shade = layer.AddComponent<Image>();
        shade.color = UiTheme.Backdrop;
        shade.raycastTarget = true;
        // Under the toast, so that a toast stays readable over a dialog.
        layer.transform.SetAsFirstSibling();
        var parts = DialogCard.Build(layer, r.Title, r.Text, r.Confirm, r.Cancel);
        parts.Confirm.onClick.AddListener(() => Close(r.OnConfirm));
        parts.Cancel?.onClick.AddListener(() => Close(r.OnCancel));
        _dialog = layer;
        _current = r;
        dialog = parts;
        _world.UI.Layout();
        _world.UI.Focus(parts.Confirm, showRing: true);
    }

    private void Close(Action? then)
    {
        var layer = _dialog;
        _dialog = null;
        dialog = null;
        _current = null;
        if (layer != null && !layer.isDestroyed)
        {
            _world.UI.Unfocus();
            layer.SetActive(false);
            _world.Destroy(layer);
        }
        then?.Invoke();
        if (!dialogOpen && _waiting.Count > 0)
        {
            Open(_waiting.Dequeue());
        }
    }
}
