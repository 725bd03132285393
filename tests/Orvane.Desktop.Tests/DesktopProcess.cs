using System.Diagnostics;

namespace Orvane.Desktop.Tests;

/// <summary>Runs the built desktop program as a child process, as a user or a timer would.</summary>
public static class DesktopProcess
{
    public sealed record Result(int ExitCode, string Output, string Error);

    public static string Executable => Path.Combine(AppContext.BaseDirectory, "Orvane.Desktop.dll");

    /// <param name="launcher">A command the program runs under (for example one that changes the user), or none.</param>
    /// <param name="executable">Another copy of the program to run (default: the built one).</param>
    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutSeconds = 120,
        string? workingDirectory = null, IReadOnlyList<string>? launcher = null, string? executable = null)
    {
        var start = new ProcessStartInfo(launcher is { Count: > 0 } ? launcher[0] : "dotnet")
        {
            WorkingDirectory = workingDirectory ?? "",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (launcher is { Count: > 0 })
        {
            foreach (string a in launcher.Skip(1)) start.ArgumentList.Add(a);
            start.ArgumentList.Add("dotnet");
        }
        start.ArgumentList.Add(executable ?? Executable);
        foreach (string a in args) start.ArgumentList.Add(a);
        using var crash = new CrashReport();
        foreach (var (key, value) in crash.Environment()) start.Environment[key] = value;
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(key);
            else start.Environment[key] = value;
        }
        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"Orvane.Desktop did not finish within {timeoutSeconds} s.\n{output.Result}\n{error.Result}");
        }
        process.WaitForExit();
        // Ended by a signal (128 + its number): the crashed thread's stack says where, for a crash seen once.
        string errors = error.Result;
        if (process.ExitCode > 128 && crash.Describe() is { } report) errors += "\n" + report;
        return new Result(process.ExitCode, output.Result, errors);
    }
}
