/*
 * Carries out each read, write and delete as a short conversation of D-Bus calls over a connection
 * opened for that operation and disposed at its end; between operations the store holds only its
 * bus address and scope. Reads and writes open a session first, because the secret's structure
 * must name it; a delete carries no secret and needs none. Call builds a message, and CallAsync
 * sends it under a time limit and sorts failures into two exception types. Where the service
 * answers with a prompt, the action is not done until PromptAsync has seen it completed, so that
 * wait comes before any step relying on the result.
 */
using System.Text;
using Tmds.DBus.Protocol;

namespace Vorlane.Engine.Platform.Secrets;

/// <summary>
/// Linux: secrets in the desktop's keyring through the Secret Service API on the session bus (GNOME Keyring,
/// KWallet and KeePassXC offer it). Each secret is an item of the default collection with the attributes
/// application, key and folder (the data folder), so two data folders never share a key. Secrets cross the
/// bus in the "plain" session algorithm: the session bus is a socket of this user only, as libsecret assumes.
/// A locked collection is unlocked through the service's own prompt. No session bus, or no service on it,
/// is <see cref="ProtectedStoreUnavailableException"/>; each call and each prompt has its time limit.
/// </summary>
public sealed class SecretServiceStore : IProtectedStore
{
    private const string Bus = "org.freedesktop.secrets";
    private const string ServicePath = "/org/freedesktop/secrets";
    private const string ServiceInterface = "org.freedesktop.Secret.Service";
    private const string CollectionInterface = "org.freedesktop.Secret.Collection";
    private const string ItemInterface = "org.freedesktop.Secret.Item";
    private const string PromptInterface = "org.freedesktop.Secret.Prompt";
    /// <summary>
    /// D-Bus has no null object path, so the service answers "/" where it has no object to name: no
    /// default collection, nothing created yet, or no prompt needed.
    /// </summary>
    private const string NoObject = "/";
    private const string Application = "vorlane";

    /// <summary>
    /// Counts for each call separately, not for a whole operation: once connected, reading an
    /// unlocked item makes three calls (OpenSession, SearchItems, GetSecret) and so may take up to
    /// 30 seconds.
    /// </summary>
    private static readonly TimeSpan CallLimit = TimeSpan.FromSeconds(10);
    // A person may be typing the keyring's password.
    private static readonly TimeSpan PromptLimit = TimeSpan.FromMinutes(2);

    private readonly string? busAddress;
    private readonly string scope;

    /// <summary>
    /// Uses the bus at <paramref name="busAddress"/> (null for the session bus of the environment); the items
    /// carry <paramref name="scope"/> (the data folder) as their folder attribute.
    /// </summary>
    public SecretServiceStore(string? busAddress, string scope)
    {
        // An empty scope would let stores of different data folders find and replace each other's
        // items. The bus is not touched here, so a missing keyring shows at the first operation,
        // not at construction.
        ArgumentException.ThrowIfNullOrEmpty(scope);
        this.busAddress = busAddress;
        this.scope = scope;
    }

    /// <inheritdoc />
    public string Name => "the Secret Service";

    /// <inheritdoc />
    public async Task<string?> ReadAsync(string key, CancellationToken cancellation = default)
    {
        using var connection = await ConnectAsync(cancellation);
        var session = await OpenSessionAsync(connection, cancellation);
        var item = await FindItemAsync(connection, key, cancellation);
        if (item is null)
            return null;
        // The reply is one structure of session path, algorithm parameters, secret bytes and
        // content type. Its fields can only be read in order, so the first two are read and
        // dropped to reach the bytes; the content type is left unread.
        var value = await CallAsync(connection, Call(connection, item, ItemInterface, "GetSecret", "o", (ref MessageWriter w) => w.WriteObjectPath(session)), static (m, _) =>
        {
            var reader = m.GetBodyReader();
            reader.AlignStruct();
            reader.ReadObjectPath();
            reader.ReadArrayOfByte();
            return reader.ReadArrayOfByte();
        }, cancellation);
        try
        {
            return Encoding.UTF8.GetString(value);
        }
        finally
        {
            // The finally block wipes the byte copy as soon as the string has been made from it,
            // whether or not decoding succeeds.
            Array.Clear(value);
        }
    }

