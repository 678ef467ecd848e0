using MindDuel.Database.Cli;

return await CommandLine.RunAsync(args).ConfigureAwait(false);
