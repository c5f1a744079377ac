/*
 * Opens and closes the chest panel on the rewards screen by tapping, with a step after each tap,
 * and compares the drawn camera, the stage canvas and the chest button before and after.
 */
using Brontavex.Game.rewards;
using Brontavex.Game.screens.rewards;
using Brontavex.Tests.Shared;

namespace Brontavex.Game.Tests.rewards;

public class ChestPanelTests
{
    [Fact]
    public void The_chest_panel_shows_the_chest_camera_alone_and_closing_it_brings_the_menu_back()
    {
        var host = new HeadlessHost();
        // Set before the scene loads, so the clock is in place when the screen is built.
        host.World.Services.Set<TimeProvider>(new HandClock());
        host.World.Scenes.Register(RewardsScreen.Name, RewardsScreen.Build);
        host.LoadScene(RewardsScreen.Name);
        host.Step();
        var chest = host.World.FindObjectOfType<RewardChestUI>()!;
        var stage = host.World.Find("StageCanvas")!;
        // A function, not a stored value, because the main camera changes as the panel opens and
        // closes.
        Camera? Drawn() => host.World.Render.MainCamera;
        Assert.Equal("MainCamera", Drawn()!.gameObject.name);

        host.Tap(chest.ButtonChest!);
        host.Step();
        Assert.True(chest.TreasurePanel!.activeSelf);
        Assert.Same(chest.mainCameraChest, Drawn()!.gameObject);
        Assert.False(stage.activeSelf);
        // activeInHierarchy is also false when a parent is switched off, so it does not matter
        // which object was hidden.
        Assert.False(chest.ButtonChest!.activeInHierarchy);

        host.Tap(UiFind.Named(chest.TreasurePanel, "CloseButton"));
        host.Step();
        Assert.False(chest.TreasurePanel.activeSelf);
        Assert.Equal("MainCamera", Drawn()!.gameObject.name);
        Assert.True(stage.activeSelf);
        Assert.True(chest.ButtonChest!.activeInHierarchy);
    }
}
