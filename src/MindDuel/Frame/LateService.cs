namespace MindDuel.Frame;

/// <summary>
/// A service that can only be built after the behaviour that uses it (it reads that behaviour in turn), so the wiring
/// hands it in later instead of at construction. Reading it before then, or creating the user without it, is a wiring
/// fault told by name rather than a call that is skipped.
/// </summary>
public abstract class LateService(string user, string name)
{
    public abstract bool IsHandedIn { get; }

    protected InvalidOperationException Missing() =>
        new($"{user} was built without its {name} service, which the wiring hands in after building it.");

    /// <summary>Called at the user's creation: fails naming the first service not handed in.</summary>
    public static void RequireAll(params ReadOnlySpan<LateService> services)
    {
        foreach (var service in services)
        {
            if (!service.IsHandedIn)
            {
                throw service.Missing();
            }
        }
    }
}

/// <inheritdoc />
public sealed class LateService<T>(string user, string name) : LateService(user, name) where T : class
{
    private T? service;

    public override bool IsHandedIn => service is not null;

    public T Value
    {
        get => service ?? throw Missing();
        set => service = value;
    }
}
