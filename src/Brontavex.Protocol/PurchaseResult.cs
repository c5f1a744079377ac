namespace Brontavex.Protocol;

/// <summary>Reply of the purchase and transfer requests.</summary>
public sealed class PurchaseResult : BaseResult<PurchaseInformation>
{
}
