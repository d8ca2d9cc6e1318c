using System.Reflection;

namespace Sandtown.Game.Tests.Host;

public class LayeringTests
{
    [Theory]
    [InlineData("Sandtown.Engine")]
    [InlineData("Sandtown.Game")]
    public void Engine_and_game_never_reference_Raylib(string assemblyName)
    {
        var assembly = Assembly.Load(assemblyName);
        var references = assembly.GetReferencedAssemblies().Select(a => a.Name ?? "").ToList();
        Assert.DoesNotContain(references, r => r.Contains("Raylib", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_engine_does_not_know_the_game()
    {
        var references = Assembly.Load("Sandtown.Engine").GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.DoesNotContain("Sandtown.Game", references);
        Assert.DoesNotContain("Sandtown.Desktop", references);
    }

    [Theory]
    [InlineData("src/Sandtown.Engine/Sandtown.Engine.csproj")]
    [InlineData("src/Sandtown.Game/Sandtown.Game.csproj")]
    public void Engine_and_game_projects_have_no_Raylib_package(string project)
    {
        string text = File.ReadAllText(Path.Combine(RepoRoot(), project));
        Assert.DoesNotContain("Raylib", text, StringComparison.OrdinalIgnoreCase);
    }

    internal static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Sandtown.sln")))
        {
            dir = dir.Parent;
        }
        return dir?.FullName ?? throw new InvalidOperationException("Sandtown.sln not found above the test binaries.");
    }
}
