using System.Reflection;

namespace Flushpoint.Game.Tests.Build;

/// <summary>
/// The dependency direction is a fact of the compiled assemblies: the game and the engine never
/// name Raylib, and the game never names Jitter2. Only the platform assembly talks to Raylib.
/// </summary>
public class LayeringTests
{
    [Theory]
    [InlineData("Flushpoint.Game", "Raylib-cs")]
    [InlineData("Flushpoint.Game", "Jitter2")]
    [InlineData("Flushpoint.Game", "Flushpoint.Platform")]
    [InlineData("Flushpoint.Engine", "Raylib-cs")]
    [InlineData("Flushpoint.Engine", "Flushpoint.Platform")]
    public void An_assembly_does_not_reference_a_lower_or_foreign_layer(string assembly, string forbidden)
    {
        var refs = Assembly.Load(assembly).GetReferencedAssemblies().Select(a => a.Name).ToArray();
        Assert.DoesNotContain(forbidden, refs);
    }

    [Fact]
    public void Raylib_is_reached_through_the_platform_and_Jitter2_through_the_engine()
    {
        Assert.Contains("Raylib-cs", Assembly.Load("Flushpoint.Platform").GetReferencedAssemblies().Select(a => a.Name));
        Assert.Contains("Jitter2", Assembly.Load("Flushpoint.Engine").GetReferencedAssemblies().Select(a => a.Name));
    }
}
