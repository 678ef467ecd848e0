using System.Text;
using MindDuel.Benchmarks.Database;

// The baseline for the standalone database server: the benchmarks' bare endpoint in a process of its own, answering
// every request with the bytes of its one argument and doing nothing else.
var answer = Encoding.UTF8.GetBytes(args.Length == 1 ? args[0] : throw new ArgumentException("Give the answer's text as the one argument."));
await using var endpoint = await BareEndpoint.StartAsync(answer);
Console.WriteLine($"Bare server listening on {endpoint.BaseUrl}");
await endpoint.WaitForShutdownAsync();
