namespace Brontavex.Server.Storage;

/// <summary>
/// Held over a write of an account: when it is over, committed or not, the instance's cache
/// forgets what it read of the account, before the write's answer goes out.
/// </summary>
internal readonly struct AccountWrite(SessionPlayerCache? cache, long accountId) : IDisposable
{
    public void Dispose() => cache?.Changed(accountId);
}
