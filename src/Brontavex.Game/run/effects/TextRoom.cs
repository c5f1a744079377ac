using Brontavex.Engine;

namespace Brontavex.Game.run;

/// <summary>
/// Gives texts their own char buffer ahead of play. A text written from chars (a distance, a count)
/// makes its buffer at its first such write; for texts on copies that first write would come
/// mid-run. What the text reads is left as it was.
/// </summary>
public static class TextRoom
{
    /// <summary>Room for this many chars: enough for a count or a distance with its unit.</summary>
    public const int Chars = 16;

    public static void Reserve(Text? text)
    {
        if (text == null)
        {
            return;
        }
        string shown = text.text;
        Span<char> blank = stackalloc char[Chars];
        blank.Fill(' ');
        text.SetChars(blank);
        text.text = shown;
    }

    /// <summary>Every text under <paramref name="root"/>, switched off or not.</summary>
    public static void ReserveAll(GameObject root, List<Text> scratch)
    {
        scratch.Clear();
        root.GetComponentsInChildren(scratch, includeInactive: true);
        for (int i = 0; i < scratch.Count; i++)
        {
            Reserve(scratch[i]);
        }
        scratch.Clear();
    }
}
