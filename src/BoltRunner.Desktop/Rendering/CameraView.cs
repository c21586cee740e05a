/*
 * Turns a camera's position and half-height into one affine matrix, with the scale set by target
 * height alone, so a wider target shows more world sideways. For supplies fixed defaults when
 * there is no camera.
 */
using System.Numerics;
using BoltRunner.Engine;

namespace BoltRunner.Desktop.Rendering;

/// <summary>World units to pixels of the render target for one camera: orthographic, y up in the world, y down on the target.</summary>
public readonly struct CameraView
{
    public CameraView(Vector2 center, float orthographicSize, int targetWidth, int targetHeight)
    {
        Center = center;
        // The orthographic size is half the visible height: 1080 rows at 5.4 give 1080 / 10.8 =
        // 100 pixels per unit. The 0.01 floor prevents division by zero.
        PixelsPerUnit = targetHeight / (2f * MathF.Max(orthographicSize, 0.01f));
        TargetWidth = targetWidth;
        TargetHeight = targetHeight;
        WorldToTarget = Matrix3x2.CreateTranslation(-center) * Matrix3x2.CreateScale(PixelsPerUnit, -PixelsPerUnit)
                        * Matrix3x2.CreateTranslation(targetWidth * 0.5f, targetHeight * 0.5f);
    }

    public Vector2 Center { get; }
    public float PixelsPerUnit { get; }
    public int TargetWidth { get; }
    public int TargetHeight { get; }
    public Matrix3x2 WorldToTarget { get; }

    public Vector2 HalfExtent => new(TargetWidth * 0.5f / PixelsPerUnit, TargetHeight * 0.5f / PixelsPerUnit);

    public static CameraView For(Camera? camera, int targetWidth, int targetHeight)
    {
        if (camera == null) return new CameraView(Vector2.Zero, 5.4f, targetWidth, targetHeight);
        var p = camera.ViewPosition;
        return new CameraView(new Vector2(p.X, p.Y), camera.OrthographicSize, targetWidth, targetHeight);
    }
}
