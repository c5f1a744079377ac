/*
 * Tags a stored value's type, so a mismatched getter returns its default.
 */
namespace Brontavex.Engine.SavedState;

internal enum PrefsKind : byte
{
    Int = 1,
    Float = 2,
    String = 3,
}
