/*
 * Holds one animated property of a scene object as a numeric value or a sprite name while a
 * frame's tracks are blended. Begin loads the object's present state into Value or Sprite, code
 * outside the class may then change those fields, and Apply writes the result back. Target must be
 * set before either call, and Begin has to precede the blending, because it overwrites what the
 * fields held. The private helpers choose which component supplies or receives a colour, sprite or
 * collider flag.
 */
using System.Numerics;

namespace BoltRunner.Engine;

/// <summary>One animated property of one object below an animator: the blend target of every track that keys it.</summary>
internal sealed class AnimatorChannel
{
    public AnimatorChannel(AnimationTrackKind kind, string path)
    {
        Kind = kind;
        Path = path;
    }

    public readonly AnimationTrackKind Kind;
    public readonly string Path;
    /// <summary>
    /// Begin and Apply dereference this without a check, so a null here throws.
    /// </summary>
    public SceneObject? Target;
    public bool Missing;
    public bool WarnedMissing;

    // Blend state of the current frame.
    public int Stamp;
    /// <summary>
    /// The layout depends on Kind: X and Y for position and scale, X alone for rotation, alpha and
    /// the two on/off kinds, and R, G, B, A in X to W for colour. The sprite kind leaves it
    /// untouched and uses Sprite.
    /// </summary>
    public Vector4 Value;
    public string? Sprite;

    /// <summary>Starts a frame's blend from what the object shows now.</summary>
    public void Begin(int stamp)
    {
        Stamp = stamp;
        var t = Target!;
        switch (Kind)
        {
            case AnimationTrackKind.Position: { var p = t.Transform.LocalPosition; Value = new Vector4(p.X, p.Y, 0, 0); break; }
            case AnimationTrackKind.Rotation: Value = new Vector4(t.Transform.LocalRotation, 0, 0, 0); break;
            case AnimationTrackKind.Scale: { var s = t.Transform.LocalScale; Value = new Vector4(s.X, s.Y, 0, 0); break; }
            case AnimationTrackKind.Color: { var c = ReadColor(t); Value = new Vector4(c.R, c.G, c.B, c.A); break; }
            case AnimationTrackKind.Alpha: Value = new Vector4(ReadColor(t).A, 0, 0, 0); break;
            // Flags become 1 or 0 so they can be blended as numbers; Apply turns them back with a
            // threshold.
            case AnimationTrackKind.Active: Value = new Vector4(t.ActiveSelf ? 1 : 0, 0, 0, 0); break;
            case AnimationTrackKind.ColliderEnabled: Value = new Vector4(ReadCollidersEnabled(t) ? 1 : 0, 0, 0, 0); break;
            case AnimationTrackKind.Sprite: Sprite = ReadSprite(t); break;
        }
    }

    /// <summary>Writes the blended value, only where it differs from what the object has.</summary>
    public void Apply()
    {
        var t = Target!;
        switch (Kind)
        {
            case AnimationTrackKind.Position:
            {
                var p = t.Transform.LocalPosition;
                // Z is not animated: it is read from the object here and written back unchanged,
                // so depth set elsewhere survives.
                if (p.X != Value.X || p.Y != Value.Y) t.Transform.LocalPosition = new Vector3(Value.X, Value.Y, p.Z);
                break;
            }
            case AnimationTrackKind.Rotation:
                if (t.Transform.LocalRotation != Value.X) t.Transform.LocalRotation = Value.X;
                break;
            case AnimationTrackKind.Scale:
            {
                var s = t.Transform.LocalScale;
                if (s.X != Value.X || s.Y != Value.Y) t.Transform.LocalScale = new Vector3(Value.X, Value.Y, s.Z);
                break;
            }
            case AnimationTrackKind.Color:
                WriteColor(t, new Color(Value.X, Value.Y, Value.Z, Value.W), alphaOnly: false);
                break;
            case AnimationTrackKind.Alpha:
                // The three zeros never reach the object, since Merge takes only A from this
                // colour and keeps the component's own R, G and B.
                WriteColor(t, new Color(0, 0, 0, Value.X), alphaOnly: true);
                break;
            case AnimationTrackKind.Active:
            {
                // A blended flag can be a fraction, and half or more counts as on: 0.5 gives true,
                // 0.49 gives false.
                bool on = Value.X >= 0.5f;
                if (t.ActiveSelf != on) t.SetActive(on);
                break;
            }
            case AnimationTrackKind.ColliderEnabled:
            {
                bool on = Value.X >= 0.5f;
                // The one flag goes to all live colliders on the object, although Begin sampled
                // only the first of them.
                var comps = t.ComponentList;
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is Collider2D c && !c.IsDestroyed && c.Enabled != on) c.Enabled = on;
                break;
            }
            case AnimationTrackKind.Sprite:
            {
                var sr = t.GetComponent<SpriteRenderer>();
                // A SpriteRenderer takes precedence and ends the case even when its sprite already
                // matches, so a UiImage on the same object is left alone.
                if (sr != null) { if (!string.Equals(sr.Sprite, Sprite, StringComparison.Ordinal)) sr.Sprite = Sprite; break; }
                var img = t.GetComponent<UiImage>();
                if (img != null && !string.Equals(img.Sprite, Sprite, StringComparison.Ordinal)) img.Sprite = Sprite;
                break;
            }
        }
    }

    /// <summary>
    /// The order is SpriteRenderer, UiImage, UiLabel, and WriteColor must keep the same one, or a
    /// blend would start from one component and land on another. With none of them the blend starts
    /// from white.
    /// </summary>
    private static Color ReadColor(SceneObject t)
    {
        var sr = t.GetComponent<SpriteRenderer>();
        if (sr != null) return sr.Color;
        var img = t.GetComponent<UiImage>();
        if (img != null) return img.Color;
        var label = t.GetComponent<UiLabel>();
        return label?.Color ?? Color.White;
    }

    private static void WriteColor(SceneObject t, Color value, bool alphaOnly)
    {
        var sr = t.GetComponent<SpriteRenderer>();
        if (sr != null) { sr.Color = Merge(sr.Color, value, alphaOnly); return; }
        var img = t.GetComponent<UiImage>();
        if (img != null) { img.Color = Merge(img.Color, value, alphaOnly); return; }
        var label = t.GetComponent<UiLabel>();
        if (label != null) label.Color = Merge(label.Color, value, alphaOnly);
    }

    private static Color Merge(Color current, Color value, bool alphaOnly) => alphaOnly ? current with { A = value.A } : value;

    /// <summary>
    /// Labels have no part here. The result is null both for a component without a sprite and for
    /// an object with neither component.
    /// </summary>
    private static string? ReadSprite(SceneObject t)
    {
        var sr = t.GetComponent<SpriteRenderer>();
        if (sr != null) return sr.Sprite;
        return t.GetComponent<UiImage>()?.Sprite;
    }

    private static bool ReadCollidersEnabled(SceneObject t)
    {
        var comps = t.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider2D c && !c.IsDestroyed) return c.Enabled;
        // An object with no live collider counts as enabled, so its blend starts from 1.
        return true;
    }
}
