using System.Collections.Concurrent;
using System.Diagnostics;
using Vorlane.Engine.Platform;

namespace Vorlane.Engine.Tests.Platform;

/// <summary>A fresh folder under the system temp folder, deleted with everything in it.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vorlane-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A file still open by a dying child process; the temp folder is cleaned by the system.
        }
    }
}

/// <summary>An <see cref="ILog"/> that keeps its lines.</summary>
internal sealed class RecordingLog : ILog
{
    private readonly ConcurrentQueue<string> lines = new();

    public IReadOnlyList<string> Lines => [.. lines];

    public void Write(string line) => lines.Enqueue(line);
}

internal static class Poll
{
    /// <summary>Waits for a web request as a routine would, but with a deadline so a broken client fails the test instead of hanging it.</summary>
    public static WebRequest Done(WebRequest request, double deadlineSeconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!request.IsDone)
        {
            if (clock.Elapsed.TotalSeconds > deadlineSeconds)
                throw new Xunit.Sdk.XunitException($"the request to {request.Options.Url} was not done within {deadlineSeconds} s");
            Thread.Sleep(5);
        }
        return request;
    }
}
