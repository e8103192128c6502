namespace Trackvolt.Service;

/// <summary>
/// The service cannot start: its message is one line that names what failed (the database file, the server)
/// and why, fit to be shown as it is.
/// </summary>
public sealed class ServiceStartException(string message, Exception? inner = null) : Exception(message, inner);
