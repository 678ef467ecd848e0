/*
 * Wraps the Secret Service calls as async methods, each of which writes a request argument by
 * argument, sends it over the shared connection and decodes the reply body. ConnectAsync is the
 * only way to get an instance, because the session path it stores must accompany each secret sent
 * by CreateItemAsync or fetched by GetSecretAsync. Unlocking, creating and deleting may answer
 * with the path of a prompt, which RunPromptAsync then shows and waits on. Arguments must be
 * written, and replies read, in the order of their D-Bus signature, since the body carries no
 * field names.
 */
using System.Text;
using Tmds.DBus.Protocol;

namespace MindDuel.Platform.Storage.Credentials;

/// <summary>
/// The calls of the freedesktop Secret Service (org.freedesktop.secrets) that the credential store
/// needs, over one D-Bus connection with a "plain" transfer session. The plain session sends secrets
/// unencrypted, which is acceptable on the local session bus that only this user can reach.
/// </summary>
internal sealed class SecretServiceClient : IDisposable
{
    private const string Destination = "org.freedesktop.secrets";
    private const string ServicePath = "/org/freedesktop/secrets";
    private const string ServiceInterface = "org.freedesktop.Secret.Service";
    private const string CollectionInterface = "org.freedesktop.Secret.Collection";
    private const string ItemInterface = "org.freedesktop.Secret.Item";
    private const string PromptInterface = "org.freedesktop.Secret.Prompt";
    /// <summary>
    /// D-Bus has no null object path, so the service answers "/" for "none": no such alias, or no
    /// prompt needed.
    /// </summary>
    private const string NoObject = "/";

    private readonly DBusConnection connection;
    /// <summary>
    /// Set once by ConnectAsync before the client is handed out, so callers never see the initial
    /// "/".
    /// </summary>
    private string session = NoObject;

    private SecretServiceClient(DBusConnection connection)
    {
        this.connection = connection;
    }

    /// <summary>Connects to the bus at <paramref name="busAddress"/> and opens a transfer session.</summary>
    public static async Task<SecretServiceClient> ConnectAsync(string busAddress)
    {
        var connection = new DBusConnection(busAddress);
        // Created before connecting so that the catch block can release the connection whichever
        // of the two steps fails.
        var client = new SecretServiceClient(connection);
        try
        {
            await connection.ConnectAsync().ConfigureAwait(false);
            client.session = await client.OpenPlainSessionAsync().ConfigureAwait(false);
            return client;
        }
        catch
        {
            client.Dispose();
            throw;
        }
    }

