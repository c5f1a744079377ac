// A run on a headless host whose saved state writes only when the game asks it to, killed by the
// crash tests at a moment of their choosing.
//   levelup PREFS   plays to level 2, prints "levelup", then "written" once the state is on disk,
//                   and plays on until killed.
if (args.Length != 2 || args[0] != "levelup")
{
    Console.Error.WriteLine("usage: levelup PREFS");
    return 2;
}

var prefs = new Prefs(args[1], saving: PrefsSaveOptions.Manual);
var host = new HeadlessHost(seed: 7, prefs: prefs);
GameScreens.Register(host.World);
host.LoadScene(ScreenNames.GamePlay);
host.Step();
var gm = host.World.FindObjectOfType<GameManager>() ?? throw new InvalidOperationException("no run controller");

// Just short of the first level's end, so the next frames level up.
gm.countDistance = gm.distanceToNextLevel - 0.01f;
if (!host.StepUntil(() => gm.dificultLevel == 2, 600))
{
    Console.Error.WriteLine("no level-up");
    return 1;
}
Console.WriteLine("levelup");

bool written = false;
while (true)
{
    host.Step();
    if (!written && prefs.FileWrites > 0)
    {
        written = true;
        Console.WriteLine("written");
    }
    Thread.Sleep(16);
}
