using System.Text.RegularExpressions;

namespace Vorlane.Services.Tournaments;

/// <summary>
/// The game's API key: the Tournaments:ApiKey setting, or else one made at the first start and kept in the data
/// folder (owner-only), so that no key is built into the code. It has the game's form, a lower-case UUID.
/// </summary>
internal static partial class ApiKeys
{
    /// <summary>The kept key's file name in the data folder.</summary>
    public const string FileName = "api-key";

    public static string LoadOrCreate(string configured, string path)
    {
        if (configured.Length > 0)
            return Checked(configured, "Tournaments:ApiKey");
        if (File.Exists(path))
            return Checked(File.ReadAllText(path).Trim(), path);
        string made = Guid.NewGuid().ToString("D");
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var file = new StreamWriter(new FileStream(path, options)))
            file.Write(made);
        return made;
    }

    private static string Checked(string key, string where) => Uuid().IsMatch(key)
        ? key
        : throw new InvalidOperationException($"The API key in {where} is not a lower-case UUID (8-4-4-4-12 hexadecimal digits).");

    [GeneratedRegex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$")]
    private static partial Regex Uuid();
}
