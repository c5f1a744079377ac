using Brontavex.Protocol;
using Brontavex.Protocol.Attributes;

namespace Brontavex.Game.data;

/// <summary>Envelope of the attribute list reply.</summary>
public sealed class AttributesResult : BaseResult<AttributeResponse>
{
}
