namespace Brontavex.Game.screens.shop;

/// <summary>The drawing inside a list portrait fades with the portrait's own tint.</summary>
public sealed class PortraitFade : Component
{
    public Image? source;
    public Image[] follow = [];

    protected override void LateUpdate()
    {
        if (source == null)
        {
            return;
        }
        float a = source.color.A;
        for (int i = 0; i < follow.Length; i++)
        {
            var c = follow[i].color;
            if (c.A != a)
            {
                follow[i].color = c.WithAlpha(a);
            }
        }
    }
}
