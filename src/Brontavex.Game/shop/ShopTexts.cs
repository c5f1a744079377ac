namespace Brontavex.Game.shop;

/// <summary>The shop's screens leave a text out where their layout has none; writing to it is then nothing.</summary>
internal static class ShopTexts
{
    public static void Set(Text? text, string? value)
    {
        if (text != null)
        {
            text.text = value ?? "";
        }
    }
}
