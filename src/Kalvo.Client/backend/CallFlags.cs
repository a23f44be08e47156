namespace Kalvo.Client.Backend;

/// <summary>What goes along with a backend call besides its values, named where the call is declared.</summary>
[Flags]
public enum CallFlags
{
    /// <summary>Neither the token nor the loader: a logged-out call made in the background.</summary>
    None = 0,

    /// <summary>The stored auth token goes in the Authorization header.</summary>
    SendAuthToken = 1,

    /// <summary>The loader overlay shows while the call is out.</summary>
    Loader = 2,
}
