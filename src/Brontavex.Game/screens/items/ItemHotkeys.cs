using Brontavex.Engine;
using Brontavex.Game.run;

namespace Brontavex.Game.screens;

/// <summary>Keys 1 to 4 fire the magnet, the Super Bots, the Magic Wings and the shield, as the panel's buttons do.</summary>
// A pause pressed with a power-up key wins: the panel fires nothing while the clock stands.
[UpdateAfter(typeof(PauseKey))]
public sealed class ItemHotkeys : Component
{
    private static readonly Key[] Keys = [Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4];

    public ItemsManager? items;

    protected override void Update()
    {
        if (items == null)
        {
            return;
        }
        for (int i = 0; i < Keys.Length; i++)
        {
            if (Input.GetKeyDown(Keys[i]))
            {
                items.Fire(i);
            }
        }
    }
}
