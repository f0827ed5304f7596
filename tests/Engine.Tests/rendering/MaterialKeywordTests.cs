/*
 * Checks that a material's keyword key is sorted, whatever the order of enabling, and comes back
 * as the same string object when a set of keywords returns.
 */
namespace Flushpoint.Engine.Tests.Rendering;

public class MaterialKeywordTests
{
    [Fact]
    public void Switching_keywords_off_and_on_again_comes_back_to_the_same_key()
    {
        var m = new Material(Shader.Find("Unlit"));
        m.EnableKeyword("LUT");
        m.EnableKeyword("BLOOM");
        string key = m.keywordKey;
        Assert.Equal("BLOOM LUT", key);
        int version = m.version;
        for (int i = 0; i < 3; i++)
        {
            m.DisableKeyword("BLOOM");
            Assert.Equal("LUT", m.keywordKey);
            m.EnableKeyword("BLOOM");
            // The very same string: an effect that does this every frame allocates nothing.
            Assert.Same(key, m.keywordKey);
        }
        // The key ends where it began, so only the version tells a cached user that something
        // changed in between.
        Assert.True(m.version > version, "a keyword change must still reach the device");
        m.DisableKeyword("LUT");
        m.DisableKeyword("BLOOM");
        Assert.Equal("", m.keywordKey);
        Assert.Equal("", new Material(m).keywordKey);
    }
}
