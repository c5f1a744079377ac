namespace Brontavex.Desktop;

/// <summary>The shared payload password could not be read or kept.</summary>
public sealed class PayloadSecretException : Exception
{
    public PayloadSecretException(string message)
        : base(message)
    {
    }

    public PayloadSecretException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
