using System.Globalization;

namespace Game.Code.Model.Definition;

/// <summary>
/// Checks at load that the tutorial can run on the first level: a sequence of at least one block, each entry a
/// numbered block of that level (a tap on any other block never moves the sequence on, and the tutorial lets the
/// player touch nothing else, so play would stop there), and at least one step text. Refuses the first fault with a
/// <see cref="ContentLoadException"/> naming the entry and the level.
/// </summary>
public static class TutorialDefinitionsValidator
{
    /// <summary>Throws <see cref="ContentLoadException"/> when the tutorial of <paramref name="definitions"/> cannot run on its first level.</summary>
    public static void Validate(GameDefinitions definitions)
    {
        var tutorial = definitions.TutorialDefinitions
            ?? throw Refuse("TutorialDefinitions is null; leave it out to keep the defaults");
        if (tutorial.BlockIndexes is not { Length: > 0 } indexes)
        {
            throw Refuse("TutorialDefinitions.BlockIndexes is empty; the tutorial needs at least one block to tap");
        }

        if (tutorial.Steps is not { Length: > 0 })
        {
            throw Refuse("TutorialDefinitions.Steps is empty; the tutorial needs at least one step text");
        }

        if (definitions.Levels.Length == 0)
        {
            return;
        }

        var level = definitions.Levels[0];
        var cells = level.width * level.height;
        var numbered = new HashSet<int>();
        foreach (var block in level.blocks)
        {
            if (block.number >= 0)
            {
                numbered.Add(block.index);
            }
        }

        for (var i = 0; i < indexes.Length; i++)
        {
            var index = indexes[i];
            if (index < 0 || index >= cells)
            {
                throw Refuse(Invariant($"TutorialDefinitions.BlockIndexes[{i}] is {index}, outside the first level '{level.levelName}' ({level.width} x {level.height}, blocks 0 to {cells - 1})"));
            }

            if (!numbered.Contains(index))
            {
                throw Refuse(Invariant($"TutorialDefinitions.BlockIndexes[{i}] is block {index} (column {index % level.width}, row {index / level.width}) of '{level.levelName}', which carries no number; the tutorial can only lead through numbered blocks"));
            }
        }
    }

    private static ContentLoadException Refuse(string reason) => new(GameContent.GameFileName, reason);

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
