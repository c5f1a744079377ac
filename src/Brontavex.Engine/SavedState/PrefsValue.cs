namespace Brontavex.Engine.SavedState;

// One stored value; a struct so reads out of the dictionary do not allocate.
internal readonly struct PrefsValue
{
    public readonly PrefsKind Kind;
    public readonly int Int;
    public readonly float Float;
    public readonly string? Text;

    private PrefsValue(PrefsKind kind, int i, float f, string? text)
    {
        Kind = kind;
        Int = i;
        Float = f;
        Text = text;
    }

    public static PrefsValue OfInt(int value) => new(PrefsKind.Int, value, 0f, null);

    public static PrefsValue OfFloat(float value) => new(PrefsKind.Float, 0, value, null);

    public static PrefsValue OfString(string value) => new(PrefsKind.String, 0, 0f, value);

    // Bitwise for floats, so -0 differs from 0 and NaN equals itself: a write that changes the
    // bits on disk is a change.
    public bool SameAs(in PrefsValue other)
    {
        if (Kind != other.Kind)
        {
            return false;
        }
        return Kind switch
        {
            PrefsKind.Int => Int == other.Int,
            PrefsKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
            _ => string.Equals(Text, other.Text, StringComparison.Ordinal),
        };
    }
}
