using Microsoft.Extensions.Logging;

namespace Brontavex.Game.rewards;

/// <summary>One row of the referral panel: the referred player, its place and the gems earned from it.</summary>
public sealed class RefferalDat : Component
{
    /// <summary>The row's name text; the object's own name stays the component's.</summary>
    public new Text? name;
    public Text? sequence;
    public Text? gems;

    public void SetNameAndSequence(string seq, string n, string g)
    {
        Log.LogDebug("I am in {Sequence} {Name} {Gems}", seq, n, g);
        if (name != null)
        {
            name.text = n;
        }
        if (sequence != null)
        {
            sequence.text = seq;
        }
        if (gems != null)
        {
            gems.text = g;
        }
    }

    /// <summary>A row that says something instead of naming a player: its text takes the whole row.</summary>
    public void ShowMessage(string text, float width)
    {
        SetNameAndSequence("", text, "");
        sequence?.gameObject.SetActive(false);
        gems?.gameObject.SetActive(false);
        if (name != null && width > 0f && name.GetComponent<UIRect>() is { } rect)
        {
            rect.sizeDelta = new System.Numerics.Vector2(width, rect.sizeDelta.Y);
            name.bestFit = true;
        }
    }
}
