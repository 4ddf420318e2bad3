using Lumidot.Engine.Scene;

namespace Lumidot.Engine.Feedback;

/// <summary>
/// One play of a <see cref="FeedbackPlayer"/>: where it plays, how strongly, and the pooled effect instance it
/// took (null for a player without a pool). Steps without an explicit target act on the instance.
/// </summary>
public readonly record struct FeedbackContext(FeedbackPlayer Player, Vec3 Position, float Intensity, SceneObject? Instance);
