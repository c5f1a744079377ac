namespace Brontavex.Engine.UI;

public enum InputContentType
{
    Standard,
    IntegerNumber,
    DecimalNumber,
    /// <summary>Digits shown as stars.</summary>
    Pin,
    Password,
    EmailAddress,
    /// <summary>Digits and nothing else (codes, amounts).</summary>
    Digits,
    /// <summary>Anything but white space (names, tags).</summary>
    NoSpaces,
}