    /// <inheritdoc />
    public async Task WriteAsync(string key, string secret, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(secret);
        using var connection = await ConnectAsync(cancellation);
        var session = await OpenSessionAsync(connection, cancellation);
        var collection = await DefaultCollectionAsync(connection, cancellation);
        // Comes before CreateItem because a locked collection takes no new items. A collection
        // that is already open costs one call and brings no prompt.
        await UnlockAsync(connection, [collection], cancellation);
        var bytes = Encoding.UTF8.GetBytes(secret);
        try
        {
            var properties = new Dictionary<string, VariantValue>
            {
                ["org.freedesktop.Secret.Item.Label"] = $"Vorlane {key} ({scope})",
                ["org.freedesktop.Secret.Item.Attributes"] = new Dict<string, string>(Attributes(key)),
            };
            // The body follows the signature piece by piece: the properties, then the secret's
            // structure (session, parameters, bytes, content type), then the replace flag. With
            // that flag true, an item with the same attributes is overwritten, so writing a key
            // twice leaves one item. The new item's path is not needed; only the prompt matters.
            var (_, prompt) = await CallAsync(connection, Call(connection, collection, CollectionInterface, "CreateItem", "a{sv}(oayays)b", (ref MessageWriter w) =>
            {
                w.WriteDictionary(properties);
                w.WriteStructureStart();
                w.WriteObjectPath(session);
                w.WriteArray(Array.Empty<byte>());
                w.WriteArray(bytes);
                w.WriteString("text/plain");
                w.WriteBool(true);
            }), ReadTwoPaths, cancellation);
            await PromptAsync(connection, prompt, "keeping the secret", cancellation);
        }
        finally
        {
            Array.Clear(bytes);
        }
    }

    /// <inheritdoc />
    public async Task DeleteAsync(string key, CancellationToken cancellation = default)
    {
        using var connection = await ConnectAsync(cancellation);
        // Searches again after each removal until nothing matches, so duplicate items of one key
        // all go and a missing key is no error. The prompt must be finished before the next
        // search, or the same item would be found again.
        while (await FindItemAsync(connection, key, cancellation) is { } item)
        {
            var prompt = await CallAsync(connection, Call(connection, item, ItemInterface, "Delete", "", null), ReadPath, cancellation);
            await PromptAsync(connection, prompt, "removing the secret", cancellation);
        }
    }

    /// <summary>
    /// Writing and searching share this set, and the service finds an item only when the attributes
    /// asked for match. Changing a name or value here would leave the entries already in keyrings
    /// unfound.
    /// </summary>
    private Dictionary<string, string> Attributes(string key) => new(StringComparer.Ordinal)
    {
        ["application"] = Application,
        ["key"] = key,
        ["folder"] = scope,
    };

    /// <summary>
    /// Translates the bus's own exception into the type on which FallbackProtectedStore turns to
    /// its file; untranslated, it would pass through to the caller.
    /// </summary>
    private async Task<DBusConnection> ConnectAsync(CancellationToken cancellation)
    {
        try
        {
            return await SessionBus.ConnectAsync(busAddress, CallLimit, cancellation);
        }
        catch (SessionBusUnavailableException e)
        {
            throw new ProtectedStoreUnavailableException(e.Message, e);
        }
    }

    private static Task<string> OpenSessionAsync(DBusConnection connection, CancellationToken cancellation) =>
        CallAsync(connection, Call(connection, ServicePath, ServiceInterface, "OpenSession", "sv", (ref MessageWriter w) =>
        {
            w.WriteString("plain");
            w.WriteVariantString("");
        }), static (m, _) =>
        {
            var reader = m.GetBodyReader();
            // The algorithm's output stands before the session path in the reply, so it has to be
            // read past.
            reader.ReadVariantValue();
            return reader.ReadObjectPathAsString();
        }, cancellation);

