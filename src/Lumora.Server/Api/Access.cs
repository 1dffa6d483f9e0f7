namespace Lumora.Server.Api;

/// <summary>Whether a call needs a login. A token that is sent is always checked, whatever the call.</summary>
public enum Access
{
    /// <summary>Without a token the call acts for the device alone (reports sent before the first login answer).</summary>
    TokenOptional,

    /// <summary>The call reads or changes a user's own data.</summary>
    TokenRequired,
}
