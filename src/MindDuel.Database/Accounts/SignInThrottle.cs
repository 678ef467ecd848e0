namespace MindDuel.Database.Accounts;

/// <summary>
/// Slows password guessing: after a few failed sign-ins of one account, or more of one network address, further
/// attempts from there are refused for a while (without checking the password, so guesses also cost no hashing),
/// a while that doubles with each further failure up to a quarter of an hour. A success clears the account's
/// failures; failures are forgotten a quarter of an hour after the last one.
/// </summary>
internal sealed class SignInThrottle(TimeProvider clock)
{
    public const int AccountFailuresAllowed = 5;
    public const int AddressFailuresAllowed = 20;

    private static readonly TimeSpan FirstPause = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan LongestPause = TimeSpan.FromMinutes(15);
    private const int MaxTracked = 100_000;

    private readonly Lock gate = new();
    private readonly Dictionary<string, Failures> failures = new(StringComparer.Ordinal);

    /// <summary>Whether a sign-in of this account from this address may be tried now.</summary>
    public bool MayTry(string email, string address)
    {
        var now = clock.GetUtcNow();
        lock (gate)
        {
            return !IsPaused(AccountKey(email), now) && !IsPaused(AddressKey(address), now);
        }
    }

    public void Failed(string email, string address)
    {
        var now = clock.GetUtcNow();
        lock (gate)
        {
            if (failures.Count >= MaxTracked)
            {
                Forget(now);
            }
            Count(AccountKey(email), AccountFailuresAllowed, now);
            Count(AddressKey(address), AddressFailuresAllowed, now);
        }
    }

    public void Succeeded(string email)
    {
        lock (gate)
        {
            failures.Remove(AccountKey(email));
        }
    }

    private bool IsPaused(string key, DateTimeOffset now) =>
        failures.TryGetValue(key, out var counted) && now < counted.PausedUntil;

    private void Count(string key, int allowed, DateTimeOffset now)
    {
        var counted = failures.TryGetValue(key, out var earlier) && now - earlier.Last < LongestPause ? earlier.Count + 1 : 1;
        var pausedUntil = now;
        if (counted >= allowed)
        {
            var doublings = Math.Min(counted - allowed, 5);
            var pause = FirstPause * (1 << doublings);
            pausedUntil = now + (pause < LongestPause ? pause : LongestPause);
        }
        failures[key] = new Failures(counted, now, pausedUntil);
    }

    private void Forget(DateTimeOffset now)
    {
        foreach (var (key, counted) in failures.ToList())
        {
            if (now - counted.Last >= LongestPause)
            {
                failures.Remove(key);
            }
        }
    }

    private static string AccountKey(string email) => "account:" + email;

    private static string AddressKey(string address) => "address:" + address;

    private readonly record struct Failures(int Count, DateTimeOffset Last, DateTimeOffset PausedUntil);
}
