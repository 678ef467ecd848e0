using Microsoft.AspNetCore.Http;

namespace MindDuel.Database.Rules;

/// <summary>The server's side of access: who may bypass the rules, and how a request's credential becomes its identity.</summary>
internal sealed class AccessControl
{
    private readonly AdministratorTokens administrators;
    private readonly IdentityReader identities;

    private AccessControl(AdministratorTokens administrators, IAuthTokenVerifier verifier)
    {
        this.administrators = administrators;
        identities = new IdentityReader(administrators, verifier);
    }

    /// <summary>Where the administrator token that the server made is kept; null when the tokens were given.</summary>
    public string? AdministratorTokenFile => administrators.File;

    /// <param name="options">The server's options.</param>
    /// <param name="accountVerifier">The verifier of the server's own account service, used when the options give none.</param>
    public static AccessControl Create(LocalDatabaseOptions options, IAuthTokenVerifier? accountVerifier = null) => new(
        options.AdminTokens.Count > 0 ? AdministratorTokens.Given(options.AdminTokens) : AdministratorTokens.FromDataFolder(options.DataDirectory),
        options.AuthTokenVerifier ?? accountVerifier ?? NoTokenVerifier.Instance);

    /// <summary>Who sends the request; an invalid credential throws the 401 of <see cref="PermissionDenied"/>.</summary>
    public ValueTask<RequestIdentity> IdentifyAsync(HttpContext context) =>
        identities.ReadAsync(context.Request, context.RequestAborted);
}
