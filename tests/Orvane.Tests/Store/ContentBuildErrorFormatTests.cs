extern alias contentbuild;

using BuildError = contentbuild::Orvane.ContentBuild.BuildError;

namespace Orvane.Tests.Store;

/// <summary>Content faults reach the build as MSBuild errors pointing at the faulty file.</summary>
public class ContentBuildErrorFormatTests
{
    [Theory]
    [InlineData("CATALOGUE_TEXTES/ui.json: entry 3: Texte is empty", "/c/CATALOGUE_TEXTES/ui.json: error ORV001: entry 3: Texte is empty")]
    [InlineData("PATHOLOGIE: folder missing", "/c/PATHOLOGIE: error ORV001: folder missing")]
    [InlineData("3 exercises have no clip: A, B", "/c: error ORV001: 3 exercises have no clip: A, B")]
    [InlineData("no colon at all", "/c: error ORV001: no colon at all")]
    public void Check_messages_become_build_errors(string message, string expected)
    {
        Assert.Equal(expected, BuildError.Format("/c", message));
    }
}
