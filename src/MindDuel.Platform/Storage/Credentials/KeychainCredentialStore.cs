/*
 * Stores, reads and deletes secrets by starting the system's keychain tool once per operation and
 * judging the outcome by its exit code. The public operations only choose the arguments; RunAsync
 * starts the process, collects its output and limits the wait. It logs failures and returns them
 * as an exit code, which the callers turn into null or false. Calls share no mutable state.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using MindDuel.Platform.Diagnostics;

namespace MindDuel.Platform.Storage.Credentials;

/// <summary>
/// macOS credentials: generic-password items of the login keychain (service: the game's name, account = key),
/// handled through Apple's <c>security</c> tool. Arguments go to the tool as a list, never through a shell.
/// </summary>
[SupportedOSPlatform("macos")]
public sealed class KeychainCredentialStore(string application) : ICredentialStore
{
    public const string SecurityTool = "/usr/bin/security";

    /// <summary>
    /// Kept out of the error log, since reading or deleting an absent key is an ordinary outcome;
    /// ReadAsync still returns null for it.
    /// </summary>
    private const int ItemNotFound = 44;
    private static readonly TimeSpan ToolTimeout = TimeSpan.FromSeconds(30);

    public async Task<string?> ReadAsync(string key)
    {
        var (exitCode, output) = await RunAsync("find-generic-password", "-s", application, "-a", key, "-w").ConfigureAwait(false);
        // The tool ends the printed password with a newline, so "abc\n" becomes "abc".
        return exitCode == 0 ? output.TrimEnd('\n') : null;
    }

    public async Task<bool> WriteAsync(string key, string value)
    {
        // -U updates an existing item instead of failing on it.
        var (exitCode, _) = await RunAsync("add-generic-password", "-U", "-s", application, "-a", key, "-w", value).ConfigureAwait(false);
        return exitCode == 0;
    }

    public Task DeleteAsync(string key) => RunAsync("delete-generic-password", "-s", application, "-a", key);

    private static async Task<(int ExitCode, string Output)> RunAsync(string command, params string[] arguments)
    {
        var start = new ProcessStartInfo(SecurityTool)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(command);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        try
        {
            using var process = Process.Start(start)!;
            // Both reads start before the wait, because a redirected pipe that nobody drains can
            // fill up and keep the tool from exiting.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(ToolTimeout);
            try
            {
                await process.WaitForExitAsync(timeout.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                // Disposing a Process does not end it, hence the kill; the outer catch then logs
                // the TimeoutException.
                process.Kill();
                throw new TimeoutException($"{SecurityTool} {command} did not finish");
            }
            if (process.ExitCode != 0 && process.ExitCode != ItemNotFound)
            {
                DebugLog.Error($"{SecurityTool} {command} failed with exit code {process.ExitCode}: {(await errors.ConfigureAwait(false)).Trim()}");
            }
            return (process.ExitCode, await output.ConfigureAwait(false));
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            DebugLog.Error($"The keychain could not be used: {exception.Message}");
            // Neither 0 nor ItemNotFound, so callers take it as a failure.
            return (-1, "");
        }
    }
}
