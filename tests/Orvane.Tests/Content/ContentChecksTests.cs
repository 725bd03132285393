extern alias contentbuild;

using contentbuild::Orvane.ContentBuild.Checks;
using static Orvane.Tests.Content.ContentFixture;

namespace Orvane.Tests.Content;

public class ContentChecksTests
{
    private static readonly string[] Keys = InterfaceKeys.All.ToArray();

    /// <summary>One spoilt file each, and a fragment of the message it must produce (file and entry included).</summary>
    public static TheoryData<string, Action<ContentFixture>, string> BadCases => new()
    {
        { "malformed JSON", f => f.Write("TUTOS_TEXTES/pages.json", Json("[{'CodeUnity': 'A-TEST',]")),
            "TUTOS_TEXTES/pages.json: malformed JSON at line 1" },
        { "unknown column", f => f.Write("CATALOGUE_EXERCICE/ex.json", Exercise(extra: Json(", 'Couleur': 'rouge'"))),
            "CATALOGUE_EXERCICE/ex.json: entry 1: unknown column \"Couleur\"" },
        { "text where a number is due", f => f.Write("CATALOGUE_EXERCICE/ex.json", Exercise(duree: Json("'5'"))),
            "CATALOGUE_EXERCICE/ex.json: entry 1: column \"DureeIteration\" must be a number, found the string \"5\"" },
        { "boolean where a whole number is due", f => f.Write("CATALOGUE_EXERCICE/ex.json", Exercise(series: "true")),
            "entry 1: column \"NombreSerieParDefaut\" must be a whole number, found the boolean true" },
        { "missing column", f => f.Write("PATHOLOGIE/p.json", Json("[{}]")),
            "PATHOLOGIE/p.json: entry 1: column \"Pathologie\" missing" },
        { "date not in the stored form", f => f.Write("CATALOGUE_TEXTES/noms.json", Json("[{'TypeText': 'NomExo', 'Code': 'A-TEST', 'Langage': 'FR', 'Texte': 'Extension', 'DateDeModification': '20/12/2026'}]")),
            "CATALOGUE_TEXTES/noms.json: entry 1: column \"DateDeModification\" must be a date-time written \"yyyy-MM-dd HH:mm:ss\"" },
        { "interface key without text", f => f.Write("CATALOGUE_TEXTES/ui.json", Interface(Keys.Where(k => k != "Script-EEP-Serie"))),
            "CATALOGUE_TEXTES: no \"UI\" text in \"FR\" for the interface key \"Script-EEP-Serie\"" },
        { "key written without its prefix is still required", f => f.Write("CATALOGUE_TEXTES/ui.json", Interface(Keys.Where(k => k != "EB-OedemePareil"))),
            "for the interface key \"EB-OedemePareil\"" },
        { "scene label key without text", f => f.WriteScene("Plan.cs", "Title = TextKey(\"Script-EEP-Serie\");\nSub = TextKey(\"Script-EP-Titre\");\n"),
            "for the label key \"Script-EP-Titre\" of Scene/Plan.cs:2" },
        { "interface key given twice", f => f.Write("CATALOGUE_TEXTES/ui2.json", Interface(["Script-EEP-Pause"])),
            "CATALOGUE_TEXTES/ui2.json: entry 1 (Script-EEP-Pause): the key is already given in CATALOGUE_TEXTES/ui.json: entry" },
        { "exercise without name text", f => f.Delete("CATALOGUE_TEXTES/noms.json"),
            "CATALOGUE_EXERCICE/ex.json: entry 1 (A-TEST): no \"NomExo\" name text" },
        { "exercise without pages", f => f.Delete("TUTOS_TEXTES/pages.json"),
            "CATALOGUE_EXERCICE/ex.json: entry 1 (A-TEST): 0 explanation pages" },
        { "too many pages", f => f.Write("TUTOS_TEXTES/pages.json", Pages(0, 0.1, 0.2, 0.3, 0.4, 0.5)),
            "entry 1 (A-TEST): 6 explanation pages" },
        { "positions not rising", f => f.Write("TUTOS_TEXTES/pages.json", Pages(0, 0.5, 0.5)),
            "TUTOS_TEXTES/pages.json: entry 3 (A-TEST): position 0.5 does not rise after 0.5" },
        { "position at the end of the movement", f => f.Write("TUTOS_TEXTES/pages.json", Pages(0, 0.5, 1)),
            "TUTOS_TEXTES/pages.json: entry 3 (A-TEST): position 1 is outside [0, 1)" },
        { "first page not at the start", f => f.Write("TUTOS_TEXTES/pages.json", Pages(0.1, 0.5, 0.8)),
            "TUTOS_TEXTES/pages.json: entry 1 (A-TEST): the first page of A-TEST must start at position 0" },
        { "no safety page", f => f.Write("TUTOS_TEXTES/pages.json", Pages(0, 0.5, 0.8).Replace("En cas de douleur vive, arrêtez-vous. Respirez calmement.", "Reposez la jambe.")),
            "entry 1 (A-TEST): no safety page" },
        { "iteration under one second", f => f.Write("CATALOGUE_EXERCICE/ex.json", Exercise(duree: "0.9")),
            "CATALOGUE_EXERCICE/ex.json: entry 1 (A-TEST): DureeIteration 0.9 is under 1 second" },
        { "default series outside the editors' choices", f => f.Write("CATALOGUE_EXERCICE/ex.json", Exercise(series: "6")),
            "entry 1 (A-TEST): NombreSerieParDefaut must be one of 2, 3, 4, 5" },
        { "exercise code given twice", f => f.Write("CATALOGUE_EXERCICE/ex2.json", Exercise()),
            "CATALOGUE_EXERCICE/ex2.json: entry 1 (A-TEST): the exercise code is given twice" },
        { "seated code with a standing position", f => f.Write("CATALOGUE_EXERCICE/ex.json", Exercise().Replace("Assis", "Debout")),
            "entry 1 (A-TEST): Position must be \"Assis\" for a code of family A" },
        { "template name given twice", f => f.Write("CATALOGUE_PROGRAMME/u.json", Template("Cheville 2 semaines", "Entorse de la cheville",
                Line("A-TEST", 1, 0, 6), Line("A-TEST", 2, 7, 7))),
            "CATALOGUE_PROGRAMME/u.json: entry 1 (Cheville 2 semaines): the template name is given twice" },
        { "code without family", f => f.Write("CATALOGUE_EXERCICE/ex.json", Exercise(code: "TEST")),
            "entry 1 (TEST): CodeUNITY must be a family letter" },
        { "template line with seven fields", f => f.Write("CATALOGUE_PROGRAMME/t.json", Template("Cheville 2 semaines", "Entorse de la cheville",
                Line("A-TEST", 1, 0, 6), Line("A-TEST", 2, 7, 7)[..Line("A-TEST", 2, 7, 7).LastIndexOf('|')])),
            "CATALOGUE_PROGRAMME/t.json: entry 1 (Cheville 2 semaines), line 2: 7 fields where a programme line has 8" },
        { "template line with a misnamed field", f => f.Write("CATALOGUE_PROGRAMME/t.json", Template("Cheville 2 semaines", "Entorse de la cheville",
                Line("A-TEST", 1, 0, 6).Replace("JO=", "Jour="), Line("A-TEST", 2, 7, 7))),
            "line 1: field 3 \"Jour=0\" must be JO=value" },
        { "template line naming an unknown exercise", f => f.Write("CATALOGUE_PROGRAMME/t.json", Template("Cheville 2 semaines", "Entorse de la cheville",
                Line("A-NONE", 1, 0, 6), Line("A-TEST", 2, 7, 7))),
            "entry 1 (Cheville 2 semaines), line 1: unknown exercise \"A-NONE\"" },
        { "line running past its week", f => f.Write("CATALOGUE_PROGRAMME/t.json", Template("Cheville 2 semaines", "Entorse de la cheville",
                Line("A-TEST", 1, 5, 3), Line("A-TEST", 2, 7, 7))),
            "line 1: JO 5 and Duree 3 leave sequence 1 (a line of it starts on JO 0 to 6 and JO + Duree is at most 7)" },
        { "line starting before its week", f => f.Write("CATALOGUE_PROGRAMME/t.json", Template("Cheville 2 semaines", "Entorse de la cheville",
                Line("A-TEST", 1, 0, 6), Line("A-TEST", 2, 3, 4))),
            "line 2: JO 3 and Duree 4 leave sequence 2" },
        { "line of no day", f => f.Write("CATALOGUE_PROGRAMME/t.json", Template("Cheville 2 semaines", "Entorse de la cheville",
                Line("A-TEST", 1, 0, 0), Line("A-TEST", 2, 7, 7))),
            "line 1: Duree 0 must be 1 day or more" },
        { "iterations outside the editors' choices", f => f.Write("CATALOGUE_PROGRAMME/t.json", Template("Cheville 2 semaines", "Entorse de la cheville",
                Line("A-TEST", 1, 0, 6, iterations: 12), Line("A-TEST", 2, 7, 7))),
            "line 1: NombreIteration 12 is not one of 3, 5, 10, 20" },
        { "line of another programme type", f => f.Write("CATALOGUE_PROGRAMME/t.json", Template("Cheville 2 semaines", "Entorse de la cheville",
                Line("A-TEST", 1, 0, 6, type: "Autre"), Line("A-TEST", 2, 7, 7))),
            "line 1: CodeProgrammeType \"Autre\" must be the template's name \"Cheville 2 semaines\"" },
        { "empty week between sequences", f => f.Write("CATALOGUE_PROGRAMME/t.json", Template("Cheville 2 semaines", "Entorse de la cheville",
                Line("A-TEST", 1, 0, 6), Line("A-TEST", 3, 14, 7))),
            "entry 1 (Cheville 2 semaines): sequence numbers 1, 3 do not run from 1 without a gap" },
        { "template of an unknown pathology", f => f.Write("CATALOGUE_PROGRAMME/t.json", Template("Cheville 2 semaines", "Entorse",
                Line("A-TEST", 1, 0, 6), Line("A-TEST", 2, 7, 7))),
            "entry 1 (Cheville 2 semaines): Pathologie \"Entorse\" is not in PATHOLOGIE" },
        { "pathology without template", f => f.Write("PATHOLOGIE/p.json", Json("[{'Pathologie': 'Entorse de la cheville'}, {'Pathologie': 'Lombalgie'}]")),
            "PATHOLOGIE/p.json: entry 2 (Lombalgie): no programme template" },
        { "\"|\" in a page", f => f.Write("TUTOS_TEXTES/pages.json", Pages(0, 0.4, 0.8).Replace("Tendez la jambe.", "Tendez | pliez.")),
            "TUTOS_TEXTES/pages.json: entry 1 (A-TEST): Texte holds \"|\"" },
        { "\"=\" in an interface text", f => f.Write("CATALOGUE_TEXTES/ui.json", Interface(Keys, k => k == "Script-EEP-Pause" ? "Pause = arrêt" : "Texte")),
            "(Script-EEP-Pause): Texte holds \"=\"" },
        { "line break in a value", f => f.Write("CATALOGUE_TEXTES/ui.json", Interface(Keys, k => k == "Script-EEP-Pause" ? "Pause\\narrêt" : "Texte")),
            "(Script-EEP-Pause): Texte holds the control character U+000A" },
        { "straight apostrophe", f => f.Write("CATALOGUE_TEXTES/ui.json", Interface(Keys, k => k == "Script-EEP-Pause" ? "C\\u0027est la pause" : "Texte")),
            "(Script-EEP-Pause): Texte holds the straight apostrophe" },
        { "character the interface font may lack", f => f.Write("CATALOGUE_TEXTES/ui.json", Interface(Keys, k => k == "Script-EEP-Pause" ? "Pause ☺" : "Texte")),
            "(Script-EEP-Pause): Texte holds \"☺\"" },
        { "\",\" in a pathology", f => f.Write("PATHOLOGIE/p.json", Json("[{'Pathologie': 'Entorse de la cheville'}, {'Pathologie': 'Genou, opéré'}]")),
            "PATHOLOGIE/p.json: entry 2 (Genou, opéré): Pathologie holds \",\"" },
        { "\": \" in a template name", f => f.Write("CATALOGUE_PROGRAMME/t.json", Template("Cheville : 2 semaines", "Entorse de la cheville",
                Line("A-TEST", 1, 0, 6, type: "Cheville : 2 semaines"), Line("A-TEST", 2, 7, 7, type: "Cheville : 2 semaines"))),
            "entry 1 (Cheville : 2 semaines): Nom holds \": \"" },
        { "\",\" in an appointment kind", f => f.Write("CATALOGUE_TEXTES/ui.json", Interface(Keys, k => k == "Script-ERDV-Seance" ? "Séance, suivi" : "Texte")),
            "(Script-ERDV-Seance): Texte holds \",\", which separates the fields of a server answer (it is stored in the patient's appointments)" },
        { "caption of an empty choice as pathology", f => f.Write("PATHOLOGIE/p.json", Json("[{'Pathologie': 'Entorse de la cheville'}, {'Pathologie': 'PATHOLOGIE'}]")),
            "entry 2 (PATHOLOGIE): Pathologie \"PATHOLOGIE\" is the caption of an empty choice" },
        { "too few rest encouragements", f => f.Write("ENCOURAGEMENTS_TEXTES/textes.json", Encouragements(5, 3, 4)),
            "CATALOGUE_EXERCICE/ex.json: entry 1 (A-TEST): 3 \"Repos\" encouragements in ENCOURAGEMENTS_TEXTES; a session of 5 series needs 4" },
        { "unknown situation", f => f.Write("ENCOURAGEMENTS_TEXTES/textes2.json", Encouragements(1, 0, 0).Replace("ExoEncours", "Fin")),
            "ENCOURAGEMENTS_TEXTES/textes2.json: entry 1: Condition \"Fin\" is not one of" },
        { "missing table folder", f => f.Delete("PATHOLOGIE"),
            "PATHOLOGIE: folder missing" },
        { "folder that is no table", f => f.Write("EXERCICES/x.json", "[]"),
            "EXERCICES: not a catalogue table" },
    };

