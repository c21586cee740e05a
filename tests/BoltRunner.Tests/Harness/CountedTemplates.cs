using BoltRunner.Engine;
using BoltRunner.Game;

namespace BoltRunner.Tests.Harness;

/// <summary>The game's templates, each build written down by name: for tests of what a scene builds and when.</summary>
public sealed class CountedTemplates
{
    public List<string> Built { get; } = new();

    /// <summary>Registers the game's templates so that every build is counted (pass as a <see cref="TestGame"/>'s templates).</summary>
    public void RegisterAll(TemplateRegistry registry)
    {
        var inner = new TemplateRegistry();
        GameTemplates.RegisterAll(inner);
        foreach (var name in inner.Names.ToList()) registry.Register(name, () => { Built.Add(name); return inner.Build(name); });
    }
}
