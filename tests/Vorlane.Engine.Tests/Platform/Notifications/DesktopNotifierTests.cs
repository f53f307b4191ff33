using System.Collections.Concurrent;
using Tmds.DBus.Protocol;
using Vorlane.Engine.Platform;
using Vorlane.Engine.Platform.Notifications;
using Vorlane.Tests.Shared;

namespace Vorlane.Engine.Tests.Platform.Notifications;

/// <summary>Notifications shown on a session bus of the test's own, where the test is the desktop's notification service.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DesktopNotifierTests
{
    [Fact]
    public async Task ANotificationReachesTheServiceUnderTheGamesNameWithItsTextAndIcon()
    {
        using var bus = new SessionKeyring(withKeyring: false);
        using var service = await NotificationService.StartAsync(bus.Address);

        uint id = await new DesktopNotifier(bus.Address).ShowAsync("Vorlane", "Vorlane", "The road is waiting!", "/opt/vorlane/icon.png");

        var call = Assert.Single(service.Calls);
        Assert.Equal(("Vorlane", 0u, "/opt/vorlane/icon.png", "Vorlane", "The road is waiting!", 0, -1), call);
        Assert.Equal(NotificationService.FirstId, id);
    }

    [Fact]
    public async Task ABusWithNobodyShowingNotificationsIsUnavailable()
    {
        using var bus = new SessionKeyring(withKeyring: false);
        await Assert.ThrowsAsync<SessionBusUnavailableException>(() => new DesktopNotifier(bus.Address).ShowAsync("Vorlane", "t", "b", ""));
    }

    [Fact]
    public async Task NoBusAtAllIsUnavailable() =>
        await Assert.ThrowsAsync<SessionBusUnavailableException>(() => new DesktopNotifier("unix:path=/nonexistent/vorlane-bus").ShowAsync("Vorlane", "t", "b", ""));

    /// <summary>Owns org.freedesktop.Notifications and keeps every Notify call: app name, replaces id, icon, summary, body, actions, expiry.</summary>
    private sealed class NotificationService : IPathMethodHandler, IDisposable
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
            connection.AddMethodHandler(service);
            await connection.RequestNameAsync("org.freedesktop.Notifications");
            return service;
        }

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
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
            int actions = reader.ReadArrayOfString().Length;
            reader.ReadDictionaryOfStringToVariantValue();
            int expiry = reader.ReadInt32();
            Calls.Enqueue((app, replaces, icon, summary, body, actions, expiry));
            using var writer = context.CreateReplyWriter("u");
            writer.WriteUInt32(FirstId);
            context.Reply(writer.CreateMessage());
            return ValueTask.CompletedTask;
        }

        public void Dispose() => connection.Dispose();
    }
}