    /// <summary>Spoilt demonstration clips, each with a fragment of the message that refuses it.</summary>
    public static TheoryData<string, Action<ContentFixture>, string> BadClips => new()
    {
        { "exercise without a clip", f => f.Delete("ANIMATIONS/A-TEST.json"),
            "CATALOGUE_EXERCICE/ex.json: entry 1 (A-TEST): no demonstration clip (ANIMATIONS/A-TEST.json)" },
        { "unknown joint", f => f.Write("ANIMATIONS/A-TEST.json", Clip(keys: "{'T': 0, 'Angles': {}}, {'T': 0.5, 'Angles': {'GenouX.Flexion': 10}}, {'T': 1, 'Angles': {}}")),
            "ANIMATIONS/A-TEST.json: key 2 (T 0.5): unknown joint movement \"GenouX.Flexion\"" },
        { "movement a joint does not have", f => f.Write("ANIMATIONS/A-TEST.json", Clip(keys: "{'T': 0, 'Angles': {}}, {'T': 0.5, 'Angles': {'GenouD.Rotation': 10}}, {'T': 1, 'Angles': {}}")),
            "key 2 (T 0.5): unknown joint movement \"GenouD.Rotation\"" },
        { "knee bent past its range", f => f.Write("ANIMATIONS/A-TEST.json", Clip(keys: "{'T': 0, 'Angles': {}}, {'T': 0.5, 'Angles': {'GenouD.Flexion': 160}}, {'T': 1, 'Angles': {}}")),
            "ANIMATIONS/A-TEST.json: key 2 (T 0.5): GenouD.Flexion 160 is outside the human range -5 to 140" },
        { "knee bent backwards", f => f.Write("ANIMATIONS/A-TEST.json", Clip(keys: "{'T': 0, 'Angles': {}}, {'T': 0.5, 'Angles': {'GenouD.Flexion': -20}}, {'T': 1, 'Angles': {}}")),
            "GenouD.Flexion -20 is outside the human range -5 to 140" },
        { "pose at 1 not the pose at 0", f => f.Write("ANIMATIONS/A-TEST.json", Clip(keys: "{'T': 0, 'Angles': {}}, {'T': 0.5, 'Angles': {'GenouD.Flexion': 0}}, {'T': 1, 'Angles': {'GenouD.Flexion': 45}}")),
            "ANIMATIONS/A-TEST.json: the pose at 1 differs from the pose at 0 (GenouD.Flexion 90 at 0, 45 at 1)" },
        { "no key at 1", f => f.Write("ANIMATIONS/A-TEST.json", Clip(keys: "{'T': 0, 'Angles': {}}, {'T': 0.5, 'Angles': {'GenouD.Flexion': 0}}")),
            "ANIMATIONS/A-TEST.json: the last key must be at T 1" },
        { "keys out of order", f => f.Write("ANIMATIONS/A-TEST.json", Clip(keys: "{'T': 0, 'Angles': {}}, {'T': 0.6, 'Angles': {}}, {'T': 0.4, 'Angles': {}}, {'T': 1, 'Angles': {}}")),
            "key 3 (T 0.4): T must be greater than the previous key's" },
        { "effort above its full", f => f.Write("ANIMATIONS/A-TEST.json", Clip(keys: "{'T': 0, 'Angles': {}}, {'T': 0.5, 'Angles': {'Effort': 2}}, {'T': 1, 'Angles': {}}")),
            "key 2 (T 0.5): Effort 2 must lie from 0 to 1" },
        { "clip of no exercise", f => f.Write("ANIMATIONS/A-AUTRE.json", Clip(code: "A-AUTRE")),
            "ANIMATIONS/A-AUTRE.json: the clip's Code \"A-AUTRE\" names no exercise of CATALOGUE_EXERCICE" },
        { "file named after another code", f => f.Write("ANIMATIONS/A-TEST.json", Clip(code: "A-TSLAP")),
            "ANIMATIONS/A-TEST.json: the clip's Code \"A-TSLAP\" must be the file's name \"A-TEST\"" },
        { "unknown prop", f => f.Write("ANIMATIONS/A-TEST.json", Clip().Replace("'Chaise'".Replace('\'', '"'), "\"Canape\"")),
            "ANIMATIONS/A-TEST.json: Decor \"Canape\" is not a prop of the demonstration" },
        { "unknown posture", f => f.Write("ANIMATIONS/A-TEST.json", Clip().Replace("\"Assis\"", "\"Couche\"")),
            "ANIMATIONS/A-TEST.json: Posture \"Couche\" is not one of Assis, Debout" },
        { "point of interest that is no joint", f => f.Write("ANIMATIONS/A-TEST.json", Clip().Replace("\"GenouD\"", "\"Rotule\"")),
            "ANIMATIONS/A-TEST.json: PointDinteret \"Rotule\" is not a joint of the mannequin" },
        { "hand holding its own wrist", f => f.Write("ANIMATIONS/A-TEST.json", Clip(extra: Json(", 'Prises': {'D': {'Sur': 'PoignetD', 'Point': [0, 0, 0]}}"))),
            "ANIMATIONS/A-TEST.json: Prises D: a hand cannot hold a point of its own arm" },
        { "hand holding its own fingers", f => f.Write("ANIMATIONS/A-TEST.json", Clip(extra: Json(", 'Prises': {'G': {'Sur': 'DoigtsG', 'Point': [0, 0, 0]}}"))),
            "ANIMATIONS/A-TEST.json: Prises G: a hand cannot hold a point of its own arm" },
        { "eyes shut beyond closed", f => f.Write("ANIMATIONS/A-TEST.json", Clip(keys: "{'T': 0, 'Angles': {}}, {'T': 0.5, 'Angles': {'Paupieres': 1.5}}, {'T': 1, 'Angles': {}}")),
            "key 2 (T 0.5): Paupieres 1.5 must lie from 0 to 1" },
        { "belly drawn in below nothing", f => f.Write("ANIMATIONS/A-TEST.json", Clip(keys: "{'T': 0, 'Angles': {}}, {'T': 0.5, 'Angles': {'Ventre': -0.5}}, {'T': 1, 'Angles': {}}")),
            "key 2 (T 0.5): Ventre -0.5 must lie from 0 to 1" },
        { "fist beyond the fingers' range", f => f.Write("ANIMATIONS/A-TEST.json", Clip(keys: "{'T': 0, 'Angles': {}}, {'T': 0.5, 'Angles': {'DoigtsD.Flexion': 130}}, {'T': 1, 'Angles': {}}")),
            "key 2 (T 0.5): DoigtsD.Flexion 130 is outside the human range -25 to 100" },
        { "malformed clip", f => f.Write("ANIMATIONS/A-TEST.json", "{\"Code\": \"A-TEST\","),
            "ANIMATIONS/A-TEST.json: malformed JSON at line 1" },
    };

