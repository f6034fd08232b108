using System.Diagnostics;
using System.Text;

namespace Stickfray.Window.Tests.Support;

/// <summary>The built game started as a child process, with its output collected and a hard time limit.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _stdout = new(), _stderr = new();

    private GameProcess(Process p)
    {
        _process = p;
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_stdout) _stdout.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_stderr) _stderr.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
    }

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "stickfray.dll");

    /// <summary>Starts the built game (<paramref name="gameDll"/>: a copy of it elsewhere, for one with other content).</summary>
    public static GameProcess Start(IEnumerable<string> args, IDictionary<string, string?>? environment = null, string? gameDll = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(gameDll ?? GameDll)!,
        };
        psi.ArgumentList.Add(gameDll ?? GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (k, v) in environment)
            {
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        return new GameProcess(Process.Start(psi)!);
    }

    public string Output { get { lock (_stdout) return _stdout.ToString(); } }
    public string Errors { get { lock (_stderr) return _stderr.ToString(); } }
    public bool HasExited => _process.HasExited;
    public int Id => _process.Id;

    /// <summary>Exit code, or null when the game did not finish in time (it is then killed).</summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            Kill();
            return null;
        }
        _process.WaitForExit(); // drains the output readers
        return _process.ExitCode;
    }

    /// <summary>Asks the game to quit as a polite kill does (SIGTERM): it ends after its frame, saving as on closing the window.</summary>
    public void AskToQuit() => Tool("kill", TimeSpan.FromSeconds(5), "-TERM", Id.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private void Kill()
    {
        try { _process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
    }

    public void Dispose()
    {
        if (!_process.HasExited) Kill();
        _process.Dispose();
    }

    /// <summary>Runs a tool (xdotool) and returns its trimmed output; null when it failed or timed out.</summary>
    public static string? Tool(string file, TimeSpan timeout, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            return null;
        }
        return p.ExitCode == 0 ? output.Result.Trim() : null;
    }

    public static bool ToolExists(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, name))) return true;
        return false;
    }

    /// <summary>Waits until the file exists and has stopped growing.</summary>
    public static bool WaitForFile(string path, TimeSpan timeout)
    {
        var sw = Stopwatch.StartNew();
        long last = -1;
        while (sw.Elapsed < timeout)
        {
            if (File.Exists(path))
            {
                long len = new FileInfo(path).Length;
                if (len > 0 && len == last) return true;
                last = len;
            }
            Thread.Sleep(200);
        }
        return false;
    }
}
