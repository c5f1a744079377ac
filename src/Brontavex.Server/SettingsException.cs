namespace Brontavex.Server;

/// <summary>A setting is missing or wrong; the message is one line that says which and why.</summary>
public sealed class SettingsException(string message) : Exception(message);
