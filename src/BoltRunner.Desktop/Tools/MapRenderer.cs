/*
 * Draws the loaded scene piece by piece into one reused square render target, reads each piece
 * back and copies it into a single RGBA buffer that becomes the PNG. The scale starts at the
 * requested pixels per unit and is only ever lowered, to respect the side and pixel limits. The
 * returned size is that of the written picture.
 */
using System.Numerics;
using BoltRunner.Desktop.Rendering;
using BoltRunner.Engine;
using BoltRunner.Game.Scenes;
using Microsoft.Xna.Framework.Graphics;

namespace BoltRunner.Desktop.Tools;

/// <summary>Renders a whole loaded scene (the box around all its sprites) into one PNG, tile by tile off screen.</summary>
public static class MapRenderer
{
    public const int TileSize = 2048;
    public const int MaxSide = 16384;
    /// <summary>
    /// At four bytes a pixel this is a 384 MiB buffer.
    /// </summary>
    public const long MaxPixels = 96L * 1024 * 1024;

    public static (int Width, int Height) Render(GraphicsDevice device, QuadBatch batch, WorldRenderer world, GameRuntime runtime,
        float pixelsPerUnit, string outPath)
    {
        var bounds = SceneBounds.Compute(runtime, SpriteLibrary.Current);
        if (bounds.IsEmpty) throw new InvalidOperationException("the scene draws no sprites, so it has no map");
        bounds = bounds.Expand(0.5f);
        var size = bounds.Size;
        // Keep the picture within what a PNG viewer and memory can take.
        float ppu = pixelsPerUnit;
        ppu = MathF.Min(ppu, MaxSide / MathF.Max(size.X, size.Y));
        // For 200 by 100 units at 100 pixels per unit, the side limit gives 81.92 and this one
        // about 70.9, so the picture is roughly 14,190 by 7,095.
        ppu = MathF.Min(ppu, MathF.Sqrt(MaxPixels / (size.X * size.Y)));
        int width = Math.Max(1, (int)MathF.Ceiling(size.X * ppu));
        int height = Math.Max(1, (int)MathF.Ceiling(size.Y * ppu));

        var background = Camera.Main?.Background ?? BoltRunner.Engine.Color.FromHex("#0b1026");
        var pixels = new byte[(long)width * height * 4];
        var tileData = new byte[TileSize * TileSize * 4];
        using var target = new RenderTarget2D(device, TileSize, TileSize, false, SurfaceFormat.Color, DepthFormat.None, 0,
            RenderTargetUsage.PreserveContents);
        for (int ty = 0; ty * TileSize < height; ty++)
        for (int tx = 0; tx * TileSize < width; tx++)
        {
            // Picture rows run downwards while world y runs upwards, hence the subtraction from
            // the top edge.
            var center = new Vector2(bounds.Min.X + (tx * TileSize + TileSize * 0.5f) / ppu, bounds.Max.Y - (ty * TileSize + TileSize * 0.5f) / ppu);
            var view = new CameraView(center, TileSize * 0.5f / ppu, TileSize, TileSize);
            device.SetRenderTarget(target);
            device.Clear(Colors.Opaque(background));
            batch.Begin(TileSize, TileSize);
            world.Draw(batch, runtime, view);
            batch.End();
            // The target has to be unbound before its pixels are read.
            device.SetRenderTarget(null);
            target.GetData(tileData);
            // Tiles in the last column and row can reach past the picture, so only the part inside
            // is copied.
            int w = Math.Min(TileSize, width - tx * TileSize), h = Math.Min(TileSize, height - ty * TileSize);
            for (int row = 0; row < h; row++)
                Buffer.BlockCopy(tileData, row * TileSize * 4, pixels, (int)(((long)(ty * TileSize + row) * width + tx * TileSize) * 4), w * 4);
        }
        PngWriter.MakeOpaque(pixels);
        PngWriter.Write(outPath, width, height, pixels);
        return (width, height);
    }
}
