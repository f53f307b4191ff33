using System.Globalization;
using System.Text;

namespace Vorlane.Engine.Platform.Notifications;

/// <summary>
/// The text of the per-user systemd units that bring one notification: a timer due at its time and a service that
/// runs the game's own program with <c>--notify ID</c>. Nothing but the id, the time and the program's path goes
/// into them, and the path is quoted and escaped for ExecStart, so no outside text can add a line or a command.
/// </summary>
public static class SystemdUnits
{
    /// <summary>The start of every unit name this game writes.</summary>
    public const string Prefix = "vorlane-notify-";

    /// <summary>
    /// Notifications due sooner than this count from the timer's start (OnActiveSec); later ones are a calendar time
    /// (OnCalendar, Persistent), which a reboot or a logout does not move and which fires at the next login when it was missed.
    /// </summary>
    public static readonly TimeSpan CalendarFrom = TimeSpan.FromHours(1);

    /// <summary>The timer's file name for notification <paramref name="id"/>.</summary>
    public static string TimerName(int id) => Prefix + id.ToString(CultureInfo.InvariantCulture) + ".timer";

    /// <summary>The service's file name for notification <paramref name="id"/>.</summary>
    public static string ServiceName(int id) => Prefix + id.ToString(CultureInfo.InvariantCulture) + ".service";

    /// <summary>The timer of notification <paramref name="id"/>, due at <paramref name="dueUtc"/> as seen at <paramref name="nowUtc"/>.</summary>
    public static string Timer(int id, DateTime dueUtc, DateTime nowUtc)
    {
        var wait = dueUtc - nowUtc;
        var when = wait < CalendarFrom
            ? $"OnActiveSec={Math.Max(1L, (long)Math.Ceiling(wait.TotalSeconds)).ToString(CultureInfo.InvariantCulture)}s\n"
            : $"OnCalendar={dueUtc.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} UTC\nPersistent=true\n";
        return $"""
            # Written by Vorlane. Turning notifications off in the game's settings removes it.
            [Unit]
            Description=Vorlane notification {id.ToString(CultureInfo.InvariantCulture)}

            [Timer]
            {when}AccuracySec=1s

            [Install]
            WantedBy=timers.target

            """.Replace("\r\n", "\n", StringComparison.Ordinal);
    }

    /// <summary>The service of notification <paramref name="id"/>: <paramref name="command"/> (the program and its first arguments), then --notify ID.</summary>
    /// <exception cref="ArgumentException">The command is empty, its program is not an absolute path, or a part holds a control character.</exception>
    public static string Service(int id, IReadOnlyList<string> command)
    {
        ArgumentNullException.ThrowIfNull(command);
        if (command.Count == 0 || !Path.IsPathFullyQualified(command[0]))
            throw new ArgumentException("The command must start with the program's absolute path.", nameof(command));
        var exec = new StringBuilder("ExecStart=").Append(Quote(command[0], program: true));
        foreach (var part in command.Skip(1).Append("--notify").Append(id.ToString(CultureInfo.InvariantCulture)))
            exec.Append(' ').Append(Quote(part));
        return $"""
            # Written by Vorlane. Turning notifications off in the game's settings removes it.
            [Unit]
            Description=Vorlane notification {id.ToString(CultureInfo.InvariantCulture)}

            [Service]
            Type=oneshot
            {exec}

            """.Replace("\r\n", "\n", StringComparison.Ordinal);
    }

    /// <summary>
    /// One ExecStart word: in double quotes, with backslash and quote escaped, % doubled (a unit specifier otherwise)
    /// and, in an argument, $ doubled (a variable otherwise; the <paramref name="program"/>'s path is not searched for
    /// variables, so there it stays single). A control character cannot be written and is refused.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="word"/> holds a control character.</exception>
    public static string Quote(string word, bool program = false)
    {
        ArgumentNullException.ThrowIfNull(word);
        var quoted = new StringBuilder(word.Length + 2).Append('"');
        foreach (char c in word)
        {
            if (char.IsControl(c))
                throw new ArgumentException("A command word cannot hold a control character.", nameof(word));
            quoted.Append(c switch
            {
                '\\' => "\\\\",
                '"' => "\\\"",
                '%' => "%%",
                '$' when !program => "$$",
                _ => c.ToString(),
            });
        }
        return quoted.Append('"').ToString();
    }
}
