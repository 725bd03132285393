using System.Data.Common;

namespace Orvane.DataServer.Storage;

/// <summary>Versioned schema steps, applied in order at start-up, the same on SQLite and PostgreSQL.</summary>
public static class Migrations
{
    // {ID} is the dialect's auto-numbered key, {INT} a 64-bit integer, {REAL} a double.
    private static readonly string[] Steps =
    [
        """
        CREATE TABLE app_users_data ("IDOrvane" TEXT PRIMARY KEY, "Nom" TEXT, "Prenom" TEXT, "Email" TEXT,
            "Telephone" TEXT, "MotDePasseCrypte" TEXT, "DateDeNaissance" TEXT, "Pathologie" TEXT, "Programme" TEXT,
            "IDChirurgien" TEXT, "IDKine" TEXT, "DateDerniereSynchronisation" TEXT, "OfflineMode" {INT},
            "DateChirurgie" TEXT, "DateDebutProgramme" TEXT, "LangageChoisi" TEXT, "DateDeCreation" TEXT);
        CREATE UNIQUE INDEX ux_users_email ON app_users_data (lower("Email")) WHERE "Email" IS NOT NULL AND "Email" <> '';
        CREATE INDEX ix_users_kine ON app_users_data ("IDKine");
        CREATE INDEX ix_users_chirurgien ON app_users_data ("IDChirurgien");
        CREATE TABLE app_health_pro ("IDTavik" TEXT PRIMARY KEY, "MotDePasseCrypte" TEXT NOT NULL, "Nom" TEXT, "Prenom" TEXT);
        CREATE TABLE app_user_programme ("IDCentral" {ID}, "IDOrvane" TEXT NOT NULL, "IDExoLocal" {INT},
            "CodeExercice" TEXT, "NumeroDeSequence" {INT}, "JO" {INT}, "Duree" {INT}, "NombreIteration" {INT},
            "NombreSerie" {INT}, "Priorite" {INT}, "CodeProgrammeType" TEXT, "DateDeModification" TEXT);
        CREATE INDEX ix_programme_patient ON app_user_programme ("IDOrvane");
        CREATE UNIQUE INDEX ux_programme_local ON app_user_programme ("IDOrvane", "IDExoLocal") WHERE "IDExoLocal" > 0;
        CREATE TABLE programme_local_ids ("IDOrvane" TEXT NOT NULL, "IDCentral" {INT} NOT NULL, "IDExoLocal" {INT} NOT NULL,
            PRIMARY KEY ("IDOrvane", "IDCentral"));
        CREATE TABLE app_user_progression ("IDServeur" {ID}, "IDOrvane" TEXT NOT NULL, "IDUserProgressionLocal" {INT},
            "IDUserProgramme" {INT}, "DatePremiereProgression" TEXT, "CodeExercice" TEXT, "Progression" {REAL},
            "SerieAtteinte" {INT}, "IterationAtteinte" {INT}, "NumeroDeSequence" {INT}, "DateDerniereModification" TEXT);
        CREATE INDEX ix_progression_patient ON app_user_progression ("IDOrvane");
        CREATE UNIQUE INDEX ux_progression_local ON app_user_progression ("IDOrvane", "IDUserProgressionLocal") WHERE "IDUserProgressionLocal" > 0;
        CREATE TABLE app_user_rdv ("IDCentral" {ID}, "IDOrvane" TEXT NOT NULL, "IDrdvLocal" {INT}, "DateRDV" TEXT,
            "TypeRencontre" TEXT, "TypePro" TEXT, "AvecQui" TEXT, "DateDajout" TEXT);
        CREATE INDEX ix_rdv_patient ON app_user_rdv ("IDOrvane");
        CREATE UNIQUE INDEX ux_rdv_local ON app_user_rdv ("IDOrvane", "IDrdvLocal") WHERE "IDrdvLocal" > 0;
        CREATE TABLE app_user_stats ("IDServeur" {ID}, "IDOrvane" TEXT NOT NULL, "Time" TEXT, "Type" TEXT, "Texte" TEXT,
            "Valeur" {INT}, "Empreinte" TEXT NOT NULL);
        CREATE UNIQUE INDEX ux_stats_content ON app_user_stats ("IDOrvane", "Empreinte");
        CREATE TABLE app_synchronisation ("IDServeur" {ID}, "IDOrvane" TEXT NOT NULL, "IDCentral" {INT}, "TableCible" TEXT,
            "IDTable" {INT}, "DonneesTable" TEXT, "Operation" TEXT, "DateAction" TEXT, "EstSync" {INT}, "Responsable" TEXT,
            "Remis" {INT} NOT NULL DEFAULT 0, "Accuses" {INT} NOT NULL DEFAULT 0, "Empreinte" TEXT NOT NULL);
        CREATE UNIQUE INDEX ux_journal_content ON app_synchronisation ("IDOrvane", "Empreinte");
        CREATE INDEX ix_journal_pending ON app_synchronisation ("IDOrvane", "EstSync");
        CREATE INDEX ix_journal_address ON app_synchronisation ("IDOrvane", "IDCentral");
        CREATE TABLE app_catalogue_exercices ("ID" {ID}, "Nom" TEXT, "CodeUNITY" TEXT, "Position" TEXT,
            "DureeIteration" {REAL}, "NombreIterationParDefaut" {INT}, "NombreSerieParDefaut" {INT}, "DateDeModification" TEXT);
        CREATE TABLE app_catalogue_programmes ("ID" {ID}, "Nom" TEXT, "NomConcepteur" TEXT, "StringConcateneSequences" TEXT,
            "Pathologie" TEXT, "DateDeModification" TEXT);
        CREATE TABLE app_catalogue_textes ("ID" {ID}, "TypeText" TEXT, "Code" TEXT, "Langage" TEXT, "Texte" TEXT,
            "DateDeModification" TEXT);
        CREATE TABLE app_encouragements_textes ("ID" {ID}, "CodeUnity" TEXT, "Langage" TEXT, "Texte" TEXT,
            "Probabilite" {INT}, "Condition" TEXT, "DateDeModification" TEXT);
        CREATE TABLE app_tutos_textes ("ID" {ID}, "CodeUnity" TEXT, "Langage" TEXT, "Texte" TEXT,
            "PositionTempsDepartNormalise" {REAL}, "DateDeModification" TEXT);
        CREATE TABLE app_pathologie ("ID" {ID}, "Pathologie" TEXT);
        CREATE TABLE sessions ("TokenHash" TEXT PRIMARY KEY, "Identifiant" TEXT NOT NULL, "Genre" TEXT NOT NULL,
            "CreeLe" {INT} NOT NULL, "ExpireLe" {INT} NOT NULL, "Revoquee" {INT} NOT NULL DEFAULT 0);
        CREATE INDEX ix_sessions_identifiant ON sessions ("Identifiant");
        CREATE TABLE rate_events ("Cle" TEXT NOT NULL, "Moment" {INT} NOT NULL);
        CREATE INDEX ix_rate_events ON rate_events ("Cle", "Moment");
        CREATE TABLE reset_tokens ("TokenHash" TEXT PRIMARY KEY, "IDOrvane" TEXT NOT NULL, "ExpireLe" {INT} NOT NULL,
            "Utilise" {INT} NOT NULL DEFAULT 0)
        """,
        // Reads by a device's own identifiers and by hand-out number stay quick as a patient's rows pile up
        // (a partial unique index is not used for an equality on a parameter).
        """
        CREATE INDEX ix_programme_local ON app_user_programme ("IDOrvane", "IDExoLocal");
        CREATE INDEX ix_programme_central ON app_user_programme ("IDOrvane", "IDCentral");
        CREATE INDEX ix_progression_local ON app_user_progression ("IDOrvane", "IDUserProgressionLocal");
        CREATE INDEX ix_rdv_local ON app_user_rdv ("IDOrvane", "IDrdvLocal");
        CREATE INDEX ix_journal_handed ON app_synchronisation ("IDOrvane", "IDCentral", "Remis");
        CREATE INDEX ix_journal_remis ON app_synchronisation ("IDOrvane", "Remis")
        """,
        // The number of the last hand-out of each patient's journal, counted even when it gave nothing.
        """
        CREATE TABLE journal_handouts ("IDOrvane" TEXT PRIMARY KEY, "Dernier" {INT} NOT NULL)
        """,
        // Limits count per rule and subject: an identifier, a client address, or both together.
        """
        DROP TABLE rate_events;
        CREATE TABLE limit_events ("Regle" TEXT NOT NULL, "Identifiant" TEXT NOT NULL, "Adresse" TEXT NOT NULL, "Moment" {INT} NOT NULL);
        CREATE INDEX ix_limit_subject ON limit_events ("Regle", "Identifiant", "Adresse", "Moment");
        CREATE INDEX ix_limit_address ON limit_events ("Regle", "Adresse", "Moment");
        CREATE INDEX ix_limit_moment ON limit_events ("Moment")
        """,
        // Mail waiting to be sent: what to send and for which account; the message is written when it goes.
        """
        CREATE TABLE mail_queue ("ID" {ID}, "Genre" TEXT NOT NULL, "Identifiant" TEXT NOT NULL, "DemandeLe" {INT} NOT NULL,
            "ProchainEssai" {INT} NOT NULL, "Essais" {INT} NOT NULL DEFAULT 0, "Etat" TEXT NOT NULL DEFAULT 'attente',
            "PrisJusque" {INT} NOT NULL DEFAULT 0, "TraiteLe" {INT});
        CREATE INDEX ix_mail_due ON mail_queue ("Etat", "ProchainEssai")
        """,
        // Practitioners' new lines of the last minutes, by content, so that a resend gets the first identifier.
        """
        CREATE TABLE proinsert_recent ("Empreinte" TEXT PRIMARY KEY, "IDCentral" {INT} NOT NULL, "Moment" {INT} NOT NULL);
        CREATE INDEX ix_proinsert_moment ON proinsert_recent ("Moment")
        """,
        // Handing journal rows out rewrites their "Remis": it leaves every index, so that marking a large hand-out
        // touches the rows alone. Acknowledgements find their row by address (ix_journal_address), a hand-out the
        // rows acknowledged once by their own small index. On PostgreSQL half of each page stays free for the
        // rewritten rows, which then stay on their page without new index entries.
        """
        DROP INDEX ix_journal_handed;
        DROP INDEX ix_journal_remis;
        CREATE INDEX ix_journal_acked_once ON app_synchronisation ("IDOrvane") WHERE "Accuses" = 1;
        {POSTGRES} ALTER TABLE app_synchronisation SET (fillfactor = 50)
        """,
        // The session check that goes out with a request's first statement (see SessionCheckAhead).
        "{POSTGRES} " + SessionCheckAhead.Procedure,
    ];

