using System.Collections;
using Brontavex.Game.backend;

namespace Brontavex.Game.platform;

/// <summary>
/// Asks the service's liveness page every few seconds of real time and keeps whether it answered.
/// It stands in for the distance board's poll, which tells the same once the board is on the menu.
/// </summary>
public sealed class ServiceReachability : Component
{
    public const float IntervalSeconds = 2f;

    public bool reachable;

    public int checks { get; private set; }

    private readonly WaitForSecondsRealtime _wait = new(IntervalSeconds);

    protected override void Start() => StartCoroutine(Poll());

    private IEnumerator Poll()
    {
        while (true)
        {
            if (World.Services.TryGet(out BackendSettings settings) && settings.BaseUrl.Length > 0)
            {
                Transfer t = Transfer.Get(settings.ResolveUpdateDomain() + "/healthz", settings.RequestTimeout);
                yield return new WaitForTask(t.Task);
                reachable = t.Succeeded;
            }
            else
            {
                reachable = false;
            }
            checks++;
            yield return _wait;
        }
    }
}
