using System.Diagnostics;

namespace Quorvale.Desktop.Tests;

/// <summary>Runs the built program as a child process and collects its output.</summary>
internal static class ProgramRun
{
    public static (int ExitCode, string Output, string Errors) Start(params string[] args) => Start(new Dictionary<string, string?>(), args);

    /// <summary>Runs the program with some environment variables changed (a null value removes the variable).</summary>
    public static (int ExitCode, string Output, string Errors) Start(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Quorvale.dll");
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (name, value) in environment)
        {
            if (value is null)
                info.Environment.Remove(name);
            else
                info.Environment[name] = value;
        }
        info.ArgumentList.Add(program);
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"Quorvale {string.Join(' ', args)} did not finish.");
        }
        return (process.ExitCode, output.Result, errors.Result);
    }
}

/// <summary>A test case table that needs an X display; skipped with the reason when there is none.</summary>
internal sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No X display (DISPLAY is unset): run the desktop tests under xvfb-run, as scripts/test.sh does.";
    }
}

/// <summary>A test that needs an X display; skipped with the reason when there is none.</summary>
internal sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No X display (DISPLAY is unset): run the desktop tests under xvfb-run, as scripts/test.sh does.";
    }
}
