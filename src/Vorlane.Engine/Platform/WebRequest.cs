using Vorlane.Engine.Routines;

namespace Vorlane.Engine.Platform;

/// <summary>
/// One request in flight. It completes on a worker thread and is read on the main thread once
/// <see cref="IsDone"/> is true; before that every result property holds its empty value.
/// </summary>
public sealed class WebRequest : ICompletion
{
    private volatile bool isDone;

    /// <summary>Creates a request for <paramref name="options"/>; the web client completes it.</summary>
    public WebRequest(WebRequestOptions options) => Options = options;

    /// <summary>What was sent.</summary>
    public WebRequestOptions Options { get; }

    /// <inheritdoc />
    public bool IsDone => isDone;

    /// <inheritdoc />
    public bool FinishesOnAnotherThread => true;

    /// <summary>True when the server answered with a 2xx status and the whole body arrived within the limits.</summary>
    public bool Succeeded { get; private set; }

    /// <summary>The HTTP status once the answer's headers arrived (kept when the body then fails), or 0 when no answer came (refused, timed out, cancelled).</summary>
    public int Status { get; private set; }

    /// <summary>The response body, or an empty array.</summary>
    public byte[] Bytes { get; private set; } = [];

    /// <summary>The response body as UTF-8 text.</summary>
    public string Text => System.Text.Encoding.UTF8.GetString(Bytes);

    /// <summary>Why the request failed, or "" when it succeeded; never carries headers or body.</summary>
    public string Error { get; private set; } = "";

    /// <summary>Records an answer; called once by the web client.</summary>
    public void Complete(int status, byte[] body)
    {
        Status = status;
        Bytes = body;
        Succeeded = status is >= 200 and < 300;
        Error = Succeeded ? "" : $"HTTP {status}";
        isDone = true;
    }

    /// <summary>Records a failure without an answer; called once by the web client.</summary>
    public void Fail(string error, int status = 0)
    {
        Status = status;
        Error = error;
        Succeeded = false;
        isDone = true;
    }
}
