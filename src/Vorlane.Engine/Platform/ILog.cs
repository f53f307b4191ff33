namespace Vorlane.Engine.Platform;

/// <summary>The debug log: plain lines without levels.</summary>
public interface ILog
{
    /// <summary>Writes one line.</summary>
    void Write(string line);
}
