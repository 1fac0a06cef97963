/*
 * Looks for traces of the testbed in the built assemblies and in the content's project file. The
 * one test first confirms which assemblies it holds, then checks their references and namespaces,
 * and last the content's own types and project text. It reads the project from the source tree, so
 * it must run from a folder below the repository root.
 */
namespace Hushtail.Game.Tests.Layout;

/// <summary>The shipped game does not carry the testbed's harnesses.</summary>
public class ShippedGameTests
{
    /// <summary>
    /// The order must match the typeof list in the test, because the names are compared as a
    /// sequence.
    /// </summary>
    static readonly string[] Shipped = ["hushtail", "Hushtail.Content", "Hushtail.Game", "Hushtail.Engine", "Hushtail.Desktop"];

    [Fact]
    public void No_assembly_of_the_shipped_game_refers_to_the_testbed_and_the_content_has_no_harness_left()
    {
        var assemblies = new[]
        {
            typeof(Hushtail.App.Program).Assembly, typeof(Hushtail.Content.PlayContent).Assembly,
            typeof(GameManager).Assembly, typeof(World).Assembly, typeof(Hushtail.Desktop.DesktopHost).Assembly,
        };
        Assert.Equal(Shipped, assemblies.Select(a => a.GetName().Name));
        foreach (var a in assemblies)
        {
            // Assembly metadata lists only references the code really uses. An unused project
            // reference would not show up here, which is why the project text is searched as well.
            var refs = a.GetReferencedAssemblies().Select(r => r.Name).ToList();
            Assert.DoesNotContain("hushtail-testbed", refs);
            // Types outside any namespace have a null Namespace; comparing with true counts them
            // as no match.
            Assert.DoesNotContain(a.GetTypes(), t => t.Namespace?.StartsWith("Hushtail.Testbed", StringComparison.Ordinal) == true);
        }
        // the stage-mode stand-in and the sandbox's managers are gone from the content
        var content = typeof(Hushtail.Content.PlayContent).Assembly;
        Assert.DoesNotContain(content.GetTypes(), t => t.IsSubclassOf(typeof(Component)) && t.Name.Contains("Manager", StringComparison.Ordinal));
        var project = File.ReadAllText(Path.Combine(GameWorlds.RepositoryRoot, "src", "Hushtail.Content", "Hushtail.Content.csproj"));
        Assert.DoesNotContain("Testbed", project, StringComparison.Ordinal);
    }
}
