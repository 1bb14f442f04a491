// Runs the host in this process on a fresh data folder, with the console captured and the
// build-time settings chosen by the test. The console is process-wide, so these runs go one at a
// time, after the tests that may run in parallel.
using Cubetrail.Engine;
using Cubetrail.Engine.Services;
using Cubetrail.Game.Sdk;

namespace Cubetrail.Desktop.Tests;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessHostCollection
{
    public const string Name = "in-process host";
}

public sealed record HostRun(int Code, string Out, string Err, World? World);

public sealed class InProcessHost : IDisposable
{
    public string DataDir { get; } = Directory.CreateTempSubdirectory("cubetrail-host").FullName;

    public string LogFile => Path.Combine(DataDir, "logs", DataFolders.LogFileName);
    public string AnalyticsFile => Path.Combine(DataDir, "analytics.jsonl");
    public string SettingsFile => Path.Combine(DataDir, DataFolders.SettingsFileName);

    public HostRun Run(BuildSecrets? secrets = null, params string[] args)
    {
        var options = HostCommandLine.ToOptions(HostCommandLine.Build(_ => 0).Parse([.. args, "--headless", "--data-dir", DataDir]));
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        var (output, error) = (new StringWriter(), new StringWriter());
        World? world = null;
        int code;
        Console.SetOut(output);
        Console.SetError(error);
        try
        {
            using var log = new Log(); // made after the redirect, so its console lines are caught too
            code = HostRunner.Run(options, log, secrets ?? BuildSecrets.None, w => world = w);
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
        return new HostRun(code, output.ToString(), error.ToString(), world);
    }

    public void Dispose()
    {
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