    /// <summary>The unlocked and the locked items whose attributes include all of <paramref name="attributes"/>.</summary>
    public Task<(string[] Unlocked, string[] Locked)> SearchItemsAsync(IReadOnlyDictionary<string, string> attributes)
    {
        var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Destination, ServicePath, ServiceInterface, "SearchItems", "a{ss}");
        WriteStringDictionary(ref writer, attributes);
        return connection.CallMethodAsync(Finish(ref writer), static (message, _) =>
        {
            var reader = message.GetBodyReader();
            // Tuple elements are evaluated left to right, so the first array in the reply becomes
            // Unlocked and the second Locked.
            return (ToStrings(reader.ReadArrayOfObjectPath()), ToStrings(reader.ReadArrayOfObjectPath()));
        }, null);
    }

    /// <summary>The collection that <paramref name="alias"/> ("default", "session") stands for, or null when there is none.</summary>
    public async Task<string?> ReadAliasAsync(string alias)
    {
        var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Destination, ServicePath, ServiceInterface, "ReadAlias", "s");
        writer.WriteString(alias);
        var path = await connection.CallMethodAsync(Finish(ref writer), ReadObjectPath, null).ConfigureAwait(false);
        return path == NoObject ? null : path;
    }

    /// <summary>
    /// Asks the collection's own object, not the service, through the standard D-Bus property
    /// interface; the value comes back wrapped in a variant.
    /// </summary>
    public async Task<bool> IsLockedAsync(string collection)
    {
        var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Destination, collection, "org.freedesktop.DBus.Properties", "Get", "ss");
        writer.WriteString(CollectionInterface);
        writer.WriteString("Locked");
        return await connection.CallMethodAsync(Finish(ref writer), static (message, _) =>
            message.GetBodyReader().ReadVariantValue().GetBool(), null).ConfigureAwait(false);
    }

    /// <summary>
    /// Unlocks the objects, showing the service's unlock prompt when it asks for one.
    /// Returns the objects that are unlocked afterwards (none when the user dismissed the prompt).
    /// </summary>
    public async Task<string[]> UnlockAsync(IReadOnlyList<string> objects)
    {
        var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Destination, ServicePath, ServiceInterface, "Unlock", "ao");
        // Converted to ObjectPath so the array is encoded as "ao", as the header declares; plain
        // strings would go out as "as".
        writer.WriteArray(objects.Select(path => new ObjectPath(path)).ToArray());
        var (unlocked, prompt) = await connection.CallMethodAsync(Finish(ref writer), static (message, _) =>
        {
            var reader = message.GetBodyReader();
            return (ToStrings(reader.ReadArrayOfObjectPath()), reader.ReadObjectPathAsString());
        }, null).ConfigureAwait(false);
        if (prompt == NoObject)
        {
            return unlocked;
        }
        // A completed prompt is taken to cover all the requested objects. Dismissal shows as an
        // empty array, not an exception, so callers test the length.
        return await RunPromptAsync(prompt).ConfigureAwait(false) ? objects.ToArray() : [];
    }

    /// <summary>Stores a text item in <paramref name="collection"/>, replacing one with the same attributes there; returns the item.</summary>
    public async Task<string> CreateItemAsync(string collection, string label, IReadOnlyDictionary<string, string> attributes, string secret)
    {
        var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Destination, collection, CollectionInterface, "CreateItem", "a{sv}(oayays)b");
        // D-Bus puts an array's byte length before its entries, so the start is remembered here
        // and the length filled in by WriteDictionaryEnd.
        var properties = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString($"{ItemInterface}.Label");
        writer.WriteVariantString(label);
        writer.WriteDictionaryEntryStart();
        writer.WriteString($"{ItemInterface}.Attributes");
        // A variant is a signature followed by its value. WriteVariantString writes both for the
        // label; for the dictionary the signature is written by hand and must match what
        // WriteStringDictionary writes.
        writer.WriteSignature("a{ss}");
        WriteStringDictionary(ref writer, attributes);
        writer.WriteDictionaryEnd(properties);
        // The secret is the struct (oayays): session path, cipher parameters, value bytes, content
        // type. The parameters stay empty because a plain session has no cipher.
        writer.WriteStructureStart();
        writer.WriteObjectPath(session);
        writer.WriteArray(Array.Empty<byte>());
        writer.WriteArray(Encoding.UTF8.GetBytes(secret));
        writer.WriteString("text/plain; charset=utf8");
        // The replace flag: with true, an item with equal attributes in this collection is
        // overwritten instead of duplicated.
        writer.WriteBool(true);
        var (item, prompt) = await connection.CallMethodAsync(Finish(ref writer), static (message, _) =>
        {
            var reader = message.GetBodyReader();
            return (reader.ReadObjectPathAsString(), reader.ReadObjectPathAsString());
        }, null).ConfigureAwait(false);
        if (prompt == NoObject)
        {
            return item;
        }
        if (!await RunPromptAsync(prompt).ConfigureAwait(false))
        {
            throw new InvalidOperationException("storing the secret was dismissed");
        }
        // After a prompt the item is only known by its attributes.
        var (stored, _) = await SearchItemsAsync(attributes).ConfigureAwait(false);
        // Only unlocked matches count; if the search lists none, the caller gets an exception
        // rather than a null path.
        return stored.FirstOrDefault() ?? throw new InvalidOperationException("the stored secret cannot be found");
    }

    /// <summary>
    /// The reply has the same four-field struct that CreateItemAsync sends. Session and parameters
    /// are read only to move past them, the value is decoded as UTF-8, and the trailing content
    /// type is left unread.
    /// </summary>
    public Task<string> GetSecretAsync(string item)
    {
        var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Destination, item, ItemInterface, "GetSecret", "o");
        writer.WriteObjectPath(session);
        return connection.CallMethodAsync(Finish(ref writer), static (message, _) =>
        {
            var reader = message.GetBodyReader();
            reader.AlignStruct();
            reader.ReadObjectPath();
            reader.ReadArrayOfByte();
            return Encoding.UTF8.GetString(reader.ReadArrayOfByte());
        }, null);
    }

    /// <summary>
    /// The prompt's answer is not passed on, so the task completes normally whether the user
    /// confirms or dismisses it.
    /// </summary>
    public async Task DeleteItemAsync(string item)
    {
        var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Destination, item, ItemInterface, "Delete", null);
        var prompt = await connection.CallMethodAsync(Finish(ref writer), ReadObjectPath, null).ConfigureAwait(false);
        if (prompt != NoObject)
        {
            await RunPromptAsync(prompt).ConfigureAwait(false);
        }
    }

    public void Dispose() => connection.Dispose();

    private async Task<string> OpenPlainSessionAsync()
    {
        var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Destination, ServicePath, ServiceInterface, "OpenSession", "sv");
        writer.WriteString("plain");
        writer.WriteVariantString("");
        return await connection.CallMethodAsync(Finish(ref writer), static (message, _) =>
        {
            var reader = message.GetBodyReader();
            // The reply starts with the negotiation output, which a plain session does not use; it
            // must still be consumed to reach the session path.
            reader.ReadVariantValue();
            return reader.ReadObjectPathAsString();
        }, null).ConfigureAwait(false);
    }

    /// <summary>Shows a prompt of the service and waits for the user; true when it completed, false when dismissed.</summary>
    private async Task<bool> RunPromptAsync(string prompt)
    {
        // The signal handler completes this task. Without the option, the awaiting code could run
        // inside that handler and hold up the delivery of further messages.
        var completed = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Subscribing comes before the Prompt call, since a quick answer could otherwise arrive
        // unobserved and leave the wait below without an end. The using drops the subscription on
        // every way out.
        using var watch = await connection.WatchSignalAsync(null, prompt, PromptInterface, "Completed",
            static (message, _) => message.GetBodyReader().ReadBool(),
            notification =>
            {
                if (notification.HasValue)
                {
                    // The signal's first value says "dismissed", hence the negation: false from
                    // the service becomes true here.
                    completed.TrySetResult(!notification.Value);
                }
                else if (notification.IsCompletion)
                {
                    // When the watch ends without a signal, for instance because the connection
                    // closes, the waiter gets an exception instead of hanging.
                    completed.TrySetException(new InvalidOperationException($"the prompt ended without an answer ({notification.CompletionReason})"));
                }
            }, ObserverFlags.None, false, null).ConfigureAwait(false);
        var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Destination, prompt, PromptInterface, "Prompt", "s");
        writer.WriteString("");
        await connection.CallMethodAsync(Finish(ref writer)).ConfigureAwait(false);
        // Has no time limit of its own; SecretServiceCredentialStore bounds the whole operation
        // with OperationTimeout.
        return await completed.Task.ConfigureAwait(false);
    }

    /// <summary>
    /// Takes the writer by reference so the caller's own instance is disposed, not a copy. Nothing
    /// may be written to it afterwards; the returned buffer goes straight to CallMethodAsync.
    /// </summary>
    private static MessageBuffer Finish(ref MessageWriter writer)
    {
        var message = writer.CreateMessage();
        writer.Dispose();
        return message;
    }

    /// <summary>
    /// By reference as well, because the writer is a struct and a copy would lose the advanced
    /// position. Two attributes, for example, give two entries of name then value under one "a{ss}"
    /// length.
    /// </summary>
    private static void WriteStringDictionary(ref MessageWriter writer, IReadOnlyDictionary<string, string> entries)
    {
        var start = writer.WriteDictionaryStart();
        foreach (var (name, value) in entries)
        {
            writer.WriteDictionaryEntryStart();
            writer.WriteString(name);
            writer.WriteString(value);
        }
        writer.WriteDictionaryEnd(start);
    }

    /// <summary>
    /// Serves the calls whose reply is a single path, ReadAlias and Delete; the state parameter is
    /// there only to fit the delegate.
    /// </summary>
    private static string ReadObjectPath(Message message, object? state) => message.GetBodyReader().ReadObjectPathAsString();

    private static string[] ToStrings(ObjectPath[] paths) => paths.Select(path => path.ToString()).ToArray();
}
