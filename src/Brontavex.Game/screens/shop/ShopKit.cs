using System.Numerics;
using Brontavex.Game.screens.kit;

namespace Brontavex.Game.screens.shop;

/// <summary>The shop's own colours and its gem mark.</summary>
internal static class ShopKit
{
    public static readonly Color Gem = Color.FromHex(0x55D6F2);
    public static readonly Color Good = Color.FromHex(0x4CC38A);
    public static readonly Color Warn = Color.FromHex(0xE04949);
    public static readonly Color Gold = Color.FromHex(0xF2C14E);

    /// <summary>A small gem drawn before a number.</summary>
    public static GameObject GemIcon(GameObject parent, string name, Vector2 anchor, Vector2 position, float size = 34f) =>
        Kit.Box(parent, name, anchor, position, new Vector2(size, size), Gem, ImageShape.Diamond);
}
