using Brontavex.Game.Tests.run;

namespace Brontavex.Game.Tests.tutorial;

/// <summary>The tutorial screen loaded on a run host, its first frame run, with the handles its builder gives.</summary>
internal static class TutorialStage
{
    public static TutorialScreen.Parts Open(RunHost run)
    {
        TutorialScreen.Parts parts = null!;
        run.World.Scenes.Register(ScreenNames.Tutorial, w => parts = TutorialScreen.BuildParts(w));
        run.Host.LoadScene(ScreenNames.Tutorial);
        run.Bind();
        run.Step();
        return parts;
    }
}
