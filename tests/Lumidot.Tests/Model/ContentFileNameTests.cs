/*
 * Pins which content file names are accepted: a bare name, with spaces allowed, passes, while an
 * empty name, dot names and anything with a slash or backslash are refused.
 */
using Game.Code.Model.Definition;

namespace Lumidot.Tests.Model;

public sealed class ContentFileNameTests
{
    [Theory]
    [InlineData("tap.wav", true)]
    [InlineData("level 1.json", true)]
    [InlineData("", false)]
    [InlineData(".", false)]
    [InlineData("..", false)]
    [InlineData("../tap.wav", false)]
    [InlineData("sounds/tap.wav", false)]
    [InlineData("sounds\\tap.wav", false)]
    [InlineData("/etc/passwd", false)]
    public void Only_a_plain_name_of_one_folder_passes(string name, bool plain) =>
        Assert.Equal(plain, ContentFileName.IsPlain(name));
}
