using Brontavex.Protocol;

namespace Brontavex.Server.Wire;

/// <summary>The envelope with any payload type.</summary>
public sealed class Reply<T> : BaseResult<T>
{
}
