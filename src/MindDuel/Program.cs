return await MindDuel.App.GameLauncher.RunAsync(args);
