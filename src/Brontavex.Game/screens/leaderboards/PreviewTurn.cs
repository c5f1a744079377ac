using Brontavex.Engine;

namespace Brontavex.Game.screens.leaderboards;

/// <summary>The boards' own screen turns a warrior as the menu's turntable does: a fixed step per frame.</summary>
public sealed class PreviewTurn : Component
{
    public float degreesPerFrame = 1f;

    protected override void Update() => transform.localRotation *= Vec.Euler(0f, degreesPerFrame, 0f);
}