    [Theory]
    [MemberData(nameof(BadClips))]
    public void A_spoilt_clip_gives_a_message_naming_file_and_key(string fault, Action<ContentFixture> spoil, string expected)
    {
        using var fixture = new ContentFixture();
        spoil(fixture);
        var messages = fixture.Check();
        Assert.True(messages.Any(m => m.Contains(expected, StringComparison.Ordinal)),
            $"{fault}: expected a message containing «{expected}», got:\n{string.Join("\n", messages)}");
    }

    [Fact]
    public void A_sound_fixture_passes()
    {
        using var fixture = new ContentFixture();
        Assert.Empty(fixture.Check());
    }

    [Theory]
    [MemberData(nameof(BadCases))]
    public void A_fault_gives_a_message_naming_file_and_entry(string fault, Action<ContentFixture> spoil, string expected)
    {
        using var fixture = new ContentFixture();
        spoil(fixture);
        var messages = fixture.Check();
        Assert.True(messages.Any(m => m.Contains(expected, StringComparison.Ordinal)),
            $"{fault}: expected a message containing «{expected}», got:\n{string.Join("\n", messages)}");
    }

    [Fact]
    public void A_row_with_a_column_fault_is_reported_once_not_through_everything_that_refers_to_it()
    {
        using var fixture = new ContentFixture();
        fixture.Write("CATALOGUE_EXERCICE/ex.json", Exercise(duree: Json("'5'")));
        var message = Assert.Single(fixture.Check());
        Assert.Contains("DureeIteration", message);
    }

    [Fact]
    public void A_missing_scene_folder_has_no_label_keys_to_check()
    {
        using var fixture = new ContentFixture();
        Directory.Delete(fixture.SceneDir, recursive: true);
        Assert.Empty(fixture.Check());
    }

    [Fact]
    public void The_shipped_content_passes_every_check()
    {
        var src = FindSourceFolder();
        var messages = ContentChecks.Check(Path.Combine(src, "Orvane", "Content"), Path.Combine(src, "Orvane", "Scene"));
        Assert.True(messages.Count == 0, string.Join("\n", messages));
    }

    private static string FindSourceFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var src = Path.Combine(dir.FullName, "src");
            if (Directory.Exists(Path.Combine(src, "Orvane", "Content")))
            {
                return src;
            }
        }
        throw new DirectoryNotFoundException("src/Orvane/Content not found above " + AppContext.BaseDirectory);
    }
}
