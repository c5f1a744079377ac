using System.Numerics;

namespace Brontavex.Engine.Tests.UI;

/// <summary>A 400 by 300 scroll view in the middle of a 1920x1080 screen, holding 20 buttons of 50 named Row 0 to Row 19.</summary>
public sealed class ListFixture
{
    public const int Rows = 20;
    public const float RowHeight = 50f;

    public ListFixture(UiBuilder ui, List<string> clicks)
    {
        var view = ui.Box("List", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 300f));
        Scroll = view.AddComponent<ScrollView>();
        var content = Scroll.AddContent().gameObject;
        for (int i = 0; i < Rows; i++)
        {
            Buttons.Add(ui.Button("Row " + i, Vector2.Zero, new Vector2(400f, RowHeight), clicks, content));
        }
    }

    public ScrollView Scroll { get; }

    public List<Button> Buttons { get; } = new();

    /// <summary>The viewport's top edge on the screen.</summary>
    public const float Top = 390f;

    /// <summary>A point in the middle of row <paramref name="row"/> as laid out with no scroll.</summary>
    public static Vector2 RowCentre(int row) => new(960f, Top + row * RowHeight + RowHeight / 2f);
}
