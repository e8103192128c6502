namespace Trackvolt.Service;

/// <summary>
/// Thrown while a request is checked; the endpoint wrapper turns it into an error reply with
/// <see cref="StatusCode"/>. The message never carries a value taken from the request.
/// </summary>
internal sealed class RequestRejectedException(int statusCode, string message) : Exception(message)
{
    public int StatusCode { get; } = statusCode;
}
