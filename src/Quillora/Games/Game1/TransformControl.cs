using Quillora.Engine;

namespace Quillora.Games.Game1;

/// <summary>An object lifted onto another layer, and the parent it goes back to.</summary>
public readonly record struct TransformControl(Transform parent, Transform self);
