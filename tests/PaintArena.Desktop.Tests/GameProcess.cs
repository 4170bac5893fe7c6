using System.Diagnostics;

namespace PaintArena.Desktop.Tests;

/// <summary>Tests that open the real window share one X server at a time.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class DisplayCollection
{
    public const string NAME = "Display";
}

/// <summary>Starts the built game executable (or the showcase program), under a virtual X server when asked.</summary>
internal static class GameProcess
{
    private const int TIMEOUT_MS = 120_000;

    public readonly record struct Result(int exitCode, string stdout, string stderr);

    public static string GameDll => Built("PaintArena");

    /// <summary>The program that holds the check scenes and the widget gallery.</summary>
    public static string ShowcaseDll => Built("PaintArena.Showcase");

    private static string Built(string name)
    {
        string local = Path.Combine(AppContext.BaseDirectory, name + ".dll");
        if (File.Exists(local) && File.Exists(Path.Combine(AppContext.BaseDirectory, name + ".runtimeconfig.json"))) return local;
        throw new FileNotFoundException($"The build of {name} was not found next to the tests: {local}");
    }

    /// <summary>xvfb-run's full path; a missing one fails the test with the fix, since CI installs it.</summary>
    public static string XvfbRun
    {
        get
        {
            foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
            {
                var p = Path.Combine(dir, "xvfb-run");
                if (File.Exists(p)) return p;
            }
            Assert.Fail("xvfb-run was not found: the window tests need a virtual X server. Install it with 'apt-get install xvfb' (./test.sh does this).");
            return "";
        }
    }

    public static Result RunHeadless(params string[] gameArgs) => Start("dotnet", [GameDll, .. gameArgs], null);

    /// <summary>Without a virtual display, with some environment variables changed (null removes one).</summary>
    public static Result RunHeadless(Dictionary<string, string?> env, params string[] gameArgs) => Start("dotnet", [GameDll, .. gameArgs], env);

    public static Result RunOnVirtualDisplay(params string[] gameArgs) => RunOnVirtualDisplay(null, gameArgs);

    /// <summary>Under a virtual display, with some environment variables changed (null removes one).</summary>
    public static Result RunOnVirtualDisplay(Dictionary<string, string?>? env, params string[] gameArgs) =>
        Start(XvfbRun, ["-a", "-s", "-screen 0 1280x720x24", "dotnet", GameDll, .. gameArgs], env);

    /// <summary>Without a display, as another user (root cannot be refused a folder, so permission faults need one).</summary>
    public static Result RunHeadlessAsUser(int uid, Dictionary<string, string?> env, params string[] gameArgs) =>
        Start("setpriv", [$"--reuid={uid}", $"--regid={uid}", "--clear-groups", "dotnet", GameDll, .. gameArgs], env);

    public static Result RunShowcaseHeadless(params string[] args) => Start("dotnet", [ShowcaseDll, .. args], null);

    public static Result RunShowcaseOnVirtualDisplay(params string[] args) =>
        Start(XvfbRun, ["-a", "-s", "-screen 0 1280x720x24", "dotnet", ShowcaseDll, .. args], null);

    private static Result Start(string file, string[] args, Dictionary<string, string?>? env)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null)
            foreach (var (k, v) in env)
            {
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        // Each run gets a data folder of its own: runs in parallel would otherwise share (and lock) the player's.
        string? freshData = null;
        if (env == null || !env.ContainsKey("PAINTARENA_DATA_DIR"))
        {
            freshData = Path.Combine(Path.GetTempPath(), "paintarena-tests", "game-" + Guid.NewGuid().ToString("N"));
            psi.Environment["PAINTARENA_DATA_DIR"] = freshData;
        }
        try
        {
            return Run(psi, file, args);
        }
        finally
        {
            if (freshData != null && Directory.Exists(freshData))
            {
                try { Directory.Delete(freshData, recursive: true); }
                catch (IOException) { }
            }
        }
    }

    private static Result Run(ProcessStartInfo psi, string file, string[] args)
    {
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"Could not start {file}");
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TIMEOUT_MS))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{file} {string.Join(' ', args)} did not finish within {TIMEOUT_MS / 1000} s");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
