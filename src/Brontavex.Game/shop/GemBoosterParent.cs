using Brontavex.Protocol;

namespace Brontavex.Game.shop;

/// <summary>The envelope of the blocking lookups: the character attributes and the player's assets.</summary>
public sealed class GemBoosterParent<T> : BaseResult<T>
{
}
