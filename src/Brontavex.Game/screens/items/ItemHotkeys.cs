using Brontavex.Game.platform;

namespace Brontavex.Game.screens.items;

/// <summary>
/// The power-up keys (1 to 4, on a pad the shoulders and triggers) fire the magnet, the Super Bots,
/// the Magic Wings and the shield, as the panel's buttons do.
/// </summary>
// A pause pressed with a power-up key wins: the panel fires nothing while the clock stands.
[UpdateAfter(typeof(PauseKey))]
public sealed class ItemHotkeys : Component
{
    public ItemsManager? items;

    /// <summary>The run's input funnel; without one the bindings are read directly.</summary>
    public replays.RunInput? runInput;

    private Controls? _controls;

    protected override void Update()
    {
        if (items == null)
        {
            return;
        }
        for (int i = 0; i < 4; i++)
        {
            if (runInput != null ? runInput.Down(replays.RunInput.PowerUp(i)) : (_controls ??= Controls.Of(World)).Down(Input, ControlAction.PowerUp1 + i))
            {
                items.Fire(i);
            }
        }
    }
}
