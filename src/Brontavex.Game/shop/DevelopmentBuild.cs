namespace Brontavex.Game.shop;

/// <summary>Whether this is a developer's build; players run the release build, where this is false.</summary>
public static class DevelopmentBuild
{
#if DEBUG
    public const bool IsOn = true;
#else
    public const bool IsOn = false;
#endif
}
