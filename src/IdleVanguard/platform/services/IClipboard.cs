namespace IdleVanguard.Platform;

/// <summary>The system clipboard: text put there can be pasted elsewhere.</summary>
public interface IClipboard
{
    void SetText(string text);
}

/// <summary>A clipboard for tests and runs without a window: keeps the last text.</summary>
public sealed class FakeClipboard : IClipboard
{
    public string? Text { get; private set; }
    public void SetText(string text) => Text = text;
}
