namespace Flicko.Server.Content;

/// <summary>
/// The base of the links given to clients. Named by an option, or else the address the server is
/// listening on, which is known only once it listens.
/// </summary>
public sealed class PublicAddress
{
    private Uri? _value;

    public PublicAddress(Uri? configured)
    {
        _value = configured;
    }

    public Uri Value => _value ?? throw new InvalidOperationException("The server is not listening yet.");

    /// <summary>Takes the listening address unless an address was named.</summary>
    public void Listening(Uri bound) => _value ??= bound;
}
