using System.Numerics;

namespace Brontavex.Engine.Tests.UI;

/// <summary>A canvas and the few controls the UI tests tap.</summary>
public sealed class UiBuilder
{
    public UiBuilder(HeadlessHost host)
    {
        Host = host;
        Canvas = host.World.CreateObject("Canvas");
        Canvas.AddComponent<UIRect>().Stretch();
        Canvas.AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }

    public GameObject Canvas { get; }

    /// <summary>A box of canvas units at an anchor of the canvas, its pivot at the same anchor.</summary>
    public GameObject Box(string name, Vector2 anchor, Vector2 position, Vector2 size, GameObject? parent = null)
    {
        var go = Host.World.CreateObject(name, parent ?? Canvas);
        go.AddComponent<UIRect>().Place(anchor, position, size);
        go.AddComponent<Image>();
        return go;
    }

    public Button Button(string name, Vector2 position, Vector2 size, List<string> clicks, GameObject? parent = null)
    {
        var go = Box(name, new Vector2(0.5f, 0.5f), position, size, parent);
        var b = go.AddComponent<Button>();
        b.onClick.AddListener(() => clicks.Add(name));
        var label = Host.World.CreateObject("Label", go);
        label.AddComponent<UIRect>().Stretch();
        label.AddComponent<Text>().text = name;
        return b;
    }

    /// <summary>Screen point of a canvas position measured from the canvas centre, at the current scale.</summary>
    public Vector2 At(Vector2 canvasOffset)
    {
        Host.World.UI.Layout();
        var screen = Host.World.ScreenSize;
        return screen / 2f + canvasOffset * Canvas.GetComponent<Canvas>()!.scaleFactor;
    }
}
