namespace Kitbash.WindowProbe;

/// <summary>Asks the window for a new size once the given frame is drawn (1 is the first frame), as a user dragging the border would.</summary>
public readonly record struct WindowResize(int AfterFrame, int Width, int Height);
