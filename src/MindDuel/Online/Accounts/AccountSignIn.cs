using MindDuel.Online.Access;

namespace MindDuel.Online.Accounts;

/// <summary>
/// Signs a player in by name: with the name's address, and, for a long name whose account was made before long names
/// were hashed, with its old address when the first is refused as a wrong login.
/// </summary>
internal static class AccountSignIn
{
    public static void SignIn(AccountServiceClient client, string name, string password, Action<AccountTokens> onSuccess,
        Action<AccountServiceFailure> onFailure) =>
        client.SignIn(AccountAddress.Of(name), password, onSuccess, failure =>
        {
            if (failure.IsWrongCredentials && AccountAddress.Legacy(name) is { } legacy)
            {
                client.SignIn(legacy, password, onSuccess, onFailure);
                return;
            }
            onFailure(failure);
        });
}
