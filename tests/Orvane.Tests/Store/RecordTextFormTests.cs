using System.Globalization;
using System.Reflection;
using Orvane.Store;

namespace Orvane.Tests.Store;

[Collection(StoreCollection.Name)]
public class RecordTextFormTests
{
    static readonly DateTime May3 = new(2021, 5, 3, 9, 5, 30);

    [Fact]
    public void Progression_text_form_is_the_pairs_in_order()
    {
        var p = new USER_PROGRESSION
        {
            ID = 99, DatePremiereProgression = May3, CodeExercice = "A-TSLAP", Progression = 0.6f, SerieAtteinte = 2,
            IterationAtteinte = 4, NumeroDeSequence = 1, IDUserProgramme = 12, DateDerniereModification = May3,
        };
        Assert.Equal(
            "DatePremiereProgression=2021-05-03 09:05:30|CodeExercice=A-TSLAP|Progression=0.6|SerieAtteinte=2|"
            + "IterationAtteinte=4|NumeroDeSequence=1|IDUserProgramme=12|DateDerniereModification=2021-05-03 09:05:30",
            p.ToString());
    }

    [Fact]
    public void New_account_starts_at_the_smallest_date_and_never_shows_the_code()
    {
        var u = new USERS_DATA("demo", "demo", "demo", "demo", "demo", "demo") { Code = "4321", MotDePasseCrypte = "pw" };
        Assert.Equal(0, u.DateDebutProgramme.Ticks);
        Assert.Equal("FR", u.LangageChoisi);
        var text = u.ToString();
        Assert.Contains("|DateDebutProgramme=0001-01-01 00:00:00|", text);
        Assert.DoesNotContain("4321", text);
        Assert.DoesNotContain("Code=", text);
        Assert.Equal(18, text.Split('|').Length);
        Assert.StartsWith("IDOrvane=|Nom=demo|Prenom=demo|Email=demo|MotDePasseCrypte=pw|", text);
        Assert.EndsWith("|LangageChoisi=FR|DateDeCreation=0001-01-01 00:00:00", text);
    }

    [Fact]
    public void Empty_text_writes_nothing_after_the_equals_sign()
    {
        Assert.Equal("IDCentral=0|DateRDV=0001-01-01 00:00:00|TypeRencontre=|TypePro=|AvecQui=|DateDajout=0001-01-01 00:00:00",
            new USER_RDV().ToString());
        Assert.Equal("Pathologie=", new PATHOLOGIE().ToString());
    }

    [Theory]
    [InlineData(0.5f, "0.5")]
    [InlineData(0.3f, "0.3")]
    [InlineData(1f, "1")]
    [InlineData(1f / 3f, "0.3333333")]
    [InlineData(-2.25f, "-2.25")]
    [InlineData(1234567.8f, "1234568")]
    public void Floats_have_at_most_seven_significant_digits_and_a_dot(float value, string expected)
    {
        Assert.Equal("Progression=" + expected,
            new USER_PROGRESSION { Progression = value }.ToString().Split('|')[2]);
    }

    [Fact]
    public void Negative_integers_and_dates_with_milliseconds()
    {
        var line = new USER_PROGRAMME { JO = -3, DateDeModification = new DateTime(2021, 5, 3, 23, 59, 59, 987) };
        Assert.Contains("|JO=-3|", line.ToString());
        Assert.EndsWith("DateDeModification=2021-05-03 23:59:59", line.ToString());
        Assert.Equal("2021-05-03 23:59:59", GestionSQL.SQLDate(line.DateDeModification));
    }

    [Fact]
    public void Programme_line_form_has_no_central_id_and_no_date()
    {
        var line = new USER_PROGRAMME(7, "A-TSVP", 1, 0, 8, 3, 3, 2, "Demo");
        Assert.Equal(0, line.DateDeModification.Ticks);
        Assert.Equal("CodeExercice=A-TSVP|NumeroDeSequence=1|JO=0|Duree=8|NombreIteration=3|NombreSerie=3|Priorite=2|CodeProgrammeType=Demo",
            line.ProgrammeString());
        Assert.StartsWith("IDCentral=7|CodeExercice=A-TSVP|", line.ToString());
    }

