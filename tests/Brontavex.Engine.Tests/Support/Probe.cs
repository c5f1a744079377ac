/*
 * Reports lifecycle calls to the Journal service, which is looked up anew on each call, so without
 * a journal the lines are dropped while the count of updates still rises.
 */
namespace Brontavex.Engine.Tests.Support;

/// <summary>Writes its lifecycle calls to the world's journal as "object.Call".</summary>
public sealed class Probe : Component
{
    public int updates;

    private void Note(string call) => World.Services.Find<Journal>()?.Add(name + "." + call);

    protected internal override void Awake() => Note("Awake");

    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void Start() => Note("Start");

    protected internal override void Update()
    {
        updates++;
        Note("Update");
    }

    protected internal override void OnDisable() => Note("OnDisable");

    protected internal override void OnDestroy() => Note("OnDestroy");
}