    /// <summary>The first item of this key, unlocked; null when there is none.</summary>
    private async Task<string?> FindItemAsync(DBusConnection connection, string key, CancellationToken cancellation)
    {
        var attributes = Attributes(key);
        var (unlocked, locked) = await CallAsync(connection, Call(connection, ServicePath, ServiceInterface, "SearchItems", "a{ss}", (ref MessageWriter w) =>
        {
            var dictionary = w.WriteDictionaryStart();
            foreach (var (name, value) in attributes)
            {
                w.WriteDictionaryEntryStart();
                w.WriteString(name);
                w.WriteString(value);
            }
            w.WriteDictionaryEnd(dictionary);
        }), static (m, _) =>
        {
            var reader = m.GetBodyReader();
            // The reply lists unlocked matches first and locked ones second; the tuple's parts are
            // evaluated left to right, which keeps the reads in that order.
            return (Paths(reader.ReadArrayOfObjectPath()), Paths(reader.ReadArrayOfObjectPath()));
        }, cancellation);
        // An unlocked match wins even when locked ones exist, which spares the user a prompt. With
        // none unlocked and two locked, both are unlocked and the first is returned.
        if (unlocked.Length > 0)
            return unlocked[0];
        if (locked.Length == 0)
            return null;
        await UnlockAsync(connection, locked, cancellation);
        return locked[0];
    }

    /// <summary>
    /// Gives the path of the collection behind the "default" alias, creating one under that alias
    /// when the service has none.
    /// </summary>
    private static async Task<string> DefaultCollectionAsync(DBusConnection connection, CancellationToken cancellation)
    {
        var collection = await CallAsync(connection, Call(connection, ServicePath, ServiceInterface, "ReadAlias", "s", (ref MessageWriter w) => w.WriteString("default")), ReadPath, cancellation);
        if (collection != NoObject)
            return collection;
        var label = new Dictionary<string, VariantValue> { ["org.freedesktop.Secret.Collection.Label"] = "Default keyring" };
        var (created, prompt) = await CallAsync(connection, Call(connection, ServicePath, ServiceInterface, "CreateCollection", "a{sv}s", (ref MessageWriter w) =>
        {
            w.WriteDictionary(label);
            w.WriteString("default");
        }), ReadTwoPaths, cancellation);
        if (created != NoObject)
            return created;
        // A "/" for the new collection means creation waits on a prompt, whose result then carries
        // the path. No prompt, or a result of another type, leaves no collection to use and
        // throws.
        var result = await PromptAsync(connection, prompt, "creating the default keyring", cancellation);
        return result is { Type: VariantValueType.ObjectPath } path ? path.GetObjectPathAsString()
            : throw new ProtectedStoreException("the keyring created no default collection");
    }

    private static async Task UnlockAsync(DBusConnection connection, string[] objects, CancellationToken cancellation)
    {
        var paths = Array.ConvertAll(objects, p => new ObjectPath(p));
        // The reply's first part lists what was unlocked without asking and is skipped; the 0
        // merely fills its place in the tuple. Anything still locked depends on the prompt, and
        // dismissing that throws in PromptAsync.
        var (_, prompt) = await CallAsync(connection, Call(connection, ServicePath, ServiceInterface, "Unlock", "ao", (ref MessageWriter w) => w.WriteArray(paths)), static (m, _) =>
        {
            var reader = m.GetBodyReader();
            reader.ReadArrayOfObjectPath();
            return (0, reader.ReadObjectPathAsString());
        }, cancellation);
        await PromptAsync(connection, prompt, "unlocking the keyring", cancellation);
    }

    /// <summary>Shows the service's prompt, if it asked for one, and waits for its answer; the prompt's result, or null when there was none.</summary>
    private static async Task<VariantValue?> PromptAsync(DBusConnection connection, string prompt, string what, CancellationToken cancellation)
    {
        if (prompt == NoObject)
            return null;
        // Continuations run asynchronously so that the code awaiting the answer does not run
        // inside the signal handler, where it would hold up the connection's further messages.
        var answer = new TaskCompletionSource<(bool Dismissed, VariantValue Result)>(TaskCreationOptions.RunContinuationsAsynchronously);
        // The watch is in place before Prompt is called, since a prompt answered at once could
        // otherwise signal completion with nobody listening.
        using var watch = await connection.WatchSignalAsync<(bool, VariantValue)>(Bus, prompt, PromptInterface, "Completed", static (m, _) =>
        {
            var reader = m.GetBodyReader();
            return (reader.ReadBool(), reader.ReadVariantValue());
        }, (Notification<(bool, VariantValue)> n) =>
        {
            // The first outcome counts: the Try methods ignore any notification that comes after
            // it. The watch ending without a signal becomes an error, so the wait need not run to
            // its limit.
            if (n.HasValue)
                answer.TrySetResult(n.Value);
            else if (n.IsCompletion)
                answer.TrySetException(new ProtectedStoreUnavailableException($"the keyring went away while {what} ({n.CompletionReason})"));
        }, ObserverFlags.None, emitOnCapturedContext: false);
        // This call only starts the prompt and falls under the 10-second limit; the person's
        // answer arrives later as the signal and has two minutes of its own.
        await CallAsync(connection, Call(connection, prompt, PromptInterface, "Prompt", "s", (ref MessageWriter w) => w.WriteString("")), static (_, _) => 0, cancellation);
        (bool dismissed, VariantValue result) = await WithLimit(answer.Task, PromptLimit, $"the keyring's prompt went unanswered while {what}", cancellation);
        // A refusal by the user is not reported as an unavailable store, the type
        // FallbackProtectedStore answers by using its file.
        if (dismissed)
            throw new ProtectedStoreException($"the keyring's prompt was dismissed while {what}");
        return result;
    }

