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
