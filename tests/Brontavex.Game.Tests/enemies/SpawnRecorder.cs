using System.Globalization;

namespace Brontavex.Game.Tests.enemies;

/// <summary>
/// Put on a spawner's template before its pools are made: every copy taken once the log is armed
/// writes one line (frame, kind, where it was placed) to it. It draws no random numbers.
/// </summary>
internal sealed class SpawnRecorder : Component, IPooled
{
    public SpawnLog? log;
    public string kind = "";

    public void OnTakenFromPool()
    {
        if (log?.Since is not { } since)
        {
            return;
        }
        var p = transform.position;
        var c = CultureInfo.InvariantCulture;
        long frame = World.Time.frameCount - since;
        log.Lines.Add(string.Join(' ', frame.ToString(c), kind, p.X.ToString(c), p.Y.ToString(c), p.Z.ToString(c)));
    }

    public void OnReturnedToPool()
    {
    }
}
