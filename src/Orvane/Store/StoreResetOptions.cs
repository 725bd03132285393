namespace Orvane.Store;

/// <summary>
/// Development options that empty patient tables at start-up. All off by default: a delivered
/// application never turns one on by itself. The host sets <see cref="Current"/> before the store
/// manager is created, from the command line and/or the settings file "store-reset.settings" of the
/// data folder (one option name per line, "#" starts a comment).
/// Command line: <c>--reset-store=AllUserData,UserProgramme</c> (names as below, comma-separated).
/// </summary>
public sealed class StoreResetOptions
{
    public const string SettingsFileName = "store-reset.settings";
    public const string CommandLineOption = "--reset-store=";

    public bool B_reset_AllUserData { get; set; }
    public bool B_reset_UserData { get; set; }
    public bool B_reset_Synchronisation { get; set; }
    public bool B_reset_UserProgramme { get; set; }
    public bool B_reset_UserProgression { get; set; }
    public bool B_reset_UserStats { get; set; }
    public bool B_reset_UserRdv { get; set; }

    /// <summary>The options the next store manager takes; none set unless the host says so.</summary>
    public static StoreResetOptions Current { get; set; } = new();

    public static IReadOnlyList<string> Names { get; } =
        new[] { "AllUserData", "UserData", "Synchronisation", "UserProgramme", "UserProgression", "UserStats", "UserRdv" };

    public bool AnySet =>
        B_reset_AllUserData || B_reset_UserData || B_reset_Synchronisation || B_reset_UserProgramme
        || B_reset_UserProgression || B_reset_UserStats || B_reset_UserRdv;

    /// <summary>
    /// Reads the settings file of the data folder (when present), then the command line.
    /// An unknown option name is an error: a typo must not silently keep data that was meant to go.
    /// </summary>
    public static StoreResetOptions Load(IEnumerable<string> commandLine, string? dataFolderPath)
    {
        var options = new StoreResetOptions();
        if (dataFolderPath is not null)
        {
            var file = Path.Combine(dataFolderPath, SettingsFileName);
            if (File.Exists(file))
            {
                foreach (var raw in File.ReadAllLines(file))
                {
                    var line = raw.Split('#')[0].Trim();
                    if (line.Length > 0) options.Set(line, file);
                }
            }
        }
        foreach (var arg in commandLine)
        {
            if (!arg.StartsWith(CommandLineOption, StringComparison.Ordinal)) continue;
            foreach (var name in arg[CommandLineOption.Length..].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                options.Set(name, "command line");
        }
        return options;
    }

    void Set(string name, string source)
    {
        switch (name.StartsWith("B_reset_", StringComparison.Ordinal) ? name["B_reset_".Length..] : name)
        {
            case "AllUserData": B_reset_AllUserData = true; break;
            case "UserData": B_reset_UserData = true; break;
            case "Synchronisation": B_reset_Synchronisation = true; break;
            case "UserProgramme": B_reset_UserProgramme = true; break;
            case "UserProgression": B_reset_UserProgression = true; break;
            case "UserStats": B_reset_UserStats = true; break;
            case "UserRdv": B_reset_UserRdv = true; break;
            default:
                throw new ArgumentException(
                    $"{source}: unknown store reset option \"{name}\" (known: {string.Join(", ", Names)}).");
        }
    }
}
