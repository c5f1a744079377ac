namespace Brontavex.Game.shop;

/// <summary>A purchase names an id the catalogue lacks: the operation ends with nothing sent or changed.</summary>
public sealed class NotExistingAbilityException : InvalidOperationException
{
    public const string Text = "Not existing ability";

    public NotExistingAbilityException() : base(Text)
    {
    }
}
