using Vorlane.Engine.Platform;

namespace Vorlane.Game.Run.Records;

/// <summary>
/// The records of the best run and of the last run, in the "runs" folder of the persistent data folder. Each is
/// written whole to a temporary file and renamed over the old one, so a crash leaves the old record or the new
/// one. A file that cannot be read (damaged, of another version) reads as no record. Saves may come from worker
/// threads; they go one at a time. The best record is read from disk once and kept, since every run that races
/// its ghost asks for it.
/// </summary>
public sealed class RunRecordStore(IDataFolders folders, ILog log)
{
    /// <summary>The folder's name inside the persistent data folder.</summary>
    public const string FolderName = "runs";

    public const string BestFile = "best.vrun";
    public const string LastFile = "last.vrun";

    private readonly Lock gate = new();
    private volatile RunRecord? best;
    private volatile bool bestRead;

    /// <summary>The folder the records are in.</summary>
    public string Folder => Path.Join(folders.PersistentData, FolderName);

    /// <summary>Keeps <paramref name="record"/> as the last run, and as the best when it scores at least the best's score.</summary>
    public void Save(RunRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        lock (gate)
            SaveOne(record);
    }

    private void SaveOne(RunRecord record)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            var bytes = RunRecordFormat.Write(record);
            AtomicFile.WriteAllBytes(Path.Join(Folder, LastFile), bytes);
            if (record.FinalScore >= (BestLocked()?.FinalScore ?? -1))
            {
                AtomicFile.WriteAllBytes(Path.Join(Folder, BestFile), bytes);
                best = record;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Run records: could not keep the run ({e.Message})");
        }
    }

    /// <summary>The best run's record, or null.</summary>
    public RunRecord? LoadBest()
    {
        // Once read, the kept record answers without the lock: a save under way must not hold up a run's start.
        if (bestRead)
            return best;
        lock (gate)
            return BestLocked();
    }

    /// <summary>The last run's record, or null.</summary>
    public RunRecord? LoadLast() => Load(LastFile);

    private RunRecord? BestLocked()
    {
        if (!bestRead)
        {
            best = Load(BestFile);
            bestRead = true;
        }
        return best;
    }

    private RunRecord? Load(string name)
    {
        var path = Path.Join(Folder, name);
        try
        {
            if (!File.Exists(path))
                return null;
            var info = new FileInfo(path);
            if (info.Length > RunRecordFormat.MaxBytes)
                throw new RunRecordException($"{info.Length} bytes, more than {RunRecordFormat.MaxBytes}");
            return RunRecordFormat.Read(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or RunRecordException)
        {
            log.Write($"Run records: {name} is not used ({e.Message})");
            return null;
        }
    }
}
