/*
 * Simple takes the sprite's own size; Tiled and Sliced take the renderer's.
 */
namespace BoltRunner.Engine;

public enum SpriteDrawMode { Simple, Tiled, Sliced }
