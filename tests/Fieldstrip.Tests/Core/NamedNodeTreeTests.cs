using Fieldstrip.Core;
namespace Fieldstrip.Tests.Core;

public sealed class NamedNodeTreeTests
{
    public NamedNodeTreeTests() => SystemStatics.ResetForTests();

    [Fact]
    public void One_name_gives_one_texture_and_the_list_holds_it()
    {
        var a = NamedNodeTree.GetOrCreateTexture("glyphs", null);
        var b = NamedNodeTree.GetOrCreateTexture("glyphs", null);
        var c = NamedNodeTree.GetOrCreateTexture("Glyphs", null);
        Assert.Same(a, b);
        Assert.NotSame(a, c);
        Assert.Equal([a, c], NamedNodeTree.Textures);
        Assert.Null(a.texture);
    }
}
