namespace Kitbash.Desktop.Hosting;

/// <summary>Asks the window for a new size before the given frame (1 is the first frame).</summary>
public readonly record struct WindowResize(int AtFrame, int Width, int Height);