    private const string PostgresOnly = "{POSTGRES}";

    public static int LatestVersion => Steps.Length;

    public static Task ApplyAsync(Database db) => ApplyAsync(db, Steps.Length);

    /// <summary>Brings the schema up to the given version (older versions are left as they are).</summary>
    public static async Task ApplyAsync(Database db, int upToVersion)
    {
        await db.WriteAsync(async (c, tx) =>
        {
            if (db.Dialect == SqlDialect.Postgres)
                await Sql.ExecAsync(c, tx, "SELECT pg_advisory_xact_lock(7206151)");
            await Sql.ExecAsync(c, tx, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
            var current = Convert.ToInt32(await Sql.ScalarAsync(c, tx, "SELECT COALESCE(MAX(version), 0) FROM schema_version") ?? 0);
            for (int v = current + 1; v <= Math.Min(upToVersion, Steps.Length); v++)
            {
                foreach (var statement in Statements(Translate(Steps[v - 1], db.Dialect)))
                {
                    // A storage setting SQLite does not have.
                    if (statement.StartsWith(PostgresOnly, StringComparison.Ordinal))
                    {
                        if (db.Dialect == SqlDialect.Postgres) await Sql.ExecAsync(c, tx, statement[PostgresOnly.Length..]);
                        continue;
                    }
                    await Sql.ExecAsync(c, tx, statement);
                }
                await Sql.ExecAsync(c, tx, "INSERT INTO schema_version (version) VALUES (@p0)", v);
            }
        });
    }

    /// <summary>A step's statements, split at semicolons outside a $$-quoted body.</summary>
    internal static IEnumerable<string> Statements(string step)
    {
        var parts = step.Split("$$");
        var current = new System.Text.StringBuilder();
        for (int i = 0; i < parts.Length; i++)
        {
            if (i % 2 == 1)
            {
                current.Append("$$").Append(parts[i]).Append("$$");
                continue;
            }
            var pieces = parts[i].Split(';');
            for (int j = 0; j < pieces.Length; j++)
            {
                if (j > 0)
                {
                    if (current.ToString().Trim() is { Length: > 0 } done) yield return done;
                    current.Clear();
                }
                current.Append(pieces[j]);
            }
        }
        if (current.ToString().Trim() is { Length: > 0 } last) yield return last;
    }

    private static string Translate(string sql, SqlDialect dialect) => dialect == SqlDialect.Postgres
        ? sql.Replace("{ID}", "BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY").Replace("{INT}", "BIGINT").Replace("{REAL}", "DOUBLE PRECISION")
        : sql.Replace("{ID}", "INTEGER PRIMARY KEY AUTOINCREMENT").Replace("{INT}", "INTEGER").Replace("{REAL}", "REAL");
}
