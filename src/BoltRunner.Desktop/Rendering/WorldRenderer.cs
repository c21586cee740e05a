/*
 * Turns the runtime's sprite renderers and particle effects into textured quads, in two separate
 * steps. SimulateParticles advances the pools, and Draw only reads them, so the step has to come
 * first for a frame to show current particles. Draw gathers visible components into the parallel
 * arrays _items and _keys, sorts both by key, then hands each item to DrawSprite or DrawParticles,
 * which cull and queue quads on the batch. The arrays are reused and grow as needed, so one
 * instance cannot run two draws at once.
 */
using System.Numerics;
using BoltRunner.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace BoltRunner.Desktop.Rendering;

/// <summary>
/// Draws the scene's sprites and particles through the camera: gathered from live objects, sorted by
/// sorting layer and order, culled against the view, batched into the atlas pages.
/// </summary>
public sealed class WorldRenderer
{
    /// <summary>A tiled renderer never draws more than this many tiles (a safety net against huge sizes).</summary>
    public const int MaxTilesPerRenderer = 20000;

    private readonly SpriteAtlas _atlas;
    private readonly ParticleSimulator _particles;
    /// <summary>
    /// _items[i] belongs to _keys[i]. The arrays have equal length, and entries below _count are
    /// the ones in use during a draw.
    /// </summary>
    private WorldDrawItem[] _items = new WorldDrawItem[1024];
    private long[] _keys = new long[1024];
    private int _count;

    public WorldRenderer(SpriteAtlas atlas, ParticleSimulator particles)
    {
        _atlas = atlas;
        _particles = particles;
    }

    /// <summary>
    /// Still valid after Draw, which clears the items but leaves the count. It includes items that
    /// were later culled.
    /// </summary>
    public int LastItemCount => _count;

