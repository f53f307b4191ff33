using Tmds.DBus.Protocol;

namespace Vorlane.Engine.Platform.Notifications;

/// <summary>
/// Shows a notification now through the desktop's notification service (org.freedesktop.Notifications on the
/// session bus), under the game's name and, when it has one, its icon. Any desktop with a notification daemon
/// answers; with none, the call fails with <see cref="SessionBusUnavailableException"/>.
/// </summary>
public sealed class DesktopNotifier
{
    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";
    // The server's own default time on screen.
    private const int DefaultExpiry = -1;

    private static readonly TimeSpan CallLimit = TimeSpan.FromSeconds(10);

    private readonly string? busAddress;

    /// <summary>Uses the bus at <paramref name="busAddress"/> (null for the session bus of the environment).</summary>
    public DesktopNotifier(string? busAddress = null) => this.busAddress = busAddress;

    /// <summary>Shows <paramref name="summary"/> and <paramref name="body"/> from <paramref name="appName"/> with <paramref name="icon"/> (a picture's absolute path, or "" for none); the id the service gave it.</summary>
    /// <exception cref="SessionBusUnavailableException">No bus, no notification service on it, or no answer in time.</exception>
    public async Task<uint> ShowAsync(string appName, string summary, string body, string icon, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(appName);
        ArgumentNullException.ThrowIfNull(summary);
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(icon);
        using var connection = await SessionBus.ConnectAsync(busAddress, CallLimit, cancellation);
        var message = Notify(connection, appName, summary, body, icon);
        try
        {
            return await connection.CallMethodAsync(message, static (m, _) => m.GetBodyReader().ReadUInt32()).WaitAsync(CallLimit, cancellation);
        }
        catch (TimeoutException e)
        {
            throw new SessionBusUnavailableException("the notification service did not answer in time", e);
        }
        catch (DBusErrorReplyException e)
        {
            throw new SessionBusUnavailableException($"no notification service answered ({e.ErrorName})", e);
        }
        catch (DBusExceptionBase e)
        {
            throw new SessionBusUnavailableException($"the session bus went away ({e.GetType().Name})", e);
        }
    }

    private static MessageBuffer Notify(DBusConnection connection, string appName, string summary, string body, string icon)
    {
        var writer = connection.GetMessageWriter();
        try
        {
            writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "Notify", signature: "susssasa{sv}i");
            writer.WriteString(appName);
            writer.WriteUInt32(0);
            writer.WriteString(icon);
            writer.WriteString(summary);
            writer.WriteString(body);
            writer.WriteArray(Array.Empty<string>());
            writer.WriteDictionary(new Dictionary<string, VariantValue>());
            writer.WriteInt32(DefaultExpiry);
            return writer.CreateMessage();
        }
        finally
        {
            writer.Dispose();
        }
    }
}
