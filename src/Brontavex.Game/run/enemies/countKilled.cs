using Brontavex.Engine;

namespace Brontavex.Game.run;

/// <summary>
/// The kill combo on the run controller's object. Every kill, whoever makes it, adds one to
/// <see cref="countKilling"/>, sets <see cref="timerShow"/> to 1.2 and flips <see cref="animShow"/>.
/// </summary>
public sealed class countKilled : Component
{
    public int countKilling;
    public bool showKillingPanel;
    public float timerShow;
    public bool animShow;
}
