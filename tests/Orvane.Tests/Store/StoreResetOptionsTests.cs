using Orvane.Store;

namespace Orvane.Tests.Store;

[Collection(StoreCollection.Name)]
public class StoreResetOptionsTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("orvane-reset-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(new string[0], "", "")]
    [InlineData(new[] { "--reset-store=UserRdv,UserStats" }, "", "UserRdv,UserStats")]
    [InlineData(new[] { "--other", "--reset-store=B_reset_AllUserData" }, "", "AllUserData")]
    [InlineData(new string[0], "# development only\nUserProgramme\n\n  Synchronisation  # journal too\n", "Synchronisation,UserProgramme")]
    [InlineData(new[] { "--reset-store=UserData" }, "UserProgression", "UserData,UserProgression")]
    public void Options_come_from_the_command_line_and_the_settings_file(string[] args, string file, string expected)
    {
        if (file.Length > 0) File.WriteAllText(Path.Combine(folder, StoreResetOptions.SettingsFileName), file);
        var o = StoreResetOptions.Load(args, folder);
        var set = new (string, bool)[]
        {
            ("AllUserData", o.B_reset_AllUserData), ("UserData", o.B_reset_UserData), ("Synchronisation", o.B_reset_Synchronisation),
            ("UserProgramme", o.B_reset_UserProgramme), ("UserProgression", o.B_reset_UserProgression),
            ("UserStats", o.B_reset_UserStats), ("UserRdv", o.B_reset_UserRdv),
        }.Where(p => p.Item2).Select(p => p.Item1).OrderBy(n => n, StringComparer.Ordinal);
        Assert.Equal(expected, string.Join(",", set));
        Assert.Equal(expected.Length > 0, o.AnySet);
    }

    [Fact]
    public void A_mistyped_option_is_an_error_naming_it()
    {
        var e = Assert.Throws<ArgumentException>(() => StoreResetOptions.Load(new[] { "--reset-store=UserRDV" }, null));
        Assert.Contains("\"UserRDV\"", e.Message);
        File.WriteAllText(Path.Combine(folder, StoreResetOptions.SettingsFileName), "Everything\n");
        e = Assert.Throws<ArgumentException>(() => StoreResetOptions.Load(Array.Empty<string>(), folder));
        Assert.Contains(StoreResetOptions.SettingsFileName, e.Message);
    }

    [Fact]
    public void Nothing_is_set_by_default()
    {
        Assert.False(new StoreResetOptions().AnySet);
        Assert.False(StoreResetOptions.Load(Array.Empty<string>(), folder).AnySet);
    }
}
