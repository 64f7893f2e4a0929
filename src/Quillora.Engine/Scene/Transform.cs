using System.Numerics;

namespace Quillora.Engine;

/// <summary>
/// Placement of a scene object in its parent's space: canvas units, y up, centred pivot.
/// World space is the design canvas (720 x 1280, origin at the canvas centre).
/// </summary>
public sealed class Transform
{
    public SceneObject gameObject { get; }

    public Vector3 localPosition;
    public Vector3 localScale = Vector3.One;
    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    public float localRotationZ;
    /// <summary>Width and height of the object's rectangle in its own (unscaled) units.</summary>
    public Vector2 size;

    internal Transform(SceneObject owner) { gameObject = owner; }

    public Transform? parent => gameObject.parent?.transform;
}