    /// <summary>
    /// The body must write exactly the values the signature declares, in that order, because the
    /// receiver decodes by the signature. A method without arguments, such as Delete, passes an
    /// empty signature, which is sent as none, and a null body.
    /// </summary>
    private static MessageBuffer Call(DBusConnection connection, string path, string @interface, string member, string signature, BodyWriter? body)
    {
        var writer = connection.GetMessageWriter();
        try
        {
            writer.WriteMethodCallHeader(destination: Bus, path: path, @interface: @interface, member: member, signature: signature.Length == 0 ? null : signature);
            body?.Invoke(ref writer);
            return writer.CreateMessage();
        }
        finally
        {
            writer.Dispose();
        }
    }

    /// <summary>
    /// The order of the catches decides the outcome. ServiceUnknown means nobody is there and gives
    /// the unavailable exception; an error from the service itself, such as
    /// org.freedesktop.Secret.Error.IsLocked, counts as a refusal; other D-Bus failures count as a
    /// lost connection.
    /// </summary>
    private static async Task<T> CallAsync<T>(DBusConnection connection, MessageBuffer message, MessageValueReader<T> reader, CancellationToken cancellation)
    {
        try
        {
            return await WithLimit(connection.CallMethodAsync(message, reader), CallLimit, "the Secret Service did not answer in time", cancellation);
        }
        catch (DBusErrorReplyException e) when (IsAbsent(e.ErrorName))
        {
            throw new ProtectedStoreUnavailableException($"no Secret Service on the session bus ({e.ErrorName})", e);
        }
        catch (DBusErrorReplyException e)
        {
            throw new ProtectedStoreException($"the Secret Service refused ({e.ErrorName})", e);
        }
        catch (DBusExceptionBase e)
        {
            throw new ProtectedStoreUnavailableException($"the session bus went away ({e.GetType().Name})", e);
        }
    }

    /// <summary>
    /// Ends the waiting, not the work itself. Only a timeout is translated; a cancellation reaches
    /// the caller as OperationCanceledException.
    /// </summary>
    private static async Task<T> WithLimit<T>(Task<T> work, TimeSpan limit, string late, CancellationToken cancellation)
    {
        try
        {
            return await work.WaitAsync(limit, cancellation);
        }
        catch (TimeoutException e)
        {
            throw new ProtectedStoreUnavailableException(late, e);
        }
    }

    // What the bus itself answers when nobody owns, or can be started for, the service's name.
    private static bool IsAbsent(string errorName) =>
        errorName is "org.freedesktop.DBus.Error.ServiceUnknown" or "org.freedesktop.DBus.Error.NameHasNoOwner"
            or "org.freedesktop.DBus.Error.NoReply" or "org.freedesktop.DBus.Error.TimedOut"
        || errorName.StartsWith("org.freedesktop.DBus.Error.Spawn.", StringComparison.Ordinal);

    private static string ReadPath(Message message, object? state) => message.GetBodyReader().ReadObjectPathAsString();

    /// <summary>
    /// For replies of an object followed by a prompt, as CreateItem and CreateCollection give. At
    /// most one of the two is expected to be a real path, the other being "/".
    /// </summary>
    private static (string, string) ReadTwoPaths(Message message, object? state)
    {
        var reader = message.GetBodyReader();
        return (reader.ReadObjectPathAsString(), reader.ReadObjectPathAsString());
    }

    // MessageWriter is a struct: the body must write through a reference to the caller's writer, not a copy.
    private delegate void BodyWriter(ref MessageWriter writer);

    private static string[] Paths(ObjectPath[] paths) => Array.ConvertAll(paths, p => p.ToString());
}
