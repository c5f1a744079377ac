namespace Brontavex.Game.run.tutorial;

/// <summary>
/// How the tutorial was opened: from the menu's PLAY, which sends a new player to it first and so
/// asked for a run, or from its own TUTORIAL entry. Kept for the process, beside the screens.
/// </summary>
public sealed class TutorialEntry
{
    public bool askedForRun;

    public static TutorialEntry For(World world)
    {
        if (!world.Services.TryGet(out TutorialEntry entry))
        {
            entry = new TutorialEntry();
            world.Services.Set(entry);
        }
        return entry;
    }
}
