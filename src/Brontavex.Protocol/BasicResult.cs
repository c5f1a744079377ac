namespace Brontavex.Protocol;

/// <summary>The fallback reading of any reply: the envelope with a text payload.</summary>
public sealed class BasicResult : BaseResult<string>
{
}
