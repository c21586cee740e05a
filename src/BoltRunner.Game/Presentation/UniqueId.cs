using BoltRunner.Engine;

namespace BoltRunner.Game;

/// <summary>Data only: an editor-given identifier. Nothing reads it while the game runs.</summary>
public class UniqueId : Component
{
    [UniqueIdentifier]
    public string uniqueId = "";
}