    /// <summary>Steps every live effect's particles by the frame's game time. Once per game frame.</summary>
    public void SimulateParticles(GameRuntime runtime, float dt)
    {
        var objects = runtime.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed) continue;
            for (int c = 0; c < o.ComponentCount; c++)
                if (o.GetComponentAt(c) is ParticleEffect fx && fx.IsActiveAndEnabled) _particles.Simulate(fx, dt);
        }
        _particles.EndFrame();
    }

    public void Draw(QuadBatch batch, GameRuntime runtime, in CameraView view)
    {
        Gather(runtime);
        // Array.Sort is not stable, but each key carries the item's sequence number in its low 24
        // bits, so items of equal layer and order keep the order they were gathered in.
        Array.Sort(_keys, _items, 0, _count);
        for (int i = 0; i < _count; i++)
        {
            ref readonly var item = ref _items[i];
            // An item has either a sprite, or an effect together with its pool, which is why
            // Effect can be taken as non-null below.
            if (item.Sprite != null) DrawSprite(batch, item.Sprite, view);
            else if (item.Pool != null) DrawParticles(batch, item.Effect!, item.Pool, view);
        }
        // Drop references so destroyed objects can be collected.
        Array.Clear(_items, 0, _count);
    }

    private void Gather(GameRuntime runtime)
    {
        _count = 0;
        var objects = runtime.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed) continue;
            for (int c = 0; c < o.ComponentCount; c++)
            {
                var comp = o.GetComponentAt(c);
                if (comp is SpriteRenderer sr)
                {
                    if (sr.Sprite == null || !sr.IsActiveAndEnabled) continue;
                    // _count before the add serves as the sequence number. SortKey flips the sign
                    // bit of the order so negatives sort first: -1 becomes 0x7FFFFFFF and 0
                    // becomes 0x80000000.
                    Add(new WorldDrawItem(sr, null, null), WorldDrawItem.SortKey(sr.SortingLayer, sr.SortingOrder, _count));
                }
                else if (comp is ParticleEffect fx)
                {
                    var pool = _particles.PoolOf(fx);
                    if (pool == null || pool.Count == 0 || !fx.IsActiveAndEnabled) continue;
                    Add(new WorldDrawItem(null, fx, pool), WorldDrawItem.SortKey(fx.SortingLayer, fx.SortingOrder, _count));
                }
            }
        }
    }

    private void Add(in WorldDrawItem item, long key)
    {
        // Both arrays must grow together, from 1024 to 2048 and so on, or the keyed sort would run
        // past the shorter one.
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _count * 2);
            Array.Resize(ref _keys, _count * 2);
        }
        _items[_count] = item;
        _keys[_count] = key;
        _count++;
    }

    private void DrawSprite(QuadBatch batch, SpriteRenderer sr, in CameraView view)
    {
        var sprite = _atlas.Get(sr.Sprite!);
        var info = sprite.Info;
        var size = sr.DrawMode == SpriteDrawMode.Simple ? info.Size : sr.Size;
        if (size.X == 0 || size.Y == 0) return;
        var (min, max) = info.LocalRect(size);
        var flip = new Vector2(sr.FlipX ? -1 : 1, sr.FlipY ? -1 : 1);
        // Matrices apply from left to right: the flip mirrors about the local origin, then the
        // object is placed in the world, then the camera maps it to target pixels. Flipping later
        // would mirror the object's position too.
        var m = Matrix3x2.CreateScale(flip) * sr.Transform.LocalToWorld * view.WorldToTarget;
        // A placeholder ignores the renderer's tint, so missing art shows even where the colour is
        // fully transparent.
        var color = sprite.IsPlaceholder ? XnaColor.White : Colors.Premultiplied(sr.Color);
        if (color.A == 0 && !sprite.IsPlaceholder) return;

        // A placeholder is stretched as one quad even in tiled mode.
        if (sr.DrawMode != SpriteDrawMode.Tiled || sprite.IsPlaceholder)
        {
            EmitQuad(batch, sprite, m, min, max, sprite.UvMin, sprite.UvMax, color, view);
            return;
        }
        DrawTiled(batch, sprite, m, min, max, info.Size, sr.TextureOffset, color, view);
    }

    /// <summary>
    /// Repeats the sprite over the rectangle from its top-left corner, one quad per (partial) tile, so the
    /// atlas needs no wrapping. TextureOffset shifts the pattern in repeats (x: left edge coordinate, y: top edge).
    /// </summary>
    private static void DrawTiled(QuadBatch batch, AtlasSprite sprite, in Matrix3x2 m, Vector2 min, Vector2 max, Vector2 tile,
        Vector2 offset, XnaColor color, in CameraView view)
    {
        if (tile.X <= 0 || tile.Y <= 0) return;
        float spanX = (max.X - min.X) / tile.X, spanY = (max.Y - min.Y) / tile.Y;
        // The extra 1 per axis allows for an offset that starts inside a tile and so cuts one
        // more. Over the limit nothing is drawn, rather than a part of the pattern.
        if ((long)(MathF.Ceiling(spanX) + 1) * (long)(MathF.Ceiling(spanY) + 1) > MaxTilesPerRenderer) return;
        // Keeps just the fraction, and Floor makes negative offsets wrap as well: -0.25 becomes
        // 0.75.
        float ox = offset.X - MathF.Floor(offset.X), oy = offset.Y - MathF.Floor(offset.Y);
        var uvSize = sprite.UvMax - sprite.UvMin;
        // Texture coordinate s runs left to right from ox, t runs top to bottom from oy, one unit per tile.
        for (float t0 = oy; t0 < oy + spanY - 1e-5f;)
        {
            float t1 = MathF.Min(MathF.Floor(t0) + 1f, oy + spanY);
            float fy0 = t0 - MathF.Floor(t0), fy1 = t1 - MathF.Floor(t0);
            // t grows downwards while local y grows upwards, so rows are measured down from max.Y.
            float yTop = max.Y - (t0 - oy) * tile.Y, yBottom = max.Y - (t1 - oy) * tile.Y;
            // Each step ends at the next whole number or at the right edge. With ox 0.25 and a
            // span of 2.5, s runs 0.25, 1, 2, 2.75, giving tiles 0.75, 1 and 0.75 wide. The small
            // tolerance stops rounding from adding a sliver at the end.
            for (float s0 = ox; s0 < ox + spanX - 1e-5f;)
            {
                float s1 = MathF.Min(MathF.Floor(s0) + 1f, ox + spanX);
                // Both ends subtract the floor of s0, so a tile reaching the next whole number
                // ends at 1, not 0.
                float fx0 = s0 - MathF.Floor(s0), fx1 = s1 - MathF.Floor(s0);
                float xLeft = min.X + (s0 - ox) * tile.X, xRight = min.X + (s1 - ox) * tile.X;
                var uvMin = sprite.UvMin + uvSize * new Vector2(fx0, fy0);
                var uvMax = sprite.UvMin + uvSize * new Vector2(fx1, fy1);
                EmitQuad(batch, sprite, m, new Vector2(xLeft, yBottom), new Vector2(xRight, yTop), uvMin, uvMax, color, view);
                s0 = s1;
            }
            t0 = t1;
        }
    }

    /// <summary>Transforms a local rectangle (y up) to the target and queues it unless it is off screen.</summary>
    private static void EmitQuad(QuadBatch batch, AtlasSprite sprite, in Matrix3x2 m, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax,
        XnaColor color, in CameraView view)
    {
        var tl = Vector2.Transform(new Vector2(min.X, max.Y), m);
        var tr = Vector2.Transform(max, m);
        var bl = Vector2.Transform(min, m);
        var br = Vector2.Transform(new Vector2(max.X, min.Y), m);
        if (Offscreen(tl, tr, bl, br, view.TargetWidth, view.TargetHeight)) return;
        batch.Draw(sprite.Texture, tl, tr, bl, br, uvMin, uvMax, color);
    }

    /// <summary>
    /// Tests the bounding box of the four corners, so rotated and mirrored quads work in any corner
    /// order. A box touching the edge counts as visible, and a rotated quad near a corner may pass
    /// though none of it shows.
    /// </summary>
    internal static bool Offscreen(Vector2 a, Vector2 b, Vector2 c, Vector2 d, int w, int h)
    {
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return maxX < 0 || maxY < 0 || minX > w || minY > h;
    }

    private void DrawParticles(QuadBatch batch, ParticleEffect fx, ParticlePool pool, in CameraView view)
    {
        var sprite = fx.Sprite != null ? _atlas.Get(fx.Sprite) : _atlas.Dot;
        // Particle size is the height, and the width follows the sprite's proportions. The
        // built-in dot uses 1.
        float aspect = sprite.Info.PixelSize.Y > 0 && fx.Sprite != null ? sprite.Info.PixelSize.X / sprite.Info.PixelSize.Y : 1f;
        var m = view.WorldToTarget;
        for (int i = 0; i < pool.Count; i++)
        {
            float p = pool.Progress(i);
            float size = fx.StartSize + (fx.EndSize - fx.StartSize) * p;
            if (size <= 0) continue;
            var color = Colors.Premultiplied(BoltRunner.Engine.Color.Lerp(fx.StartColor, fx.EndColor, p));
            if (color.A == 0) continue;
            var c = Vector2.Transform(pool.Position(i), m);
            // Just the centre goes through the camera matrix, so particles stay upright squares or
            // rectangles. A size of 0.5 with aspect 2 at 100 pixels per unit gives half extents of
            // 50 and 25.
            float hx = size * aspect * 0.5f * view.PixelsPerUnit, hy = size * 0.5f * view.PixelsPerUnit;
            var tl = new Vector2(c.X - hx, c.Y - hy);
            var br = new Vector2(c.X + hx, c.Y + hy);
            if (br.X < 0 || br.Y < 0 || tl.X > view.TargetWidth || tl.Y > view.TargetHeight) continue;
            batch.Draw(sprite.Texture, tl, new Vector2(br.X, tl.Y), new Vector2(tl.X, br.Y), br, sprite.UvMin, sprite.UvMax, color);
        }
    }
}
