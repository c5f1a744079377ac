/*
 * Finds an object by name for the tests to tap, starting with the root itself, and fails the test
 * with both names when nothing matches.
 */
namespace Brontavex.Game.Tests.rewards;

internal static class UiFind
{
    /// <summary>The first object named <paramref name="name"/> under <paramref name="root"/>, depth first.</summary>
    public static GameObject Named(GameObject root, string name)
        => Search(root, name) ?? throw new Xunit.Sdk.XunitException("No object named " + name + " under " + root.name + ".");

    private static GameObject? Search(GameObject go, string name)
    {
        if (go.name == name)
        {
            return go;
        }
        for (int i = 0; i < go.transform.childCount; i++)
        {
            // A match deep under an earlier child wins over a later direct child.
            if (Search(go.transform.GetChild(i).gameObject, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
