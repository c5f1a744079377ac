/*
 * Checks a page switcher that leaves showing and hiding to a callback, using a bare world and a
 * log of what the callback was told.
 */
namespace Brontavex.Engine.Tests.UI;

public class PageSwitcherTests
{
    [Fact]
    public void Pages_that_move_themselves_are_told_to_go_and_the_last_shown_is_current()
    {
        var world = new World();
        var told = new List<string>();
        // The callback only logs and never changes a page's active state, so pages stay active.
        var pages = new PageSwitcher((page, shown) => told.Add(page.name + (shown ? "+" : "-")));
        var one = world.CreateObject("One");
        var two = world.CreateObject("Two");
        pages.Add(one);

        // Two was never added; showing it is enough.
        pages.Show(two);
        Assert.Equal(new[] { "One-", "Two+" }, told);
        // Still on while it leaves, yet no longer the page shown.
        Assert.True(one.activeSelf);
        Assert.Same(two, pages.current);
        Assert.True(pages.IsShowing(two));
        Assert.False(pages.IsShowing(one));

        told.Clear();
        // One is told again although it was already sent away.
        pages.HideAll();
        Assert.Equal(new[] { "One-", "Two-" }, told);
        Assert.Null(pages.current);

        pages.Show(one);
        world.DestroyImmediate(one);
        Assert.Null(pages.current);
    }
}
