/*
 * Holds public members of many types, among them numbers, vectors, lists, object references and
 * nested records, so that setting values from a scene can be checked kind by kind.
 */
using System.Numerics;
using BoltRunner.Engine;
using BoltRunner.Game;

namespace BoltRunner.Tests.Scenes;

/// <summary>A component with one field of every kind a scene file can set.</summary>
public class FieldKindsProbe : Component
{
    public int Count;
    public float Speed;
    public double Ratio;
    public bool Flag;
    public string Label = "";
    public ShootDirection Direction;
    public Vector2 Offset;
    public Vector3 Target;
    public Vector3[] Points = Array.Empty<Vector3>();
    public List<int> Numbers = new();
    public Color Tint = Color.White;
    public TemplateRef? Spawnable;
    public string? Sprite;
    public AudioClip? Clip;
    public SceneObject? Other;
    public Transform? OtherTransform;
    public FieldKindsProbe? Peer;
    public SpriteRenderer? Renderer;
    public FieldKindsRecord[] Records = Array.Empty<FieldKindsRecord>();
    /// <summary>
    /// Null keeps a value that was left out apart from one set to 0.
    /// </summary>
    public float? Maybe;
    public float Scale { get; set; }
    /// <summary>
    /// Has no setter, so plain assignment can't move it from 1.
    /// </summary>
    public float ReadOnlyValue { get; } = 1f;
}
