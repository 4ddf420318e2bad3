using Game.Code.View.World.Components;
using Lumidot.Engine.Rendering;
using Lumidot.Engine.Scene;

namespace Game.Code.View.World;

/// <summary>
/// Makes a block's optional parts the first time the block shows them or someone asks for them. Most cells of a
/// picture stay empty tiles until their line is finished and never show a dot or a number, so a board built from a
/// template with parts made up front would spend most of its objects on parts nobody sees. Every part is made
/// hidden under the block (the ring and the number under the dot); the block switches it on.
/// </summary>
public abstract class BlockParts
{
    /// <summary>The holder of the solid face, with its renderer.</summary>
    public abstract SceneObject MakeCube(BlockComponent block, out SpriteRenderer face);

    /// <summary>The holder of the dot, with its renderer.</summary>
    public abstract SceneObject MakePoint(BlockComponent block, out SpriteRenderer dot);

    /// <summary>The dark ring of a light dot, under <paramref name="point"/>.</summary>
    public abstract SpriteRenderer MakeRing(BlockComponent block, SceneObject point);

    /// <summary>The number renderer, under <paramref name="point"/>, so hiding the dot hides the number as well.</summary>
    public abstract SpriteRenderer MakeNumber(BlockComponent block, SceneObject point);

    /// <summary>The level-editor marker (play never shows it).</summary>
    public abstract SpriteRenderer MakeEditorGizmo(BlockComponent block);

    /// <summary>
    /// The dot drawn by the level's batch at the block's transform, without objects of its own, or null where the
    /// block is not on a batched board. A block shows a resting dot this way and makes the dot's objects (above)
    /// only when it animates the dot or someone asks for them.
    /// </summary>
    public virtual BatchQuad? MakeDotQuad(BlockComponent block) => null;

    /// <summary>The ring drawn by the dot's batch, after the dot; null where there is no batch.</summary>
    public virtual BatchQuad? MakeRingQuad(BlockComponent block) => null;

    /// <summary>The number drawn by the level's number batch; null where there is no batch.</summary>
    public virtual BatchQuad? MakeNumberQuad(BlockComponent block) => null;

    /// <summary>
    /// The solid face drawn by the level's face batch, or null where there is no batch: a block shows its face this
    /// way and makes the face's object (<see cref="MakeCube"/>) only when someone asks for it.
    /// </summary>
    public virtual BatchQuad? MakeFaceQuad(BlockComponent block) => null;
}
