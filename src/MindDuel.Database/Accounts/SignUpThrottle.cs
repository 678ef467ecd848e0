namespace MindDuel.Database.Accounts;

/// <summary>
/// Limits how many accounts one network address makes: at most <see cref="AccountsPerHour"/> in any hour, as the
/// hosted account service allows, so that one machine cannot fill the server with accounts (or names). The check
/// comes before the password is hashed, so refused sign-ups cost no hashing.
/// </summary>
internal sealed class SignUpThrottle(TimeProvider clock)
{
    public const int AccountsPerHour = 100;

    private static readonly TimeSpan Window = TimeSpan.FromHours(1);
    private const int MaxTracked = 100_000;

    private readonly Lock gate = new();
    private readonly Dictionary<string, Queue<DateTimeOffset>> made = new(StringComparer.Ordinal);

    /// <summary>Whether the address may make another account now.</summary>
    public bool MayCreate(string address)
    {
        var now = clock.GetUtcNow();
        lock (gate)
        {
            return !made.TryGetValue(address, out var times) || Recent(times, now) < AccountsPerHour;
        }
    }

    public void Created(string address)
    {
        var now = clock.GetUtcNow();
        lock (gate)
        {
            if (made.Count >= MaxTracked)
            {
                foreach (var (key, times) in made.ToList())
                {
                    if (Recent(times, now) == 0)
                    {
                        made.Remove(key);
                    }
                }
            }
            if (!made.TryGetValue(address, out var recent))
            {
                made[address] = recent = new Queue<DateTimeOffset>();
            }
            recent.Enqueue(now);
        }
    }

    // Drops the times older than the window and counts the rest.
    private static int Recent(Queue<DateTimeOffset> times, DateTimeOffset now)
    {
        while (times.TryPeek(out var oldest) && now - oldest >= Window)
        {
            times.Dequeue();
        }
        return times.Count;
    }
}
