using System.Runtime.InteropServices;
using Vorlane.Engine.Hosting;

namespace Vorlane.Desktop.Hosting;

/// <summary>
/// SIGTERM (a kill, a shutdown), SIGINT (Ctrl+C) and SIGHUP (the session or terminal going away) turned into the
/// game's quit request, so the game ends as it does when its window closes: preferences saved, exit code 0. A
/// signal that comes before the game exists is kept and handed over when it does. A second signal is left to
/// the system, so a game stuck on its way out can still be ended from the keyboard.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private static readonly PosixSignal[] Handled = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];

    private readonly List<PosixSignalRegistration> registrations = [];
    private QuitRequest? target;
    private int received;

    private QuitSignals()
    {
        foreach (var signal in Handled)
            registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
    }

    /// <summary>True once a signal asked the game to end.</summary>
    public bool Received => Volatile.Read(ref received) != 0;

    /// <summary>Starts listening; dispose to hand the signals back to the system.</summary>
    public static QuitSignals Listen() => new();

    /// <summary>Sends the signals, those already received included, to <paramref name="request"/> from now on.</summary>
    public void Forward(QuitRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        Volatile.Write(ref target, request);
        if (Received)
            request.Request();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var registration in registrations)
            registration.Dispose();
        registrations.Clear();
    }

    // Runs on a thread of the runtime's own, not the window's: it only sets flags.
    private void OnSignal(PosixSignalContext context)
    {
        bool first = Interlocked.Exchange(ref received, 1) == 0;
        context.Cancel = first;
        Volatile.Read(ref target)?.Request();
    }
}
