using System.Net.Sockets;
using Tmds.DBus.Protocol;

namespace Vorlane.Engine.Platform;

/// <summary>The desktop's session bus: the one place that connects to it, with a time limit, for every service the game meets there.</summary>
public static class SessionBus
{
    /// <summary>
    /// A connection to the bus at <paramref name="address"/> (null: the session bus of the environment).
    /// </summary>
    /// <exception cref="SessionBusUnavailableException">No address is known, or the bus does not answer in time.</exception>
    public static async Task<DBusConnection> ConnectAsync(string? address, TimeSpan limit, CancellationToken cancellation = default)
    {
        var target = address ?? DBusAddress.Session;
        if (string.IsNullOrEmpty(target))
            throw new SessionBusUnavailableException("no session bus: DBUS_SESSION_BUS_ADDRESS is not set");
        var connection = new DBusConnection(target);
        try
        {
            await connection.ConnectAsync().AsTask().WaitAsync(limit, cancellation);
            return connection;
        }
        catch (Exception e) when (e is DBusExceptionBase or SocketException or IOException or TimeoutException or ArgumentException)
        {
            connection.Dispose();
            throw new SessionBusUnavailableException($"the session bus cannot be reached ({e.GetType().Name})", e);
        }
    }
}

/// <summary>There is no session bus to talk to, or it did not answer.</summary>
public sealed class SessionBusUnavailableException : Exception
{
    /// <summary>Creates the exception.</summary>
    public SessionBusUnavailableException()
    {
    }

    /// <summary>Creates the exception with its reason.</summary>
    public SessionBusUnavailableException(string message)
        : base(message)
    {
    }

    /// <summary>Creates the exception with its reason and cause.</summary>
    public SessionBusUnavailableException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
