using System.Numerics;
using Brontavex.Game.screens.kit;

namespace Brontavex.Game.screens.enemies;

/// <summary>
/// The kill combo panel on the run's canvas, under the gem count: child 0 its backdrop, child 1 the
/// count ("7x Crushed!"), child 2 the grade. Its animator takes "Show" and "Hide".
/// </summary>
public static class ComboPanel
{
    /// <summary>What <see cref="countKilled"/> writes to.</summary>
    public sealed record Parts(GameObject Panel, Text Count, Text Grade, Animator Animator);

    public static Parts Build(GameObject canvas)
    {
        var world = canvas.world;
        var panel = world.CreateObject("KillingPanel", canvas);
        panel.layer = 5;
        // Left of the screen below the gems: clear of the runner, which the camera keeps left of centre and low.
        panel.AddComponent<UIRect>().Place(Kit.TopLeft, new Vector2(40f, 220f), new Vector2(470f, 150f), new Vector2(0f, 0f));
        Kit.Box(panel, "Backdrop", Kit.Center, Vector2.Zero, new Vector2(470f, 150f), Color.FromHex(0x7A1A14, 0.86f), ImageShape.RoundedRectangle);
        var count = Kit.Label(panel, "Count", "0x Crushed!", Kit.Top, new Vector2(0f, 12f), new Vector2(440f, 76f), 60f, Color.White);
        var grade = Kit.Label(panel, "Grade", "", Kit.Bottom, new Vector2(0f, -12f), new Vector2(440f, 60f), 48f, Color.FromHex(0xFFC93C));
        var animator = panel.AddComponent<Animator>();
        panel.AddComponent<ComboPanelLook>();
        panel.SetActive(false);
        return new Parts(panel, count, grade, animator);
    }
}
