using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Game.Scenes;

/// <summary>A scene file's "settings" block; unset entries keep the runtime's defaults.</summary>
public sealed class SceneSettings
{
    public Vector2? Gravity { get; set; }
    /// <summary>Where the camera starts (z of the camera kept when only x and y are given).</summary>
    public Vector3? CameraStart { get; set; }
    public Color? Background { get; set; }
    /// <summary>Clip name for the music source of the scene's audio manager.</summary>
    public string? Music { get; set; }
}
