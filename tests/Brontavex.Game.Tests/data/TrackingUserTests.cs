/*
 * Checks that a world keeps a single TrackingUser, which survives a scene load, raises the saved
 * login count once and copies the saved counters into its own properties as frames pass.
 */
using Brontavex.Game.data;

namespace Brontavex.Game.Tests.data;

public class TrackingUserTests
{
    [Fact]
    public void One_holder_per_world_counts_the_launch_once_and_mirrors_the_counters()
    {
        var host = new HeadlessHost();
        var world = host.World;
        // An empty scene, there only so that a load can be made and the holder shown to outlive
        // it.
        world.Scenes.Register("A", static _ => { });
        world.Prefs.SetInt(SavedKeys.USER_LOGIN, 4);
        world.Prefs.SetInt(SavedKeys.COUNT_PLAY_BUTTON, 2);
        world.Prefs.SetString(SavedKeys.EMAIL, "a@b.c");

        var first = TrackingUser.Ensure(world);
        Assert.Same(first, TrackingUser.Ensure(world));
        // A second one made by hand removes itself.
        var extra = world.CreateObject("Extra").AddComponent<TrackingUser>();
        Assert.True(extra.isDestroyed);
        host.Step();
        host.LoadScene("A");
        host.Step();

        Assert.False(first.isDestroyed);
        // Saved as 4 before the holder existed: one launch makes it 5, however many frames and
        // scene loads follow.
        Assert.Equal(5, world.Prefs.GetInt(SavedKeys.USER_LOGIN));
        Assert.Equal(5, first.getUserLogin);
        Assert.Equal(2, first.getCountPlayButton);
        Assert.Equal("a@b.c", first.getEmail);

        // Changed in the preferences alone; the next frame brings it to the holder.
        SavedKeys.RaiseCounter(world.Prefs, SavedKeys.COUNT_FINISHED);
        host.Step();
        Assert.Equal(1, first.getFinished);
    }
}
