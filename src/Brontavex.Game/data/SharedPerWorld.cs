namespace Brontavex.Game.data;

internal static class SharedPerWorld
{
    /// <summary>The world's one <typeparamref name="T"/>, made by <paramref name="make"/> on first use.</summary>
    public static T Get<T>(World world, Func<World, T> make) where T : class
    {
        var found = world.Services.Find<T>();
        if (found == null)
        {
            found = make(world);
            world.Services.Set(found);
        }
        return found;
    }
}
