namespace Game.Code.Model.Definition;

/// <summary>
/// One pack of pictures: a name and how many levels of the one level list it holds. The packs of
/// <see cref="GameDefinitions.Packs"/> cut that list into consecutive parts, in order, so a level's index keeps its
/// meaning whatever pack it is in.
/// </summary>
public sealed class PackDefinitions
{
    public string Name = "";

    public int LevelCount;
}