    [Fact]
    public void Journal_row_text_is_its_type_name()
    {
        Assert.Equal("SYNCHRONISATION", new SYNCHRONISATION().ToString());
        var row = new SYNCHRONISATION("USER_RDV", 4, "x", "create", May3, 1, "Patient");
        Assert.Equal(0, row.IDCentral);
    }

    [Fact]
    public void Progression_constructor_stamps_both_dates_with_now()
    {
        StoreClock.Now = () => May3;
        try
        {
            var p = new USER_PROGRESSION("A-TSLAP", 1, 1, 2, 5);
            Assert.Equal(May3, p.DatePremiereProgression);
            Assert.Equal(May3, p.DateDerniereModification);
            Assert.Equal(0f, p.Progression);
        }
        finally
        {
            StoreClock.Reset();
        }
    }

    public static TheoryData<object, object, bool> EqualityCases() => new()
    {
        // Fields left out of equality.
        { new USER_PROGRAMME { ID = 1, JO = 2, IDCentral = 5 }, new USER_PROGRAMME { ID = 1, JO = 2, IDCentral = 9 }, true },
        { new USER_RDV { ID = 1, AvecQui = "Dr A", IDCentral = 5 }, new USER_RDV { ID = 1, AvecQui = "Dr A" }, true },
        { new SYNCHRONISATION { ID = 1, Operation = "create", IDCentral = 3 }, new SYNCHRONISATION { ID = 1, Operation = "create" }, true },
        { new USERS_DATA { ID = 1, Nom = "N", Code = "1111", DateDeCreation = May3 }, new USERS_DATA { ID = 1, Nom = "N", Code = "2222" }, true },
        // Fields that count.
        { new USER_PROGRAMME { ID = 1, JO = 2 }, new USER_PROGRAMME { ID = 2, JO = 2 }, false },
        { new USER_PROGRAMME { ID = 1, Priorite = 2 }, new USER_PROGRAMME { ID = 1, Priorite = 3 }, false },
        { new USERS_DATA { ID = 1, MotDePasseCrypte = "a" }, new USERS_DATA { ID = 1, MotDePasseCrypte = "b" }, false },
        { new USER_STATS { ID = 1, Time = May3 }, new USER_STATS { ID = 1, Time = May3.AddTicks(1) }, false },
        { new USER_PROGRESSION { ID = 1, Progression = 0.3f }, new USER_PROGRESSION { ID = 1, Progression = 0.6f }, false },
        { new CATALOGUE_TEXTES { ID = 1, Texte = "a" }, new CATALOGUE_TEXTES { ID = 1, Texte = "a" }, true },
        { new TRACABILITE { ID = 1, Qui = "a" }, new TRACABILITE { ID = 1, Qui = "b" }, false },
        // Another type is never equal.
        { new PATHOLOGIE { ID = 1 }, new CATALOGUE_TEXTES { ID = 1 }, false },
    };

    [Theory]
    [MemberData(nameof(EqualityCases))]
    public void Equality_and_hash(object a, object b, bool equal)
    {
        Assert.Equal(equal, a.Equals(b));
        Assert.Equal(equal, b.Equals(a));
        if (equal) Assert.Equal(a.GetHashCode(), b.GetHashCode());
    }

    [Fact]
    public void Texts_compare_by_content()
    {
        var a = new CATALOGUE_TEXTES { ID = 3, Code = new string('x', 3) };
        var b = new CATALOGUE_TEXTES { ID = 3, Code = "xxx" };
        Assert.True(a.Equals(b));
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
    }
}

