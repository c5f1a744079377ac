using System.Numerics;
using Brontavex.Game.shop;

namespace Brontavex.Game.screens.shop;

/// <summary>
/// The area of the screen over the turntable: a press there holds the shown warrior and a
/// sideways drag turns it. The models are in the scene, not the UI, so the UI forwards to them.
/// </summary>
public sealed class TurntableDrag : Component, IPointerDownHandler, IPointerUpHandler
{
    public SelectCharacter? screen;

    private characterDisplay? _held;
    private float _lastX;

    public void OnPointerDown(PointerEvent e)
    {
        _held = Shown();
        _lastX = e.position.X;
        _held?.OnPointerPressed();
    }

    public void OnPointerUp(PointerEvent e) => Release();

    protected override void Update()
    {
        if (_held == null)
        {
            return;
        }
        if (!Input.pointerHeld)
        {
            Release();
            return;
        }
        Vector2 at = Input.pointerPosition;
        float dx = at.X - _lastX;
        _lastX = at.X;
        if (dx != 0f)
        {
            _held.OnDragged(dx);
        }
    }

    protected override void OnDisable() => Release();

    private void Release()
    {
        _held?.OnPointerReleased();
        _held = null;
    }

    private characterDisplay? Shown()
    {
        if (screen == null)
        {
            return null;
        }
        var models = screen.addcharacterDisplay;
        for (int i = 0; i < models.Count; i++)
        {
            if (models[i].activeSelf)
            {
                return models[i].GetComponent<characterDisplay>();
            }
        }
        return null;
    }
}
