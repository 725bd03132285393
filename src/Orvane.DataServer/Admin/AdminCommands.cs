using Microsoft.Extensions.Configuration;
using Orvane.DataServer.Access;
using Orvane.DataServer.Accounts;
using Orvane.DataServer.Data;
using Orvane.DataServer.Mail;
using Orvane.DataServer.Storage;
using Orvane.DataServer.Tables;
using Orvane.Wire;

namespace Orvane.DataServer.Admin;

/// <summary>
/// Operator commands of the same program:
///   pro add --data-dir DIR --id ID --password PASSWORD --nom NOM --prenom PRENOM [--postgres CS]
///   pro set-password --data-dir DIR --id ID --password PASSWORD [--postgres CS]
///   mail list --data-dir DIR
///   derive-key --password PASSWORD
///   session revoke --id ID --data-dir DIR [--postgres CS]
/// </summary>
public static class AdminCommands
{
    public static bool IsAdminCommand(string[] args) =>
        args.Length > 0 && args[0] is "pro" or "mail" or "derive-key" or "session";

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors)
    {
        var settings = ReadSettings(args);
        string? Arg(string name) => settings[name];
        try
        {
            switch (args[0], args.Length > 1 ? args[1] : null)
            {
                case ("derive-key", _):
                    if (Arg("password") is not { } pw) return Usage(errors, "derive-key --password PASSWORD");
                    output.WriteLine("Clé à envoyer dans MotDePasseCrypte :");
                    output.WriteLine(DeviceKey.Derive(pw));
                    return 0;

                case ("pro", "add"):
                    return await AddPractitionerAsync(settings, output, errors);

                case ("pro", "set-password"):
                    return await SetPractitionerPasswordAsync(settings, output, errors);

                case ("mail", "list"):
                    var options = ServerOptions.From(settings);
                    var messages = OutboxMailSender.Read(options.OutboxDir);
                    if (messages.Count == 0) output.WriteLine("Aucun message dans " + Path.GetFullPath(options.OutboxDir));
                    foreach (var m in messages)
                    {
                        output.WriteLine("À : " + m.To);
                        output.WriteLine("Objet : " + m.Subject);
                        output.WriteLine();
                        output.WriteLine(m.Body.TrimEnd());
                        output.WriteLine("----------------------------------------");
                    }
                    return 0;

                case ("session", "revoke"):
                    if (Arg("id") is not { } who) return Usage(errors, "session revoke --id ID --data-dir DIR");
                    var o = ServerOptions.From(settings);
                    await using (var db = Database.Open(o.Postgres, o.DataDir))
                    {
                        await Migrations.ApplyAsync(db);
                        var n = await new SessionStore(db, TimeProvider.System, o).RevokeAllAsync(who);
                        output.WriteLine($"{n} session(s) révoquée(s).");
                    }
                    return 0;
            }
            return Usage(errors, "pro add | pro set-password | mail list | derive-key | session revoke");
        }
        catch (Exception e)
        {
            errors.WriteLine("Erreur : " + e.Message);
            return 1;
        }
    }

    private static async Task<int> AddPractitionerAsync(IConfiguration settings, TextWriter output, TextWriter errors)
    {
        var id = Identifiers.Normalize(settings["id"]);
        var password = settings["password"];
        if (string.IsNullOrEmpty(settings["id"]) || string.IsNullOrEmpty(password))
            return Usage(errors, "pro add --data-dir DIR --id ID --password PASSWORD --nom NOM --prenom PRENOM");
        if (!Identifiers.IsPractitioner(id))
        {
            errors.WriteLine("Erreur : l'identifiant d'un praticien a 12 caractères et commence par K (kinésithérapeute) ou C (chirurgien).");
            return 2;
        }
        var options = ServerOptions.From(settings);
        await using var db = Database.Open(options.Postgres, options.DataDir);
        await Migrations.ApplyAsync(db);
        var hash = new PasswordHasher(options.PasswordHashIterations).Hash(DeviceKey.Derive(password));
        await using var c = await db.OpenAsync();
        try
        {
            await TableOperations.InsertAsync(c, null, TableRegistry.Get(TableRegistry.HealthPro),
                [("IDTavik", id), ("MotDePasseCrypte", hash), ("Nom", settings["nom"] ?? ""), ("Prenom", settings["prenom"] ?? "")]);
        }
        catch (Exception e) when (TableOperations.IsUniqueViolation(e))
        {
            errors.WriteLine($"Erreur : le praticien {id} existe déjà.");
            return 3;
        }
        output.WriteLine($"Praticien {id} ajouté ({(id[0] == 'k' ? "kinésithérapeute" : "chirurgien")}).");
        return 0;
    }

    private static async Task<int> SetPractitionerPasswordAsync(IConfiguration settings, TextWriter output, TextWriter errors)
    {
        var id = Identifiers.Normalize(settings["id"]);
        var password = settings["password"];
        if (!Identifiers.IsPractitioner(id) || string.IsNullOrEmpty(password))
            return Usage(errors, "pro set-password --data-dir DIR --id ID --password PASSWORD");
        var options = ServerOptions.From(settings);
        await using var db = Database.Open(options.Postgres, options.DataDir);
        await Migrations.ApplyAsync(db);
        var hash = new PasswordHasher(options.PasswordHashIterations).Hash(DeviceKey.Derive(password));
        int changed;
        await using (var c = await db.OpenAsync())
            changed = await Sql.ExecAsync(c, null, "UPDATE app_health_pro SET \"MotDePasseCrypte\" = @p0 WHERE \"IDTavik\" = @p1", hash, id);
        if (changed == 0)
        {
            errors.WriteLine($"Erreur : aucun praticien {id}.");
            return 3;
        }
        var revoked = await new SessionStore(db, TimeProvider.System, options).RevokeAllAsync(id);
        output.WriteLine($"Mot de passe du praticien {id} changé ; {revoked} session(s) révoquée(s).");
        return 0;
    }

    private static IConfiguration ReadSettings(string[] args) => new ConfigurationBuilder()
        .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true)
        .AddEnvironmentVariables()
        .AddCommandLine(args.SkipWhile(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray())
        .Build();

    private static int Usage(TextWriter errors, string usage)
    {
        errors.WriteLine("Usage : " + usage);
        return 64;
    }
}
