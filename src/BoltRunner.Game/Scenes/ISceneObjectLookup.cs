using BoltRunner.Engine;

namespace BoltRunner.Game.Scenes;

/// <summary>Finds objects by path ("Exit Door/Door") for reference fields.</summary>
internal interface ISceneObjectLookup
{
    SceneObject? FindByPath(string path);
}