/// <summary>
/// The rules of every record type at once, from records whose fields all hold different values:
/// the keys of the text form and their order, each key written with its own field's value, the
/// fields that equality compares, and the journal text read back by the table's SyncToObj.
/// </summary>
[Collection(StoreCollection.Name)]
public class RecordRulesTests : IDisposable
{
    public static TheoryData<Type, string> TextFormKeys() => new()
    {
        { typeof(USERS_DATA), "IDOrvane,Nom,Prenom,Email,MotDePasseCrypte,DateDeNaissance,Pathologie,IDChirurgien,IDKine,"
            + "DateDerniereSynchronisation,DateProchaineNotification,OfflineMode,DateChirurgie,DateDebutProgramme,Programme,"
            + "Telephone,LangageChoisi,DateDeCreation" },
        { typeof(USER_PROGRAMME), "IDCentral,CodeExercice,NumeroDeSequence,JO,Duree,NombreIteration,NombreSerie,Priorite,"
            + "CodeProgrammeType,DateDeModification" },
        { typeof(USER_PROGRESSION), "DatePremiereProgression,CodeExercice,Progression,SerieAtteinte,IterationAtteinte,"
            + "NumeroDeSequence,IDUserProgramme,DateDerniereModification" },
        { typeof(USER_RDV), "IDCentral,DateRDV,TypeRencontre,TypePro,AvecQui,DateDajout" },
        { typeof(USER_STATS), "Time,Type,Texte,Valeur" },
        { typeof(CATALOGUE_EXERCICE), "Nom,CodeUNITY,Position,DureeIteration,NombreIterationParDefaut,NombreSerieParDefaut,DateDeModification" },
        { typeof(CATALOGUE_PROGRAMME), "Nom,NomConcepteur,StringConcateneSequences,Pathologie,DateDeModification" },
        { typeof(CATALOGUE_TEXTES), "TypeText,Code,Langage,Texte,DateDeModification" },
        { typeof(ENCOURAGEMENTS_TEXTES), "CodeUnity,Langage,Texte,Probabilite,Condition,DateDeModification" },
        { typeof(TUTOS_TEXTES), "CodeUnity,Langage,Texte,PositionTempsDepartNormalise,DateDeModification" },
        { typeof(PATHOLOGIE), "Pathologie" },
        { typeof(TRACABILITE), "Date,Qui,Type,TableModifie,ProprieteModifie,AncienneValeur,NouvelleValeur" },
    };

    // Fields that equality leaves out; every other field, ID included, counts.
    static readonly Dictionary<Type, string[]> NotCompared = new()
    {
        [typeof(USERS_DATA)] = new[] { "Code", "DateDeCreation" },
        [typeof(USER_PROGRAMME)] = new[] { "IDCentral" },
        [typeof(USER_RDV)] = new[] { "IDCentral" },
        [typeof(SYNCHRONISATION)] = new[] { "IDCentral" },
    };

    static readonly Type[] AllRecords = TextFormKeys().Select(c => (Type)c[0]).Append(typeof(SYNCHRONISATION)).ToArray();

    readonly StoreTestHost host = new();

    public RecordRulesTests() => host.OpenStore();

    public void Dispose() => host.Dispose();

    static PropertyInfo[] Fields(Type type) => type.GetProperties(BindingFlags.Public | BindingFlags.Instance);

    static object Value(PropertyInfo field, int n)
    {
        if (field.PropertyType == typeof(string)) return $"{field.Name.ToLowerInvariant()}-{n}";
        if (field.PropertyType == typeof(int)) return n * 10 + 1;
        if (field.PropertyType == typeof(float)) return n + 0.25f;
        if (field.PropertyType == typeof(DateTime)) return new DateTime(2020, 1, 1).AddDays(n).AddSeconds(n * 37);
        throw new InvalidOperationException($"{field.DeclaringType!.Name}.{field.Name}: a field type the records do not use");
    }

    static string Written(object? value) => value switch
    {
        null => "",
        string s => s,
        int i => i.ToString(CultureInfo.InvariantCulture),
        float f => f.ToString(CultureInfo.InvariantCulture),
        DateTime d => d.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
        _ => throw new InvalidOperationException(value.GetType().Name),
    };

    /// <summary>A record whose fields all differ from one another.</summary>
    static object Filled(Type type)
    {
        var record = Activator.CreateInstance(type)!;
        var n = 0;
        foreach (var field in Fields(type)) field.SetValue(record, Value(field, ++n));
        return record;
    }

    [Theory]
    [MemberData(nameof(TextFormKeys))]
    public void Text_form_has_its_keys_in_order_each_with_its_own_value(Type type, string keys)
    {
        var record = Filled(type);
        var pairs = record.ToString()!.Split('|').Select(p => p.Split('=', 2)).ToList();
        Assert.Equal(keys, string.Join(",", pairs.Select(p => p[0])));
        foreach (var pair in pairs)
            Assert.Equal(Written(type.GetProperty(pair[0])!.GetValue(record)), pair[1]);
    }

