using Engine.Tests.Support;
using Engine.Tests.WindowSmoke;

namespace Engine.Tests.Resources;

public class WindowLibraryLogTests
{
    [Fact]
    public void A_headless_run_that_decodes_pictures_and_reads_fonts_prints_no_information_lines_of_the_window_library()
    {
        using var folder = new TempFolder();

        var (code, output) = ChildProgram.Run(display: "", "headless-resources", folder.Path);

        Assert.True(code == 0, output);
        Assert.Contains("loaded ", output);
        Assert.DoesNotContain("INFO:", output);
    }
}
