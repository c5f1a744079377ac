using System.Diagnostics;
using System.Text;

namespace Brontavex.Tests.Shared;

// A probe program of the tests as a child process: its output lines go to a handler, its errors are
// kept for failure messages, and disposing kills it if it still runs.
internal sealed class ProbeProcess : IDisposable
{
    private readonly Process _child;
    private readonly StringBuilder _errors = new();

    // The probe is the test project named probeName, built beside the running tests.
    public ProbeProcess(string probeName, Action<string> onLine, params string[] args)
    {
        var arguments = new string[args.Length + 1];
        arguments[0] = ProbeDll(probeName);
        args.CopyTo(arguments, 1);
        _child = new Process
        {
            StartInfo = new ProcessStartInfo(DotnetHost(), arguments)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            },
        };
        _child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                onLine(e.Data);
            }
        };
        _child.ErrorDataReceived += (_, e) =>
        {
            lock (_errors)
            {
                _errors.AppendLine(e.Data);
            }
        };
        _child.Start();
        _child.BeginOutputReadLine();
        _child.BeginErrorReadLine();
    }

    public bool HasExited => _child.HasExited;

    // What the probe wrote to its error stream, or a note that it still runs.
    public string Errors()
    {
        if (!_child.HasExited)
        {
            return "still running";
        }
        lock (_errors)
        {
            return "exit code " + _child.ExitCode + ": " + _errors;
        }
    }

    // No warning, no chance to flush: what a crash or a SIGKILL does.
    public void Kill()
    {
        if (!_child.HasExited)
        {
            _child.Kill();
        }
        _child.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        _child.Dispose();
    }

    // The probe is built beside this project (Configuration and framework alike) and run with the
    // same dotnet host that runs the tests.
    private static string ProbeDll(string probeName)
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = here.Name;
        var configuration = here.Parent!.Name;
        var testsFolder = here.Parent!.Parent!.Parent!.Parent!.FullName;
        var dll = Path.Combine(testsFolder, probeName, "bin", configuration, framework, probeName + ".dll");
        Assert.True(File.Exists(dll), "probe not built at " + dll);
        return dll;
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            return self;
        }
        return "dotnet";
    }
}
