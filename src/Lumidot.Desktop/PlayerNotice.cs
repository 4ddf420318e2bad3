using Lumidot.Engine.MonoGame.Window;

namespace Lumidot.Desktop;

/// <summary>
/// Tells the player something that ends the game before its window opens: on standard error for a terminal, and in a
/// small message window for a player who started the game from a desktop, which closes by itself after a few seconds.
/// </summary>
internal static class PlayerNotice
{
    public const string Title = "Lumidot";

    public static void Tell(string message)
    {
        try
        {
            Console.Error.WriteLine(message);
        }
        catch (IOException)
        {
            // No standard error (started without one): the window below is all the player gets.
        }

        // The window shows one sentence a line rather than one line as wide as the screen.
        BriefMessageBox.Show(Title, message.Replace(". ", ".\n", StringComparison.Ordinal));
    }
}
