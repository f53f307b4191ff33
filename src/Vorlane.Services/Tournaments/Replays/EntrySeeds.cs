using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Vorlane.Services.Tournaments.Replays;

/// <summary>
/// The seed each match entry hands out: a keyed hash of the match's period and the moment of the entry, so a
/// player cannot know a road before entering, while a service with a given key (a headless run's in-process
/// one) hands out the same seeds for the same entries. The key is the Tournaments:Replays:SeedKey setting, or
/// one made at the first start and kept owner-only in the data folder.
/// </summary>
internal sealed class EntrySeeds(byte[] key)
{
    /// <summary>The kept key's file name in the data folder.</summary>
    public const string FileName = "seed-key";

    public static EntrySeeds LoadOrCreate(string configured, string path)
    {
        if (configured.Length > 0)
            return new EntrySeeds(Encoding.UTF8.GetBytes(configured));
        if (File.Exists(path))
            return new EntrySeeds(Convert.FromHexString(File.ReadAllText(path).Trim()));
        var made = RandomNumberGenerator.GetBytes(32);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var file = new StreamWriter(new FileStream(path, options)))
            file.Write(Convert.ToHexString(made));
        return new EntrySeeds(made);
    }

    /// <summary>The seed of an entry at <paramref name="enteredAt"/> into the match of <paramref name="scheduleKey"/> that starts at <paramref name="startsAt"/>.</summary>
    public int For(string scheduleKey, long startsAt, long enteredAt)
    {
        var hash = HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{scheduleKey}|{startsAt}|{enteredAt}")));
        return (int)(BinaryPrimitives.ReadUInt32LittleEndian(hash) & int.MaxValue);
    }
}