    public static TheoryData<Type> Records() => new(AllRecords);

    [Theory]
    [MemberData(nameof(Records))]
    public void Equality_compares_every_field_but_the_ones_left_out(Type type)
    {
        var left = NotCompared.GetValueOrDefault(type, Array.Empty<string>());
        Assert.Equal(Filled(type), Filled(type));
        foreach (var field in Fields(type))
        {
            var a = Filled(type);
            var b = Filled(type);
            field.SetValue(b, Value(field, 1000));
            var expected = left.Contains(field.Name);
            Assert.True(expected == a.Equals(b), $"{type.Name}.{field.Name}: Equals gave {!expected}");
            if (expected) Assert.Equal(a.GetHashCode(), b.GetHashCode());
        }
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void Journal_text_is_read_back_into_every_field_of_the_text_form(Type type)
    {
        if (type == typeof(TRACABILITE) || type == typeof(SYNCHRONISATION)) return; // no table access reads them back
        var record = Filled(type);
        var row = new SYNCHRONISATION { IDTable = 42, DonneesTable = record.ToString() };
        if (record is USER_PROGRAMME line) row.IDCentral = line.IDCentral; // taken from the row, not the text
        var back = type.Name switch
        {
            "USERS_DATA" => (object)GestionLocalSQL.UserDataDAO.SyncToObj(row),
            "USER_PROGRAMME" => GestionLocalSQL.UserProgrammeDAO.SyncToObj(row),
            "USER_PROGRESSION" => GestionLocalSQL.UserProgressionDAO.SyncToObj(row),
            "USER_RDV" => GestionLocalSQL.UserRdvDAO.SyncToObj(row),
            "USER_STATS" => GestionLocalSQL.UserStatsDAO.SyncToObj(row),
            "CATALOGUE_EXERCICE" => GestionLocalSQL.CatalogueExerciceDAO.SyncToObj(row),
            "CATALOGUE_PROGRAMME" => GestionLocalSQL.CatalogueProgrammeDAO.SyncToObj(row),
            "CATALOGUE_TEXTES" => GestionLocalSQL.CatalogueTextesDAO.SyncToObj(row),
            "ENCOURAGEMENTS_TEXTES" => GestionLocalSQL.EncouragementTextesDAO.SyncToObj(row),
            "TUTOS_TEXTES" => GestionLocalSQL.TutosTextesDAO.SyncToObj(row),
            "PATHOLOGIE" => GestionLocalSQL.PathologieDAO.SyncToObj(row),
            _ => throw new InvalidOperationException(type.Name),
        };
        Assert.Equal(42, ((ObjetsTable)back).ID);
        Assert.Equal(record.ToString(), back.ToString());
    }

    [Fact]
    public void Constructors_leave_every_other_field_empty_or_zero()
    {
        static void Empty(object record, params string[] set)
        {
            foreach (var field in Fields(record.GetType()).Where(f => !set.Contains(f.Name)))
            {
                var value = field.GetValue(record);
                Assert.True(value is null || value.Equals(0) || value.Equals(0f) || value.Equals(new DateTime(0)),
                    $"{record.GetType().Name}.{field.Name} = {value}");
            }
        }
        Empty(new USERS_DATA());
        Empty(new USERS_DATA("n", "p", "pa", "pr", "e", "t"), "Nom", "Prenom", "Pathologie", "Programme", "Email", "Telephone", "LangageChoisi");
        Empty(new USER_PROGRAMME(1, "c", 2, 3, 4, 5, 6, 7, "t"), "IDCentral", "CodeExercice", "NumeroDeSequence", "JO", "Duree",
            "NombreIteration", "NombreSerie", "Priorite", "CodeProgrammeType");
        Empty(new USER_PROGRESSION("c", 1, 2, 3, 4), "CodeExercice", "SerieAtteinte", "IterationAtteinte", "NumeroDeSequence",
            "IDUserProgramme", "DatePremiereProgression", "DateDerniereModification");
        Empty(new SYNCHRONISATION("t", 1, "d", "o", new DateTime(2021, 1, 1), 1, "r"), "TableCible", "IDTable", "DonneesTable",
            "Operation", "DateAction", "EstSync", "Responsable");
        foreach (var type in AllRecords) Empty(Activator.CreateInstance(type)!);
    }
}
