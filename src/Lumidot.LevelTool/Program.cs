using Lumidot.LevelTool;

return LevelToolApp.Run(args, Console.Out, Console.Error);
