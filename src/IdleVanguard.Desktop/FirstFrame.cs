namespace IdleVanguard.Desktop;

/// <summary>
/// Where the first frame, stepped on a worker thread while the window opens, is handed to the window's thread
/// to be drawn: the step waits in its drawing call (<see cref="HandOver"/>) until the window's thread has
/// drawn the frame (<see cref="Drawn"/>), so the two never use the world at the same time and the frame is
/// drawn at the moment of its step that any other frame is.
/// </summary>
public sealed class FirstFrame : IDisposable
{
    readonly TaskCompletionSource _handed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly ManualResetEventSlim _drawn = new();

    /// <summary>The stepping thread: the frame is ready to draw; returns once it is drawn, or given up.</summary>
    public void HandOver()
    {
        _handed.TrySetResult();
        _drawn.Wait();
    }

    /// <summary>The window's thread: waits until the frame is handed over (true: draw it, then call
    /// <see cref="Drawn"/>) or the stepping ended without handing one over (false).</summary>
    public bool WaitForFrame(Task stepping)
    {
        Task.WaitAny(_handed.Task, stepping);
        return _handed.Task.IsCompleted;
    }

    /// <summary>The window's thread: the frame is drawn (or will not be); the step goes on.</summary>
    public void Drawn() => _drawn.Set();

    public void Dispose() => _drawn.Dispose();
}
