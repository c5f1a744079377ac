namespace Brontavex.Game.run.effects;

/// <summary>
/// Gives texts their own char buffer ahead of play. A text written from chars (a distance, a count)
/// makes its buffer at its first such write; for texts on copies that first write would come
/// mid-run. What the text reads is left as it was.
/// </summary>
public static class TextRoom
{
    /// <summary>Room for this many chars: enough for a count or a distance with its unit.</summary>
    public const int Chars = 16;

    /// <summary>Room for the longest line a heads-up text is written with: a prefix, a number with decimals, a suffix.</summary>
    public const int LineChars = 64;

    public static void Reserve(Text? text, int chars = Chars)
    {
        if (text == null)
        {
            return;
        }
        string shown = text.text;
        Span<char> blank = stackalloc char[Math.Clamp(chars, 1, 256)];
        blank.Fill(' ');
        text.SetChars(blank);
        text.text = shown;
    }

    /// <summary>Every text under <paramref name="root"/>, switched off or not.</summary>
    public static void ReserveAll(GameObject root, List<Text> scratch, int chars = Chars)
    {
        scratch.Clear();
        root.GetComponentsInChildren(scratch, includeInactive: true);
        for (int i = 0; i < scratch.Count; i++)
        {
            Reserve(scratch[i], chars);
        }
        scratch.Clear();
    }
}
