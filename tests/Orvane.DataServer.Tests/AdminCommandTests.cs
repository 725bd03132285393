using Orvane.DataServer.Admin;
using Orvane.Wire;

namespace Orvane.DataServer.Tests;

/// <summary>The operator commands, run as the program runs them, on a SQLite data folder.</summary>
public sealed class AdminCommandTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "orvane-admin-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static async Task<(int Code, string Output, string Errors)> Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = await AdminCommands.RunAsync(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    [Theory]
    [InlineData("k12345678901", true)]
    [InlineData("C12345678901", true)]
    [InlineData("x12345678901", false)]
    [InlineData("k1234567890", false)]
    [InlineData("k123456789012", false)]
    public async Task Pro_add_accepts_twelve_characters_beginning_with_k_or_c(string id, bool accepted)
    {
        var (code, _, errors) = await Run("pro", "add", "--data-dir", _dir, "--id", id, "--password", "secret", "--nom", "Durand", "--prenom", "Paul");
        Assert.Equal(accepted, code == 0);
        if (!accepted) Assert.Contains("12 caractères", errors);
    }

    [Fact]
    public async Task Pro_add_refuses_an_existing_practitioner()
    {
        Assert.Equal(0, (await Run("pro", "add", "--data-dir", _dir, "--id", "K00000000001", "--password", "a", "--nom", "N", "--prenom", "P")).Code);
        var again = await Run("pro", "add", "--data-dir", _dir, "--id", "k00000000001", "--password", "b", "--nom", "N", "--prenom", "P");
        Assert.NotEqual(0, again.Code);
        Assert.Contains("existe déjà", again.Errors);
    }

    [Fact]
    public async Task Pro_set_password_changes_an_existing_practitioner_only()
    {
        Assert.NotEqual(0, (await Run("pro", "set-password", "--data-dir", _dir, "--id", "c00000000002", "--password", "x")).Code);
        Assert.Equal(0, (await Run("pro", "add", "--data-dir", _dir, "--id", "c00000000002", "--password", "a", "--nom", "N", "--prenom", "P")).Code);
        Assert.Equal(0, (await Run("pro", "set-password", "--data-dir", _dir, "--id", "C00000000002", "--password", "b")).Code);

        await using var db = new Storage.SqliteDatabase(_dir);
        await using var c = await db.OpenAsync();
        var stored = (string?)await Storage.Sql.ScalarAsync(c, null, "SELECT \"MotDePasseCrypte\" FROM app_health_pro WHERE \"IDTavik\" = @p0", "c00000000002");
        var hasher = new Accounts.PasswordHasher(1);
        Assert.True(hasher.Verify(DeviceKey.Derive("b"), stored));
        Assert.False(hasher.Verify(DeviceKey.Derive("a"), stored));
    }

    [Fact]
    public async Task Derive_key_prints_the_device_key_on_its_last_line()
    {
        var (code, output, _) = await Run("derive-key", "--password", "cheval-bleu");
        Assert.Equal(0, code);
        Assert.Equal(DeviceKey.Derive("cheval-bleu"), output.TrimEnd().Split('\n')[^1].Trim());
    }

    [Fact]
    public async Task Mail_list_prints_recipient_subject_and_body_in_sending_order()
    {
        var outbox = new Mail.OutboxMailSender(Path.Combine(_dir, "outbox"), TimeProvider.System);
        await outbox.SendAsync(new("a@exemple.fr", "Premier", "Corps é un"));
        await outbox.SendAsync(new("b@exemple.fr", "Second", "Corps deux"));
        var (code, output, _) = await Run("mail", "list", "--data-dir", _dir);
        Assert.Equal(0, code);
        Assert.True(output.IndexOf("À : a@exemple.fr", StringComparison.Ordinal) < output.IndexOf("À : b@exemple.fr", StringComparison.Ordinal));
        Assert.Contains("Objet : Premier", output);
        Assert.Contains("Corps é un", output);
    }
}
