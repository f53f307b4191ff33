/*
 * Plays the desktop's notification daemon on the bus at a given address. StartAsync connects and
 * registers the handler, HandleMethodAsync queues what each Notify carried and replies, and a test
 * then reads Calls.
 */
using System.Collections.Concurrent;
using Tmds.DBus.Protocol;

namespace Vorlane.Tests.Shared;

/// <summary>Owns org.freedesktop.Notifications and keeps every Notify call: app name, replaces id, icon, summary, body, actions, expiry.</summary>
internal sealed class NotificationService : IPathMethodHandler, IDisposable
{
    public const uint FirstId = 41;

    private readonly DBusConnection connection;

    private NotificationService(DBusConnection connection) => this.connection = connection;

    public ConcurrentQueue<(string App, uint Replaces, string Icon, string Summary, string Body, int Actions, int Expiry)> Calls { get; } = new();

    public string Path => "/org/freedesktop/Notifications";

    public bool HandlesChildPaths => false;

    public static async Task<NotificationService> StartAsync(string address)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var service = new NotificationService(connection);
        // Registered before the name is requested, so a client that finds the name owned also
        // finds a handler behind it.
        connection.AddMethodHandler(service);
        await connection.RequestNameAsync("org.freedesktop.Notifications");
        return service;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        // The signature check guards the reads below, which take the arguments in exactly this
        // order.
        if (request.InterfaceAsString != "org.freedesktop.Notifications" || request.MemberAsString != "Notify" || request.SignatureAsString != "susssasa{sv}i")
        {
            context.ReplyUnknownMethodError();
            return ValueTask.CompletedTask;
        }
        var reader = request.GetBodyReader();
        string app = reader.ReadString();
        uint replaces = reader.ReadUInt32();
        string icon = reader.ReadString();
        string summary = reader.ReadString();
        string body = reader.ReadString();
        // Counts strings, not buttons: actions come as key and label pairs, so one button gives 2.
        int actions = reader.ReadArrayOfString().Length;
        // The hints are dropped, but must be read to reach the expiry after them.
        reader.ReadDictionaryOfStringToVariantValue();
        int expiry = reader.ReadInt32();
        // Queued before the reply, so a caller that has its answer already finds the call here.
        Calls.Enqueue((app, replaces, icon, summary, body, actions, expiry));
        using var writer = context.CreateReplyWriter("u");
        writer.WriteUInt32(FirstId);
        context.Reply(writer.CreateMessage());
        return ValueTask.CompletedTask;
    }

    public void Dispose() => connection.Dispose();
}
