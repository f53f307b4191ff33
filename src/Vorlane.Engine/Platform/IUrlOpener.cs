namespace Vorlane.Engine.Platform;

/// <summary>Opens a web address in the user's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Opens an http or https address; false when the address is refused or nothing could open it.</summary>
    bool Open(string url);
}
