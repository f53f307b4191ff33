using Vorlane.Engine.Platform;
using Vorlane.Engine.Routines;

namespace Vorlane.Game.Data;

/// <summary>
/// The one-time copy of the shipped "Share.png" into the persistent data folder, where sharing a score picks
/// it up. The asset is read through the web client's file addresses, as any shipped file would be on a
/// device whose assets are not plain files.
/// </summary>
public static class ShareImageCopy
{
    /// <summary>The file's name in both folders.</summary>
    public const string FileName = "Share.png";

    /// <summary>True while the persistent data folder has no copy yet.</summary>
    public static bool IsNeeded(IDataFolders folders)
    {
        ArgumentNullException.ThrowIfNull(folders);
        return !File.Exists(SafePath.Join(folders.PersistentData, FileName));
    }

    /// <summary>Waits for the end of the frame, reads the asset and writes the copy; a failure is logged and retried at the next launch.</summary>
    public static IEnumerator<Wait> Copy(EngineServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        yield return Wait.EndOfFrame;
        var source = new Uri(SafePath.Join(services.Folders.Assets, FileName)).AbsoluteUri;
        var request = services.Web.Send(WebRequestOptions.Get(source) with { MaxResponseBytes = 16 * 1024 * 1024 });
        yield return Wait.For(request);
        if (!request.Succeeded)
        {
            services.Log.Write($"ShareImageCopy: {FileName} could not be read from the assets ({request.Error})");
            yield break;
        }
        try
        {
            AtomicFile.WriteAllBytes(SafePath.Join(services.Folders.PersistentData, FileName), request.Bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            services.Log.Write($"ShareImageCopy: {FileName} could not be written to the data folder ({e.GetType().Name})");
        }
    }
}
